namespace Engine;

/// <summary>A part of a scene object. Plain components hold data; behaviours also get frame callbacks.</summary>
public abstract class Component : EngineObject
{
    SceneObject? _owner;
    internal bool _destroyed;

    /// <summary>The object this component is on.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => Owner.Transform;

    public override string Name
    {
        get => _owner?.Name ?? GetType().Name;
        set { if (_owner != null) _owner.Name = value; }
    }

    public override bool IsAlive => !_destroyed && _owner != null && _owner.IsAlive;

    public string Tag => Owner.Tag;

    internal void Attach(SceneObject owner) => _owner = owner;

    internal SceneObject? OwnerOrNull => _owner;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called when the component is removed or its object destroyed (plain components).</summary>
    internal virtual void DestroyNow() => _destroyed = true;
}
