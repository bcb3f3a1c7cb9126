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

    /// <summary>The wave or rainbow animating this run's glyphs, if any.</summary>
    public readonly TextEffect Effect;

    public TextRun(int start, int length, float fontSize, Color color, bool bold)
    {
        Start = start; Length = length; FontSize = fontSize; Color = color; Bold = bold;
    }

    public TextRun(int start, int length, float fontSize, Color color, bool bold, TextEffect effect)
        : this(start, length, fontSize, color, bold) => Effect = effect;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{Start},{Length}) size {FontSize} {Color}{(Bold ? " bold" : "")}{(Effect.Wave ? " wave" : "")}{(Effect.Rainbow ? " rainbow" : "")}");
}

/// <summary>
/// Reads the small tag set our texts use: &lt;size=N&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;b&gt; and the glyph
/// animations &lt;wave a=amplitude f=frequency w=length&gt; and &lt;rainb f=frequency w=length&gt; (each
/// setting optional; see <see cref="TextEffect"/>), each closed by its &lt;/...&gt; or by &lt;/&gt;, which
/// closes the innermost open tag, and nestable. Anything that is not one of these well-formed tags (an
/// unknown tag, a bad number, a closing tag with nothing open) stays in the text as typed, so a
/// stray "&lt;" can never swallow what follows it. An unclosed tag runs to the end.
/// </summary>
public static class RichText
{
    // The UI runs on one thread; parsing only happens when a text changes.
    static readonly StringBuilder s_plain = new();
    static readonly List<float> s_sizes = new();
    static readonly List<Color> s_colors = new();
    static readonly List<TextEffect> s_effects = new();
    // Which kind each open tag is, innermost last, so "</>" knows what it closes.
    static readonly List<TagKind> s_open = new();

    enum TagKind : byte { Bold, Size, Color, Wave, Rainbow }

    // Used for a setting a wave or rainbow tag leaves out.
    const float DefaultWaveAmplitude = 8f, DefaultFrequency = 1f, DefaultLength = 8f;

    /// <summary>Answers the characters to show and fills <paramref name="runs"/> (cleared first) with their styles.</summary>
    public static string Parse(string source, float fontSize, Color color, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        s_plain.Clear();
        s_sizes.Clear();
        s_colors.Clear();
        s_effects.Clear();
        s_open.Clear();
        float size = fontSize;
        Color col = color;
        TextEffect fx = default;
        int boldDepth = bold ? 1 : 0;
        int baseBold = boldDepth;

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), ref size, ref col, ref boldDepth, baseBold, ref fx))
                {
                    i = close + 1;
                    continue;
                }
            }
            s_plain.Append(c);
            i++;

            // A shown character joins the last run when the style is unchanged, else starts a new one.
            AddChar(runs, s_plain.Length - 1, size, col, boldDepth > 0, fx);
        }
        return s_plain.ToString();

        static bool TryTag(ReadOnlySpan<char> tag, ref float sz, ref Color cl, ref int bd, int baseB, ref TextEffect fx)
        {
            if (tag.SequenceEqual("/"))
            {
                if (s_open.Count == 0) return false;
                return Close(s_open[^1], ref sz, ref cl, ref bd, baseB, ref fx);
            }
            if (tag.SequenceEqual("b")) { bd++; s_open.Add(TagKind.Bold); return true; }
            if (tag.SequenceEqual("/b")) return Close(TagKind.Bold, ref sz, ref cl, ref bd, baseB, ref fx);
            if (tag.StartsWith("wave") && (tag.Length == 4 || tag[4] == ' '))
            {
                float a = DefaultWaveAmplitude, f = DefaultFrequency, w = DefaultLength;
                if (!ReadSettings(tag[4..], ref a, ref f, ref w, allowAmplitude: true)) return false;
                s_effects.Add(fx);
                s_open.Add(TagKind.Wave);
                fx = fx.WithWave(a, f, w);
                return true;
            }
            if (tag.StartsWith("rainb") && (tag.Length == 5 || tag[5] == ' '))
            {
                float a = 0f, f = DefaultFrequency, w = DefaultLength;
                if (!ReadSettings(tag[5..], ref a, ref f, ref w, allowAmplitude: false)) return false;
                s_effects.Add(fx);
                s_open.Add(TagKind.Rainbow);
                fx = fx.WithRainbow(f, w);
                return true;
            }
            if (tag.SequenceEqual("/wave")) return Close(TagKind.Wave, ref sz, ref cl, ref bd, baseB, ref fx);
            if (tag.SequenceEqual("/rainb")) return Close(TagKind.Rainbow, ref sz, ref cl, ref bd, baseB, ref fx);
            if (tag.StartsWith("size="))
            {
                if (!float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v > 0f) || float.IsInfinity(v))
                    return false;
                s_sizes.Add(sz);
                s_open.Add(TagKind.Size);
                sz = v;
                return true;
            }
            if (tag.SequenceEqual("/size")) return Close(TagKind.Size, ref sz, ref cl, ref bd, baseB, ref fx);
            if (tag.StartsWith("color="))
            {
                var value = tag[6..];
                if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
                if (!Color.TryParseHex(value, out var parsed)) return false;
                s_colors.Add(cl);
                s_open.Add(TagKind.Color);
                cl = parsed;
                return true;
            }
            if (tag.SequenceEqual("/color")) return Close(TagKind.Color, ref sz, ref cl, ref bd, baseB, ref fx);
            return false;
        }
    }

    /// <summary>Ends the innermost open tag of a kind; false (the text stays as typed) when none is open.</summary>
    static bool Close(TagKind kind, ref float sz, ref Color cl, ref int bd, int baseB, ref TextEffect fx)
    {
        switch (kind)
        {
            case TagKind.Bold:
                if (bd <= baseB) return false;
                bd--;
                break;
            case TagKind.Size:
                if (s_sizes.Count == 0) return false;
                sz = s_sizes[^1];
                s_sizes.RemoveAt(s_sizes.Count - 1);
                break;
            case TagKind.Color:
                if (s_colors.Count == 0) return false;
                cl = s_colors[^1];
                s_colors.RemoveAt(s_colors.Count - 1);
                break;
            default:
                // Waves and rainbows share one stack of saved effects; the open-tag list says which is innermost.
                int at = s_open.LastIndexOf(kind);
                if (at < 0) return false;
                int effectIndex = 0;
                for (int k = 0; k < at; k++)
                    if (s_open[k] is TagKind.Wave or TagKind.Rainbow) effectIndex++;
                var saved = s_effects[effectIndex];
                fx = kind == TagKind.Wave
                    ? new TextEffect(saved.Wave, saved.WaveAmplitude, saved.WaveFrequency, saved.WaveLength, fx.Rainbow, fx.RainbowFrequency, fx.RainbowLength)
                    : new TextEffect(fx.Wave, fx.WaveAmplitude, fx.WaveFrequency, fx.WaveLength, saved.Rainbow, saved.RainbowFrequency, saved.RainbowLength);
                s_effects.RemoveAt(effectIndex);
                s_open.RemoveAt(at);
                return true;
        }
        int open = s_open.LastIndexOf(kind);
        if (open >= 0) s_open.RemoveAt(open);
        return true;
    }

    /// <summary>Reads " a=1 f=2 w=3" (any order, any subset); false on an unknown key or a bad number.</summary>
    static bool ReadSettings(ReadOnlySpan<char> rest, ref float a, ref float f, ref float w, bool allowAmplitude)
    {
        while (true)
        {
            rest = rest.TrimStart(' ');
            if (rest.IsEmpty) return true;
            int end = rest.IndexOf(' ');
            var pair = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[end..];
            if (pair.Length < 3 || pair[1] != '=') return false;
            if (!float.TryParse(pair[2..], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
            switch (pair[0])
            {
                case 'a' when allowAmplitude: a = v; break;
                case 'f': f = v; break;
                case 'w' when v > 0f: w = v; break;
                default: return false;
            }
        }
    }

    static void AddChar(List<TextRun> runs, int at, float size, Color color, bool bold, TextEffect effect)
    {
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Start + last.Length == at && last.FontSize == size && last.Color == color && last.Bold == bold && last.Effect == effect)
            {
                runs[^1] = new TextRun(last.Start, last.Length + 1, size, color, bold, effect);
                return;
            }
        }
        runs.Add(new TextRun(at, 1, size, color, bold, effect));
    }

    /// <summary>The whole text as one run in the base style: how player-typed text is shown.</summary>
    public static void Literal(string source, float fontSize, Color color, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        if (source.Length > 0) runs.Add(new TextRun(0, source.Length, fontSize, color, bold));
    }
}
