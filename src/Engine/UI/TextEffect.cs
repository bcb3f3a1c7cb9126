namespace Engine;

/// <summary>
/// How the glyphs of a text run move and colour over time, from the &lt;wave&gt; and &lt;rainb&gt; tags.
/// A wave bobs glyphs up and down by <see cref="WaveAmplitude"/> design units, <see cref="WaveFrequency"/>
/// times a second, the bob travelling along the text one cycle every <see cref="WaveLength"/> glyphs. A
/// rainbow cycles each glyph's hue <see cref="RainbowFrequency"/> times a second, the colours spread one
/// full turn every <see cref="RainbowLength"/> glyphs. Animated runs are drawn glyph by glyph; the rest
/// of a text is drawn in runs as usual.
/// </summary>
public readonly struct TextEffect : IEquatable<TextEffect>
{
    public readonly bool Wave, Rainbow;
    public readonly float WaveAmplitude, WaveFrequency, WaveLength;
    public readonly float RainbowFrequency, RainbowLength;

    public TextEffect(bool wave, float waveAmplitude, float waveFrequency, float waveLength, bool rainbow, float rainbowFrequency, float rainbowLength)
    {
        Wave = wave;
        WaveAmplitude = waveAmplitude;
        WaveFrequency = waveFrequency;
        WaveLength = waveLength;
        Rainbow = rainbow;
        RainbowFrequency = rainbowFrequency;
        RainbowLength = rainbowLength;
    }

    public bool IsAnimated => Wave || Rainbow;

    public TextEffect WithWave(float amplitude, float frequency, float length) =>
        new(true, amplitude, frequency, length, Rainbow, RainbowFrequency, RainbowLength);

    public TextEffect WithRainbow(float frequency, float length) =>
        new(Wave, WaveAmplitude, WaveFrequency, WaveLength, true, frequency, length);

    /// <summary>How far up (design units) glyph number <paramref name="glyph"/> of its run is at a time.</summary>
    public float WaveOffset(int glyph, float time) =>
        Wave ? WaveAmplitude * MathF.Sin(MathF.Tau * (WaveFrequency * time - glyph / WaveLength)) : 0f;

    /// <summary>The rainbow colour of a glyph at a time, keeping the run colour's alpha.</summary>
    public Color RainbowColor(int glyph, float time, Color baseColor)
    {
        if (!Rainbow) return baseColor;
        float hue = RainbowFrequency * time + glyph / RainbowLength;
        hue -= MathF.Floor(hue);
        return FromHue(hue, baseColor.A);
    }

    static Color FromHue(float hue, float alpha)
    {
        float h = hue * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        return (int)h switch
        {
            0 => new Color(1f, x, 0f, alpha),
            1 => new Color(x, 1f, 0f, alpha),
            2 => new Color(0f, 1f, x, alpha),
            3 => new Color(0f, x, 1f, alpha),
            4 => new Color(x, 0f, 1f, alpha),
            _ => new Color(1f, 0f, x, alpha),
        };
    }

    public bool Equals(TextEffect o) =>
        Wave == o.Wave && Rainbow == o.Rainbow && WaveAmplitude == o.WaveAmplitude && WaveFrequency == o.WaveFrequency
        && WaveLength == o.WaveLength && RainbowFrequency == o.RainbowFrequency && RainbowLength == o.RainbowLength;

    public override bool Equals(object? obj) => obj is TextEffect e && Equals(e);
    public override int GetHashCode() => HashCode.Combine(Wave, Rainbow, WaveAmplitude, WaveFrequency, WaveLength, RainbowFrequency, RainbowLength);
    public static bool operator ==(TextEffect a, TextEffect b) => a.Equals(b);
    public static bool operator !=(TextEffect a, TextEffect b) => !a.Equals(b);
}
