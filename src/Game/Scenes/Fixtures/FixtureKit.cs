using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Pieces the look-and-feel scenes share: their camera, a caption on the screen layer, plain shapes.</summary>
internal static class FixtureKit
{
    public static Camera2D Camera(string name, Vector2 position, float viewHeight, Color background)
    {
        var o = new SceneObject(name) { Tag = Camera2D.MainTag };
        o.Transform.Position = new Vector3(position, -10f);
        var camera = o.AddComponent<Camera2D>();
        camera.ViewHeight = viewHeight;
        camera.Background = background;
        return camera;
    }

    /// <summary>A strip across the top of the screen: it overlaps the world, so it shows the UI draws on top.</summary>
    public static void Caption(string text)
    {
        var canvas = UiKit.Canvas("FixtureCanvas", 10);
        var bar = UiKit.Panel(canvas.Owner, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1920f, 80f),
            new Color(0.05f, 0.05f, 0.08f, 0.8f));
        UiKit.Label(bar.Owner, "Text", null, 36).Content = text;
    }

    public static ShapeView Shape(string name, Vector2 at, ShapeKind kind, Color color, bool filled = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = new Vector3(at, 0f);
        var shape = o.AddComponent<ShapeView>();
        shape.Shape = kind;
        shape.Color = color;
        shape.Filled = filled;
        return shape;
    }

    public static WorldText Label(string name, Vector2 at, string text, float size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var label = o.AddComponent<WorldText>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        label.DrawLayer = 5;
        return label;
    }
}
