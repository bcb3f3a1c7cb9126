using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Numbers that pop up in the world (damage, coins), rise by <see cref="RiseDistance"/> and fade out over
/// <see cref="Lifetime"/> seconds of game time. The text is made once when a number is shown; showing
/// and drawing after that allocate nothing.
/// </summary>
public static class FloatingNumbers
{
    struct Entry
    {
        public string Text;
        public Vector2 Start;
        public Color Color;
        public float Size, Age;
    }

    static Entry[] s_entries = new Entry[32];
    static int s_count;
    static readonly Action s_advance = AdvanceFromLoop;

    static FloatingNumbers()
    {
        EngineLoop.Resetting += ResetState;
        EngineLoop.AddPhase(FramePhase.AfterTasks, s_advance);
        ResetState();
    }

    public static float Lifetime { get; set; }
    public static float RiseDistance { get; set; }
    public static float TextSize { get; set; }
    public static int DrawLayer { get; set; }

    public static int Count => s_count;

    static void ResetState()
    {
        Array.Clear(s_entries, 0, s_count);
        s_count = 0;
        Lifetime = 0.8f;
        RiseDistance = 1f;
        TextSize = 0.4f;
        DrawLayer = short.MaxValue - 1;
    }

    /// <summary>Shows a whole number, as damage is shown.</summary>
    public static void Show(Vector3 position, int value, Color color, float size = 0f) =>
        Show(position, Text(value), color, size);

    // Damage is shown on every hit, mostly as small numbers: their texts are made once.
    const int CachedTexts = 1000;
    static readonly string?[] s_texts = new string?[CachedTexts];

    static string Text(int value)
    {
        if ((uint)value >= CachedTexts) return value.ToString(CultureInfo.InvariantCulture);
        return s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    public static void Show(Vector3 position, string text, Color color, float size = 0f)
    {
        EngineLoop.AddPhase(FramePhase.AfterTasks, s_advance);
        if (s_count == s_entries.Length) Array.Resize(ref s_entries, s_entries.Length * 2);
        s_entries[s_count++] = new Entry
        {
            Text = text ?? "", Start = new Vector2(position.X, position.Y), Color = color,
            Size = size > 0f ? size : TextSize,
        };
    }

    static void AdvanceFromLoop() => Advance(Time.DeltaTime);

    internal static void Advance(float dt)
    {
        float life = MathF.Max(Lifetime, 1e-4f);
        int w = 0;
        for (int i = 0; i < s_count; i++)
        {
            var e = s_entries[i];
            e.Age += dt;
            if (e.Age >= life) continue;
            s_entries[w++] = e;
        }
        Array.Clear(s_entries, w, s_count - w);
        s_count = w;
    }

    internal static void Emit(WorldDrawList list)
    {
        float life = MathF.Max(Lifetime, 1e-4f);
        for (int i = 0; i < s_count; i++)
        {
            ref readonly var e = ref s_entries[i];
            float k = Math.Clamp(e.Age / life, 0f, 1f);
            // Quick rise that slows at the top; full colour for the first half, then fading out.
            float rise = RiseDistance * (1f - (1f - k) * (1f - k));
            float alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f;
            var c = e.Color.WithAlpha(e.Color.A * alpha).Clamped;
            list.AddText(DrawLayer, 0, new TextDraw(e.Text, e.Start + new Vector2(0f, rise), e.Size, c, new Vector2(0.5f), 0f));
        }
    }
}
