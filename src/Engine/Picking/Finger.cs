using System.Numerics;

namespace Engine;

/// <summary>
/// A finger on the screen as the gesture reader sees it (the mouse's left button is finger 0). It is
/// listed from the frame it goes down to the frame it is released, in screen pixels.
/// </summary>
public readonly record struct Finger(int Index, Vector2 ScreenPosition, Vector2 StartScreenPosition,
    bool WentDown, bool Released, bool StartedOverUI, bool IsOverUI)
{
    public Vector2 ScreenDelta => ScreenPosition - StartScreenPosition;
}
