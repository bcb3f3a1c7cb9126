namespace Engine;

/// <summary>
/// Put on a behaviour to hear the named events of the clips its object's <see cref="ClipAnimator"/>
/// plays (a tower's "Fire" moment, a pitcher's release).
/// </summary>
public interface IClipEventReceiver
{
    void OnClipEvent(string eventName);
}

/// <summary>What shows the frames of an animator on its object (a sprite view implements it).</summary>
public interface IFrameDisplay
{
    void ShowFrame(string? sprite);
}
