using Engine;

namespace Game.Scenes;

/// <summary>
/// Tells the world object under the pointer that it is hovered (a tower shows its mark and range) and
/// tells it again when the pointer leaves it, also for a pointer that moves onto the screens' panels.
/// </summary>
public sealed class TowerHoverPointer : Behaviour
{
    IOnGUIHoverable? _hovered;

    protected override void OnUpdate()
    {
        IOnGUIHoverable? now = null;
        if (PointerRouter.Hovered == null)
        {
            for (var o = WorldPicker.Pick(Input.PointerPosition); o != null && now == null; o = o.Parent)
                now = o.GetComponent<IOnGUIHoverable>();
        }
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered is EngineObject { IsAlive: true } || _hovered is not EngineObject) _hovered?.OnHoverExit();
        _hovered = now;
        _hovered?.OnHoverEnter();
    }

    protected override void OnDestroy() => _hovered = null;
}
