using Engine;

namespace Game.Scenes;

/// <summary>Shows an animator's frames on the object's sprite.</summary>
public sealed class SpriteFrameDisplay : Behaviour, IFrameDisplay
{
    public SpriteView? Sprite;

    public void ShowFrame(string? sprite)
    {
        var view = Sprite ?? GetComponent<SpriteView>();
        if (view != null && sprite != null) view.SpritePath = sprite;
    }
}
