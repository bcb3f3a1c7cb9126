using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Pieces the trial scenes share: a caption that can change, the trial pictures, frame clips.</summary>
internal static class TrialKit
{
    public const string Images = "Images/Trials/";

    /// <summary>A strip across the top of the screen whose text the scene keeps up to date.</summary>
    public static Text Caption(string text, float height = 110f, float fontSize = 30f)
    {
        var canvas = UiKit.Canvas("TrialCanvas", 10);
        var bar = UiKit.Panel(canvas.Owner, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -height / 2f), new Vector2(1920f, height),
            new Color(0.05f, 0.05f, 0.08f, 0.82f));
        var label = UiKit.Label(bar.Owner, "Text", null, fontSize);
        label.Content = text;
        return label;
    }

    public static SpriteView Sprite(string name, Vector3 at, string picture, float pixelsPerUnit, int drawLayer, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var view = o.AddComponent<SpriteView>();
        view.SpritePath = Images + picture;
        view.PixelsPerUnit = pixelsPerUnit;
        view.DrawLayer = drawLayer;
        return view;
    }

    public static FrameClip Clip(string name, float frameTime, bool loop, params string[] pictures)
    {
        var frames = new ClipFrame[pictures.Length];
        for (int i = 0; i < pictures.Length; i++) frames[i] = new ClipFrame(Images + pictures[i], frameTime);
        return new FrameClip(name, frames, loop);
    }
}

/// <summary>Shows an animator's frames on the sprite view of its object.</summary>
public sealed class SpriteFrames : Component, IFrameDisplay
{
    SpriteView? _view;

    public void ShowFrame(string? sprite)
    {
        _view ??= GetComponent<SpriteView>();
        if (_view != null) _view.SpritePath = sprite;
    }
}
