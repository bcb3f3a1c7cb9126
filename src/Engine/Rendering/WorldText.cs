using System.Numerics;

namespace Engine;

/// <summary>Text placed in the world at its object (a count over a customer's head, a label).</summary>
public sealed class WorldText : DrawnView
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units (before the object's y scale).</summary>
    public float Size { get; set; } = 0.3f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text box sits on the object: (0.5, 0.5) centres it.</summary>
    public Vector2 Alignment { get; set; } = new(0.5f, 0.5f);

    internal override void Emit(WorldDrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var t = Transform;
        var p = t.Position;
        list.AddText(DrawLayer, Order, new TextDraw(Text, new Vector2(p.X, p.Y), Size * MathF.Abs(t.LossyScale.Y), Color, Alignment, t.AngleZ));
    }
}
