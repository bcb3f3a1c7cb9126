using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the live canvases into one <see cref="DrawList"/> for the backend: canvases in their order,
/// each tree depth first (an element before its children, children in sibling order), so what comes
/// later covers what came before. Inactive objects, disabled graphics and subtrees at group alpha 0
/// draw nothing; graphics entirely outside a clip are skipped. An element's <see cref="UIRect.Rotation"/>
/// turns its drawing and its children's about its pivot: their commands carry the turn (lines come turned).
/// The returned list is reused and only valid until the next build; building does not allocate once the
/// list has grown to its size.
/// </summary>
public static class UIDrawing
{
    static readonly DrawList s_list = new();

    /// <summary>The list built last (empty before the first build).</summary>
    public static DrawList Last => s_list;

    public static DrawList Build()
    {
        s_list.Clear();
        ScreenLayer.InvalidateLayout();
        var canvases = ScreenLayer.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.Owner, canvas.Scale, 1f, Turn.None);
        }
        return s_list;
    }

    /// <summary>
    /// How the drawing of an element is turned: a point x goes to R(x - From) + To, R turning by Degrees.
    /// Turns nest by composing these, so any depth of turned parents stays one angle and two points.
    /// </summary>
    readonly struct Turn
    {
        public static readonly Turn None = default;
        public readonly float Degrees;
        public readonly Vector2 From, To;

        Turn(float degrees, Vector2 from, Vector2 to)
        {
            Degrees = degrees;
            From = from;
            To = to;
        }

        public bool IsNone => Degrees == 0f && From == To;

        public Vector2 Apply(Vector2 p) => Rotate(p - From, Degrees) + To;

        /// <summary>This turn after an element's own turn of so many degrees about its pivot.</summary>
        public Turn Then(float degrees, Vector2 pivot) => new(Degrees + degrees, pivot, Apply(pivot));

        public static Vector2 Rotate(Vector2 v, float degrees)
        {
            if (degrees == 0f) return v;
            float rad = degrees * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
    }

    static void Walk(SceneObject o, float scale, float alpha, Turn turn)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return;
        var group = UIGroup.On(o);
        if (group != null) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        var screen = rect.Rect.Scaled(scale);
        if (rect.Rotation != 0f) turn = turn.Then(rect.Rotation, rect.PivotPoint * scale);
        var ctx = new DrawContext(scale, alpha);
        var comps = o.Components;
        int first = s_list.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIGraphic g || !g.Enabled || !g.IsAlive) continue;
            try { g.Emit(s_list, screen, ctx); }
            catch (Exception ex) { Log.Exception(ex, "drawing " + g.GetType().Name + " on " + o.Name); }
        }
        if (!turn.IsNone) ApplyTurn(first, turn);

        bool clip = rect.ClipChildren;
        if (clip) s_list.PushClip(screen);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Owner, scale, alpha, turn);
        if (clip) s_list.PopClip();
    }

    /// <summary>
    /// Turns the commands from index first on. A shape is moved by how far its turning point moves and then
    /// turned about that point, so the backend needs only one rotation per command.
    /// </summary>
    static void ApplyTurn(int first, in Turn turn)
    {
        for (int i = first; i < s_list.Count; i++)
        {
            ref var c = ref s_list.Edit(i);
            switch (c.Kind)
            {
                case DrawKind.Line:
                {
                    c.From = turn.Apply(c.From);
                    c.To = turn.Apply(c.To);
                    var min = Vector2.Min(c.From, c.To);
                    var max = Vector2.Max(c.From, c.To);
                    c.Rect = new Box(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                    break;
                }
                case DrawKind.Rectangle:
                case DrawKind.Image:
                case DrawKind.Text:
                {
                    var shift = turn.To - turn.From;
                    c.Rect = new Box(c.Rect.X + shift.X, c.Rect.Y + shift.Y, c.Rect.Width, c.Rect.Height);
                    c.Rotation = turn.Degrees;
                    c.Origin = turn.To;
                    break;
                }
            }
        }
    }
}
