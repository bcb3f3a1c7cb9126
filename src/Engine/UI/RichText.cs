using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>A stretch of a text's shown characters that share one style.</summary>
public readonly struct TextRun
{
    public readonly int Start, Length;
    public readonly float FontSize;
    public readonly Color Color;
    public readonly bool Bold;

    public TextRun(int start, int length, float fontSize, Color color, bool bold)
    {
        Start = start; Length = length; FontSize = fontSize; Color = color; Bold = bold;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{Start},{Length}) size {FontSize} {Color}{(Bold ? " bold" : "")}");
}

/// <summary>
/// Reads the small tag set our texts use: &lt;size=N&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;b&gt;, each
/// closed by its &lt;/...&gt; and nestable. Anything that is not one of these well-formed tags (an
/// unknown tag, a bad number, a closing tag with nothing open) stays in the text as typed, so a
/// stray "&lt;" can never swallow what follows it. An unclosed tag runs to the end.
/// </summary>
public static class RichText
{
    // The UI runs on one thread; parsing only happens when a text changes.
    static readonly StringBuilder s_plain = new();
    static readonly List<float> s_sizes = new();
    static readonly List<Color> s_colors = new();

    /// <summary>Answers the characters to show and fills <paramref name="runs"/> (cleared first) with their styles.</summary>
    public static string Parse(string source, float fontSize, Color color, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        s_plain.Clear();
        s_sizes.Clear();
        s_colors.Clear();
        float size = fontSize;
        Color col = color;
        int boldDepth = bold ? 1 : 0;
        int baseBold = boldDepth;

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), ref size, ref col, ref boldDepth, baseBold))
                {
                    i = close + 1;
                    continue;
                }
            }
            s_plain.Append(c);
            i++;

            // A shown character joins the last run when the style is unchanged, else starts a new one.
            AddChar(runs, s_plain.Length - 1, size, col, boldDepth > 0);
        }
        return s_plain.ToString();

        static bool TryTag(ReadOnlySpan<char> tag, ref float sz, ref Color cl, ref int bd, int baseB)
        {
            if (tag.SequenceEqual("b")) { bd++; return true; }
            if (tag.SequenceEqual("/b"))
            {
                if (bd <= baseB) return false;
                bd--;
                return true;
            }
            if (tag.StartsWith("size="))
            {
                if (!float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v > 0f) || float.IsInfinity(v))
                    return false;
                s_sizes.Add(sz);
                sz = v;
                return true;
            }
            if (tag.SequenceEqual("/size"))
            {
                if (s_sizes.Count == 0) return false;
                sz = s_sizes[^1];
                s_sizes.RemoveAt(s_sizes.Count - 1);
                return true;
            }
            if (tag.StartsWith("color="))
            {
                var value = tag[6..];
                if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
                if (!Color.TryParseHex(value, out var parsed)) return false;
                s_colors.Add(cl);
                cl = parsed;
                return true;
            }
            if (tag.SequenceEqual("/color"))
            {
                if (s_colors.Count == 0) return false;
                cl = s_colors[^1];
                s_colors.RemoveAt(s_colors.Count - 1);
                return true;
            }
            return false;
        }
    }

    static void AddChar(List<TextRun> runs, int at, float size, Color color, bool bold)
    {
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Start + last.Length == at && last.FontSize == size && last.Color == color && last.Bold == bold)
            {
                runs[^1] = new TextRun(last.Start, last.Length + 1, size, color, bold);
                return;
            }
        }
        runs.Add(new TextRun(at, 1, size, color, bold));
    }

    /// <summary>The whole text as one run in the base style: how player-typed text is shown.</summary>
    public static void Literal(string source, float fontSize, Color color, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        if (source.Length > 0) runs.Add(new TextRun(0, source.Length, fontSize, color, bold));
    }
}
