using Engine;

namespace Game.Scenes;

/// <summary>
/// Tells the world object under the pointer that it is hovered (a tower shows its mark and range) and
/// tells it again when the pointer leaves it, also for a pointer that moves onto the screens' panels.
/// </summary>
public sealed class TowerHoverPointer : Behaviour
{
    // A pick walks every drawn sprite, so with a crowd on the road it is done when the pointer moves
    // and only now and then for whatever walks under a resting one.
    const float RestingRepickSeconds = 0.1f;

    IOnGUIHoverable? _hovered;
    System.Numerics.Vector2 _pickedAt = new(float.NaN);
    float _sincePick;

    protected override void OnUpdate()
    {
        _sincePick += Time.UnscaledDeltaTime;
        var pointer = Input.PointerPosition;
        if (pointer == _pickedAt && _sincePick < RestingRepickSeconds && _hovered is not EngineObject { IsAlive: false }) return;
        _pickedAt = pointer;
        _sincePick = 0f;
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
