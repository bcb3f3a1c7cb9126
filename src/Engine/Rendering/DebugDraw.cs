using System.Numerics;

namespace Engine;

/// <summary>
/// Marks for looking at what the game thinks: lines, discs and labels that stay on screen for a given
/// time of game time (so a paused game keeps them). A time of 0 shows a mark for the frame it was made.
/// Drawn above everything through the main camera.
/// </summary>
public static class DebugDraw
{
    public const int Layer = short.MaxValue;

    enum Kind : byte { Line, Disc, Label }

    struct Mark
    {
        public Kind Kind;
        public Vector2 A, B;
        public float Size;
        public Color Color;
        public string? Text;
        public double Until;
        public int Frame;
    }

    static Mark[] s_marks = new Mark[32];
    static int s_count;
    static readonly Action s_purge = Purge;

    static DebugDraw()
    {
        EngineLoop.Resetting += () => { Array.Clear(s_marks, 0, s_count); s_count = 0; };
        EngineLoop.AddPhase(FramePhase.AfterTasks, s_purge);
    }

    public static int Count => s_count;

    /// <summary>A line of the given width (world units) for so many seconds.</summary>
    public static void Line(Vector3 start, Vector3 end, Color color, float width = 0.05f, float seconds = 0f) =>
        Add(Kind.Line, new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), width, color, null, seconds);

    /// <summary>A solid disc for so many seconds.</summary>
    public static void Disc(Vector3 center, float radius, Color color, float seconds = 0f) =>
        Add(Kind.Disc, new Vector2(center.X, center.Y), default, radius, color, null, seconds);

    /// <summary>A text label, <paramref name="size"/> world units tall, for so many seconds.</summary>
    public static void Label(Vector3 position, string text, Color color, float size = 0.3f, float seconds = 0f) =>
        Add(Kind.Label, new Vector2(position.X, position.Y), default, size, color, text, seconds);

    static void Add(Kind kind, Vector2 a, Vector2 b, float size, Color color, string? text, float seconds)
    {
        EngineLoop.AddPhase(FramePhase.AfterTasks, s_purge);
        if (s_count == s_marks.Length) Array.Resize(ref s_marks, s_marks.Length * 2);
        s_marks[s_count++] = new Mark
        {
            Kind = kind, A = a, B = b, Size = size, Color = color, Text = text,
            Until = Time.ElapsedPrecise + Math.Max(0f, float.IsNaN(seconds) ? 0f : seconds),
            Frame = Time.FrameCount,
        };
    }

    // Runs before rendering: a mark made in this frame always survives to be drawn once.
    static void Purge()
    {
        double now = Time.ElapsedPrecise;
        int frame = Time.FrameCount;
        int w = 0;
        for (int i = 0; i < s_count; i++)
        {
            ref var m = ref s_marks[i];
            if (m.Frame != frame && now > m.Until + 1e-9) continue;
            s_marks[w++] = m;
        }
        Array.Clear(s_marks, w, s_count - w);
        s_count = w;
    }

    internal static void Emit(WorldDrawList list)
    {
        for (int i = 0; i < s_count; i++)
        {
            ref readonly var m = ref s_marks[i];
            switch (m.Kind)
            {
                case Kind.Line:
                    int start = list.PointCount;
                    list.AddPoint(m.A);
                    list.AddPoint(m.B);
                    list.AddLine(Layer, 0, new LineDraw(start, 2, m.Size, m.Color, false));
                    break;
                case Kind.Disc:
                    list.AddShape(Layer, 0, new ShapeDraw(ShapeKind.Circle, true, m.A, new Vector2(m.Size * 2f), 0f, m.Size, 0f, 0, 0, m.Color, 0f));
                    break;
                default:
                    list.AddText(Layer, 0, new TextDraw(m.Text ?? "", m.A, m.Size, m.Color, new Vector2(0.5f), 0f));
                    break;
            }
        }
    }
}
