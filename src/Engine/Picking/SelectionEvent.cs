using System.Numerics;

namespace Engine;

/// <summary>The tap behind a selection change: where it was on the screen and in the world.</summary>
public readonly record struct SelectionEvent(SceneObject? Target, Vector2 ScreenPosition, Vector3 WorldPosition);
