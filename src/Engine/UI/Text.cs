using System.Numerics;

namespace Engine;

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>What happens to lines that do not fit the element's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn anyway, outside the rectangle.</summary>
    Visible,
    /// <summary>They are drawn, but cut at the rectangle's edges.</summary>
    Clip,
    /// <summary>Only whole lines that fit are drawn.</summary>
    Truncate,
}

/// <summary>
/// A block of text. With <see cref="RichText"/> on, the tags &lt;size=N&gt;, &lt;color=#RRGGBBAA&gt; and
/// &lt;b&gt; style parts of it and &lt;wave&gt; and &lt;rainb&gt; animate their glyphs (see <see cref="TextEffect"/>,
/// on game time); anything a player typed must be shown with <see cref="SetLiteral"/> (or
/// RichText off), so a name like "&lt;b&gt;x" shows as typed. Sizes are in design units. The parsed
/// runs and the laid-out lines are cached until the text, its style or its rectangle changes.
/// </summary>
public sealed class Text : UIGraphic
{
    struct Line
    {
        public int Start, End;
        public float X, Top, Width, Height;
    }

    struct Placed
    {
        public int Start, Length;
        public float X, Top, Width, Height, Size;
        public Color Color;
        public bool Bold;
        public TextEffect Effect;
    }

    string _content = "";
    float _fontSize = 32f;
    Color _color = Color.White;
    bool _bold, _richText = true, _wrap = true;
    HorizontalAlign _hAlign;
    VerticalAlign _vAlign;
    TextOverflow _overflow;
    float _lineSpacing = 1f;
    int _visibleCharacters = -1;

    bool _parseDirty = true, _layoutDirty = true;
    string _plain = "";
    readonly List<TextRun> _runs = new();
    readonly List<Line> _lines = new();
    readonly List<Placed> _placed = new();
    int _visibleLines;
    float _laidWidth = float.NaN, _laidHeight = float.NaN;
    IFontMetrics? _laidMetrics;
    Vector2 _contentSize;

    /// <summary>Shown when a <see cref="TextInput"/> owning this text is focused; -1 for none.</summary>
    internal int CaretIndex = -1;
    internal bool CaretVisible;

    public Text() => CatchesPointer = false;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (string.Equals(value, _content, StringComparison.Ordinal)) return;
            _content = value;
            _parseDirty = true;
        }
    }

    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(0f, value); _parseDirty = true; } } }

    /// <summary>The colour of text outside any colour tag (the graphic colour is the same value).</summary>
    public override Color Color { get => _color; set { if (_color != value) { _color = value; _parseDirty = true; } } }

    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; _parseDirty = true; } } }

    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; _parseDirty = true; } } }

    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _layoutDirty = true; } } }

    public HorizontalAlign HorizontalAlign { get => _hAlign; set { if (_hAlign != value) { _hAlign = value; _layoutDirty = true; } } }

    public VerticalAlign VerticalAlign { get => _vAlign; set { if (_vAlign != value) { _vAlign = value; _layoutDirty = true; } } }

    public TextOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; _layoutDirty = true; } } }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _layoutDirty = true; } } }

    /// <summary>
    /// How many characters of <see cref="PlainText"/> are drawn, from the start (a letter-by-letter reveal,
    /// see <see cref="TextReveal"/>); -1 draws them all. Layout is not affected: the text does not move as
    /// it is revealed.
    /// </summary>
    public int VisibleCharacters { get => _visibleCharacters; set => _visibleCharacters = Math.Max(-1, value); }

    /// <summary>Shows text exactly as given, tags and all: for anything the player typed.</summary>
    public void SetLiteral(string text)
    {
        RichText = false;
        Content = text;
    }

    /// <summary>The characters shown (tags removed when rich text is on).</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The styled stretches of <see cref="PlainText"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>Lines after wrapping to the current rectangle (those drawn, when truncating).</summary>
    public int LineCount
    {
        get
        {
            EnsureLaidOut();
            return _visibleLines;
        }
    }

    /// <summary>The widest line and the height of all lines, in design units, after wrapping.</summary>
    public Vector2 ContentSize
    {
        get
        {
            EnsureLaidOut();
            return _contentSize;
        }
    }

    /// <summary>The text of one laid-out line (for tests and tools; allocates).</summary>
    public string LineText(int index)
    {
        EnsureLaidOut();
        var l = _lines[index];
        return _plain.Substring(l.Start, l.End - l.Start);
    }

    void EnsureParsed()
    {
        if (!_parseDirty) return;
        _parseDirty = false;
        _layoutDirty = true;
        if (_richText) _plain = Engine.RichText.Parse(_content, _fontSize, _color, _bold, _runs);
        else
        {
            _plain = _content;
            Engine.RichText.Literal(_content, _fontSize, _color, _bold, _runs);
        }
    }

    void EnsureLaidOut()
    {
        EnsureParsed();
        var box = Rect.Rect;
        var metrics = TextMetrics.Current;
        if (!_layoutDirty && box.Width == _laidWidth && box.Height == _laidHeight && ReferenceEquals(metrics, _laidMetrics)) return;
        _layoutDirty = false;
        _laidWidth = box.Width;
        _laidHeight = box.Height;
        _laidMetrics = metrics;
        Layout(metrics, box.Width, box.Height);
    }

    int RunAt(int index, int hint)
    {
        int i = Math.Clamp(hint, 0, Math.Max(0, _runs.Count - 1));
        while (i > 0 && _runs[i].Start > index) i--;
        while (i < _runs.Count - 1 && _runs[i].Start + _runs[i].Length <= index) i++;
        return i;
    }

    float Advance(IFontMetrics m, int index, ref int runHint, out int length)
    {
        int cp = CodePointAt(index);
        length = cp > 0xFFFF ? 2 : 1;
        if (_runs.Count == 0) return m.Advance(cp, _fontSize, _bold);
        runHint = RunAt(index, runHint);
        var run = _runs[runHint];
        return m.Advance(cp, run.FontSize, run.Bold);
    }

    int CodePointAt(int index)
    {
        char c = _plain[index];
        if (char.IsHighSurrogate(c) && index + 1 < _plain.Length && char.IsLowSurrogate(_plain[index + 1]))
            return char.ConvertToUtf32(c, _plain[index + 1]);
        return c;
    }

    float Measure(IFontMetrics m, int start, int end)
    {
        float w = 0f;
        int hint = 0;
        for (int i = start; i < end;)
        {
            w += Advance(m, i, ref hint, out int len);
            i += len;
        }
        return w;
    }

    void Layout(IFontMetrics m, float maxWidth, float maxHeight)
    {
        _lines.Clear();
        _placed.Clear();
        bool wrap = _wrap && maxWidth > 0f;
        int n = _plain.Length;
        // breakAt is where the next line would start; breakEnd where this one would end (before the spaces).
        int lineStart = 0, breakAt = -1, breakEnd = -1, hint = 0;
        float x = 0f, widthAtBreak = 0f;
        int i = 0;
        while (i < n)
        {
            char c = _plain[i];
            if (c == '\n')
            {
                AddLine(lineStart, i, x);
                lineStart = i + 1;
                x = 0f;
                breakAt = -1;
                i++;
                continue;
            }
            bool wide = TextMetrics.IsWide(CodePointAt(i));
            // Wide characters may be broken before and after: CJK text has no spaces to wrap at.
            if (wide && i > lineStart)
            {
                breakAt = breakEnd = i;
                widthAtBreak = x;
            }
            float w = Advance(m, i, ref hint, out int len);
            if (wrap && c != ' ' && x + w > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakEnd, widthAtBreak);
                    lineStart = breakAt;
                    while (lineStart < n && _plain[lineStart] == ' ') lineStart++;
                    x = Measure(m, lineStart, i);
                }
                else
                {
                    // One word longer than the line: break it where it overflows.
                    AddLine(lineStart, i, x);
                    lineStart = i;
                    x = 0f;
                }
                breakAt = -1;
                continue;
            }
            if (c == ' ')
            {
                if (i == lineStart || _plain[i - 1] != ' ')
                {
                    widthAtBreak = x;
                    breakEnd = i;
                }
                breakAt = i + 1;
            }
            x += w;
            i += len;
            if (wide)
            {
                breakAt = breakEnd = i;
                widthAtBreak = x;
            }
        }
        AddLine(lineStart, n, x);

        // Heights: the tallest style in each line.
        float total = 0f;
        for (int k = 0; k < _lines.Count; k++)
        {
            var l = _lines[k];
            float size = 0f;
            if (_runs.Count == 0 || l.Start >= n) size = _runs.Count > 0 ? _runs[^1].FontSize : _fontSize;
            else
            {
                int r = RunAt(l.Start, 0);
                for (; r < _runs.Count && _runs[r].Start < Math.Max(l.End, l.Start + 1); r++) size = Math.Max(size, _runs[r].FontSize);
            }
            l.Height = m.LineHeight(size) * _lineSpacing;
            l.Top = total;
            total += l.Height;
            _lines[k] = l;
        }

        _visibleLines = _lines.Count;
        if (_overflow == TextOverflow.Truncate)
        {
            _visibleLines = 0;
            while (_visibleLines < _lines.Count && _lines[_visibleLines].Top + _lines[_visibleLines].Height <= maxHeight + 0.001f) _visibleLines++;
            total = _visibleLines > 0 ? _lines[_visibleLines - 1].Top + _lines[_visibleLines - 1].Height : 0f;
        }

        float yShift = _vAlign switch
        {
            VerticalAlign.Middle => (maxHeight - total) * 0.5f,
            VerticalAlign.Bottom => maxHeight - total,
            _ => 0f,
        };
        float hFactor = _hAlign == HorizontalAlign.Left ? 0f : _hAlign == HorizontalAlign.Center ? 0.5f : 1f;
        float widest = 0f;
        for (int k = 0; k < _visibleLines; k++)
        {
            var l = _lines[k];
            l.X = (maxWidth - l.Width) * hFactor;
            l.Top += yShift;
            _lines[k] = l;
            widest = Math.Max(widest, l.Width);
            PlaceRuns(m, l);
        }
        _contentSize = new Vector2(widest, total);
    }

    void AddLine(int start, int end, float width) =>
        _lines.Add(new Line { Start = start, End = end, Width = width });

    void PlaceRuns(IFontMetrics m, Line l)
    {
        if (l.End <= l.Start || _runs.Count == 0) return;
        float x = l.X;
        int r = RunAt(l.Start, 0);
        int pos = l.Start;
        while (pos < l.End && r < _runs.Count)
        {
            var run = _runs[r];
            int runEnd = Math.Min(run.Start + run.Length, l.End);
            if (runEnd > pos)
            {
                float w = Measure(m, pos, runEnd);
                _placed.Add(new Placed
                {
                    Start = pos, Length = runEnd - pos, X = x, Top = l.Top, Width = w, Height = l.Height,
                    Size = run.FontSize, Color = run.Color, Bold = run.Bold, Effect = run.Effect,
                });
                x += w;
                pos = runEnd;
            }
            r++;
        }
    }

    internal override void Emit(DrawList list, Box r, in DrawContext ctx)
    {
        EnsureLaidOut();
        float s = ctx.Scale;
        bool clip = _overflow == TextOverflow.Clip;
        if (clip) list.PushClip(r);
        int limit = _visibleCharacters < 0 ? int.MaxValue : _visibleCharacters;
        for (int i = 0; i < _placed.Count; i++)
        {
            var p = _placed[i];
            if (p.Start >= limit) continue;
            int length = p.Length;
            float width = p.Width;
            if (limit - p.Start < length)
            {
                length = limit - p.Start;
                // Never cut between the two halves of one character.
                if (char.IsLowSurrogate(_plain[p.Start + length])) length--;
                if (length <= 0) continue;
                width = Measure(_laidMetrics!, p.Start, p.Start + length);
            }
            var box = new Box(r.X + p.X * s, r.Top - (p.Top + p.Height) * s, width * s, p.Height * s);
            if (!list.Visible(box)) continue;
            if (p.Effect.IsAnimated)
            {
                EmitGlyphs(list, r, ctx, p, length);
                continue;
            }
            var color = DrawColor(p.Color, ctx.Alpha);
            if (color.A <= 0f) continue;
            ref var c = ref list.Add(DrawKind.Text);
            c.Rect = box;
            c.Color = color;
            c.Text = _plain;
            c.TextStart = p.Start;
            c.TextLength = length;
            c.FontSize = p.Size * s;
            c.Bold = p.Bold;
        }
        if (CaretIndex >= 0 && CaretVisible)
        {
            var caret = CaretBox(CaretIndex);
            ref var c = ref list.Add(DrawKind.Rectangle);
            c.Rect = new Box(r.X + caret.X * s, r.Top - (caret.Y + caret.Height) * s, Math.Max(1f, caret.Width * s), caret.Height * s);
            c.Color = DrawColor(_color, ctx.Alpha);
        }
        if (clip) list.PopClip();
    }

    /// <summary>
    /// An animated run goes out one glyph per command, each at its own height and colour; glyphs keep their
    /// laid-out x, so a wave moves them up and down but never reorders them. Spaces draw nothing.
    /// </summary>
    void EmitGlyphs(DrawList list, Box r, in DrawContext ctx, in Placed p, int length)
    {
        var m = _laidMetrics!;
        float s = ctx.Scale;
        float time = Time.Elapsed;
        float x = p.X;
        float bottom = r.Top - (p.Top + p.Height) * s;
        int hint = 0;
        int end = p.Start + length;
        for (int i = p.Start; i < end;)
        {
            float w = Advance(m, i, ref hint, out int len);
            if (!char.IsWhiteSpace(_plain[i]))
            {
                var color = DrawColor(p.Effect.RainbowColor(i, time, p.Color), ctx.Alpha);
                if (color.A > 0f)
                {
                    ref var c = ref list.Add(DrawKind.Text);
                    c.Rect = new Box(r.X + x * s, bottom + p.Effect.WaveOffset(i, time) * s, w * s, p.Height * s);
                    c.Color = color;
                    c.Text = _plain;
                    c.TextStart = i;
                    c.TextLength = len;
                    c.FontSize = p.Size * s;
                    c.Bold = p.Bold;
                }
            }
            x += w;
            i += len;
        }
    }

    /// <summary>The caret before character <paramref name="index"/>, in design units from the element's top left with Y measured DOWN to the line's top.</summary>
    internal Box CaretBox(int index)
    {
        EnsureLaidOut();
        index = Math.Clamp(index, 0, _plain.Length);
        int k = 0;
        while (k < _lines.Count - 1 && index > _lines[k].End) k++;
        var l = _lines.Count > 0 ? _lines[k] : default;
        float x = l.X + Measure(_laidMetrics ?? TextMetrics.Current, l.Start, Math.Clamp(index, l.Start, Math.Max(l.Start, l.End)));
        float h = l.Height > 0f ? l.Height : (_laidMetrics ?? TextMetrics.Current).LineHeight(_fontSize);
        return new Box(x, l.Top, Math.Max(1f, _fontSize * 0.08f), h);
    }
}
