using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A turned element's drawing (and its children's) turns about its pivot; layout and the tween.</summary>
public class UIRotationTests
{
    // Where a point of a command's upright rectangle lands once the command's own turn is applied.
    static Vector2 Drawn(in DrawCommand c, Vector2 p)
    {
        float rad = c.Rotation * MathF.PI / 180f;
        var d = p - c.Origin;
        return c.Origin + new Vector2(d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);

    static DrawCommand Image(DrawList list, string sprite) => list.Commands.ToArray().Single(c => c.Sprite == sprite);

    [Fact]
    public void A_needle_turns_about_its_pivot_and_its_child_goes_round_with_it()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var needle = UIFixture.Panel(canvas.Owner, "needle", 500f, 300f, 100f, 20f);
        needle.SpritePath = "Images/needle";
        needle.Rect.Pivot = new Vector2(0f, 0.5f);          // turns about the middle of its left edge
        needle.Rect.Offset = new Vector2(500f, 310f);
        var tip = UIFixture.Panel(needle.Owner, "tip", 90f, 5f, 10f, 10f);
        tip.SpritePath = "Images/tip";

        var list = UIDrawing.Build();
        Assert.Equal(0f, Image(list, "Images/needle").Rotation);
        Near(new Vector2(595f, 310f), Image(list, "Images/tip").Rect.Center);

        needle.Rect.Rotation = 90f;
        list = UIDrawing.Build();
        var n = Image(list, "Images/needle");
        Assert.Equal(new Box(500f, 300f, 100f, 20f), n.Rect);   // layout is unchanged
        Assert.Equal(90f, n.Rotation);
        Near(new Vector2(500f, 310f), n.Origin);
        Near(new Vector2(500f, 410f), Drawn(n, new Vector2(600f, 310f)));   // the far end points up
        var t = Image(list, "Images/tip");
        Near(new Vector2(500f, 405f), Drawn(t, t.Rect.Center));

        // Turned back by its own -90 about its corner, the child is upright again yet still carried round:
        // its corner sits where the needle's turn put it, and the rest hangs off it unturned.
        tip.Rect.Rotation = -90f;
        list = UIDrawing.Build();
        t = Image(list, "Images/tip");
        Assert.Equal(0f, t.Rotation, 4);
        Near(new Vector2(505f, 400f), Drawn(t, new Vector2(t.Rect.X, t.Rect.Y)));
        Near(new Vector2(510f, 405f), Drawn(t, t.Rect.Center));
        Assert.Equal(10f, t.Rect.Width);
    }

    [Fact]
    public void Lines_arrive_turned_and_an_upright_element_carries_no_turn()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var box = UIFixture.Box(canvas.Owner, "chart", 0f, 0f, 200f, 100f);
        box.Pivot = Vector2.Zero;
        box.Offset = Vector2.Zero;
        var chart = box.Owner.AddComponent<LineChart>();
        chart.AddPoint("a", 0f, 0f);
        chart.AddPoint("a", 1f, 0f);
        var plain = UIFixture.Panel(canvas.Owner, "plain", 300f, 300f, 10f, 10f);

        var before = UIDrawing.Build().Commands.ToArray().Where(c => c.Kind == DrawKind.Line).Select(c => (c.From, c.To)).ToArray();
        Assert.NotEmpty(before);
        box.Rotation = 180f;
        var list = UIDrawing.Build();
        var after = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Line).ToArray();
        Assert.Equal(before.Length, after.Length);
        for (int i = 0; i < after.Length; i++)
        {
            Assert.Equal(0f, after[i].Rotation);
            Near(-before[i].From, after[i].From);    // half a turn about the origin
            Near(-before[i].To, after[i].To);
        }
        var upright = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Rectangle && c.Rect.X == 300f);
        Assert.Equal(0f, upright.Rotation);
        Assert.Equal(Vector2.Zero, upright.Origin);
    }

    [Fact]
    public void The_rotation_tween_reaches_its_angle_and_dies_with_the_element()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var rect = UIFixture.Box(canvas.Owner, "cursor", 0f, 0f, 10f, 10f);
        rect.Rotation = 10f;
        var tween = rect.TweenRotation(-80f, 0.5f);
        host.RunSeconds(0.25f);
        Assert.InRange(rect.Rotation, -80f, 10f);
        host.RunSeconds(0.3f);
        Assert.Equal(-80f, rect.Rotation);
        Assert.False(tween.IsActive);

        tween = rect.TweenRotation(0f, 1f);
        SceneObject.Destroy(rect.Owner);
        host.RunFrames(2);
        Assert.False(tween.IsActive);
    }
}
