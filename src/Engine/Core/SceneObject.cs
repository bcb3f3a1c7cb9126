using System.Buffers;
using System.Numerics;

namespace Engine;

/// <summary>
/// An object in a scene: a name, tag and layer, an active flag, a transform and its components.
/// New objects go to the active scene (or to their parent's scene).
/// </summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    bool _alive = true;
    internal bool _destroyQueued;
    // Pooling: the template whose pool this object goes back to, a release due at the end of the frame, waiting in the pool.
    internal Template? _pool;
    internal bool _releaseQueued, _inPool;
    string _name;
    static readonly List<IPoolable> s_poolables = new();
    static readonly List<Behaviour> s_behaviours = new();

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        _name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.Scene;
            Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        else
        {
            Scene = SceneManager.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        _activeInHierarchy = _activeSelf && (parent == null || parent.ActiveInHierarchy);
    }

    /// <summary>Creates an object under a parent at a local position.</summary>
    public SceneObject(string name, SceneObject? parent, Vector3 localPosition) : this(name, parent)
        => Transform.LocalPosition = localPosition;

    public override string Name { get => _name; set => _name = value ?? ""; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31, for physics and picking masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    /// <summary>The template path this object was made from, if any.</summary>
    public string? TemplatePath { get; internal set; }

    public override bool IsAlive => _alive;

    /// <summary>True between a Destroy call and the end of the frame that carries it out.</summary>
    public bool IsBeingDestroyed => _destroyQueued && _alive;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True for an object rented from a template's pool: released, it goes back there instead of being destroyed.</summary>
    public bool IsPooled => _pool != null;

    /// <summary>True while the object waits, inactive, in its template's pool.</summary>
    public bool IsInPool => _inPool && _alive;

    /// <summary>True between a Release call and the end of the frame that puts the object back in its pool.</summary>
    public bool IsBeingReleased => _releaseQueued && _alive;

    /// <summary>How many times the object has come back out of its pool: 0 in its first life. Tells one use from the next.</summary>
    public int Life { get; private set; }

    public bool ActiveInHierarchy => _activeInHierarchy && _alive;

    public SceneObject? Parent => Transform.Parent?.Owner;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.Name + " is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponent(Component component)
    {
        if (!_alive) throw new InvalidOperationException("cannot add a component to destroyed object " + _name);
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b && ActiveInHierarchy) EngineLoop.ActivateBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to the list (the list is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Looks on this object, then up its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Looks on this object, then down its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.Owner.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    // ----- activity -----

    /// <summary>Turns the object on or off; its behaviours and those of its children get OnEnable/OnDisable.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !_alive) return;
        _activeSelf = active;
        RefreshActivity();
    }

    internal void OnParentChanged() => RefreshActivity();

    void RefreshActivity()
    {
        bool now = _activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // A behaviour may deactivate its own object from OnEnable; go through a snapshot of this level.
        if (now)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                if (!_activeInHierarchy) return;
                if (_components[i] is Behaviour b && !b._destroyed) EngineLoop.ActivateBehaviour(b);
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && !b._destroyed) EngineLoop.DisableBehaviour(b);
        }
        // The callbacks above and below may move children away (a popup lifting itself to an overlay in
        // OnEnable); walking the live list would then skip the next child and leave it in the old state.
        var children = Transform.Children;
        int count = children.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) snapshot[i] = children[i];
        try
        {
            for (int i = 0; i < count; i++)
            {
                // One moved elsewhere was refreshed by the move itself.
                if (snapshot[i].Parent == Transform) snapshot[i].Owner.RefreshActivity();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    // ----- destruction -----

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj._alive || obj._destroyQueued) return;
        obj._destroyQueued = true;
        EngineLoop.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after so many seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || !obj._alive) return;
        // NaN would make a due time no clock ever reaches, and the object would never go; infinity is a
        // deliberate "never".
        if (float.IsNaN(delaySeconds))
        {
            Log.Warning("SceneObject.Destroy: a delay of NaN seconds for " + obj.Name + "; destroying it at the end of this frame");
            delaySeconds = 0f;
        }
        if (delaySeconds <= 0f) Destroy(obj);
        else EngineLoop.QueueDestroyLater(obj, delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component._destroyed) return;
        EngineLoop.QueueComponentDestroy(component);
    }

    /// <summary>
    /// Done with an object: one rented from a template's pool goes back to it at the end of this frame
    /// (its poolable components told, then deactivated); any other is destroyed then.
    /// </summary>
    public static void Release(SceneObject? obj)
    {
        if (obj == null || !obj._alive || obj._destroyQueued) return;
        if (obj._pool == null)
        {
            Destroy(obj);
            return;
        }
        if (obj._releaseQueued || obj._inPool) return;
        obj._releaseQueued = true;
        EngineLoop.QueueRelease(obj);
    }

    /// <summary>The end-of-frame step of a release.</summary>
    internal void ReturnToPool()
    {
        _releaseQueued = false;
        if (!_alive || _destroyQueued || _pool == null) return;
        var list = s_poolables;
        int start = list.Count;
        CollectPoolables(this, list);
        for (int i = start; i < list.Count; i++)
        {
            try { list[i].OnReturn(); }
            catch (Exception ex) { Log.Exception(ex, list[i].GetType().Name + ".OnReturn on " + _name); }
        }
        list.RemoveRange(start, list.Count - start);
        // An OnReturn may have destroyed it.
        if (!_alive || _destroyQueued) return;
        SetActive(false);
        _inPool = true;
        _pool.Return(this);
    }

    /// <summary>The rent's step: a new life, poolable components reset, starts due again, activated.</summary>
    internal void Revive()
    {
        Life++;
        var behaviours = s_behaviours;
        int from = behaviours.Count;
        GetComponentsInChildren(behaviours, includeInactive: true);
        for (int i = from; i < behaviours.Count; i++)
        {
            behaviours[i]._started = false;
            EngineLoop.Unlist(behaviours[i]);
        }
        behaviours.RemoveRange(from, behaviours.Count - from);
        var list = s_poolables;
        int start = list.Count;
        CollectPoolables(this, list);
        for (int i = start; i < list.Count; i++)
        {
            try { list[i].OnRent(); }
            catch (Exception ex) { Log.Exception(ex, list[i].GetType().Name + ".OnRent on " + _name); }
        }
        list.RemoveRange(start, list.Count - start);
        SetActive(true);
    }

    static void CollectPoolables(SceneObject o, List<IPoolable> list)
    {
        o.GetComponents(list);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectPoolables(children[i].Owner, list);
    }

    internal void DestroyImmediate()
    {
        if (!_alive) return;
        if (ActiveInHierarchy)
        {
            // By index: an OnDisable may add a component, which then goes with the rest.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && !b._destroyed) EngineLoop.DisableBehaviour(b);
        }
        // Children go first so a parent's OnDestroy still sees a consistent (empty) subtree.
        while (Transform.ChildCount > 0)
            Transform.GetChild(Transform.ChildCount - 1).Owner.DestroyImmediate();
        for (int i = 0; i < _components.Count; i++)
            EngineLoop.FinishComponent(_components[i]);
        // A child made by one of those OnDestroy calls would live on under a dead parent, out of reach.
        while (Transform.ChildCount > 0)
            Transform.GetChild(Transform.ChildCount - 1).Owner.DestroyImmediate();
        _alive = false;
        _activeInHierarchy = false;
        Transform.DetachForDestroy();
        Scene = null;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component._destroyed) return;
        if (component is Behaviour b && ActiveInHierarchy) EngineLoop.DisableBehaviour(b);
        EngineLoop.FinishComponent(component);
        _components.Remove(component);
    }

    // ----- scenes -----

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.Owner.MoveToScene(scene);
    }

    /// <summary>Moves a root object into the root that survives scene loads (process-wide services).</summary>
    public static void Keep(SceneObject obj)
    {
        if (obj.Parent != null) obj.Transform.SetParent(null);
        obj.Scene?.RemoveRoot(obj);
        obj.MoveToScene(SceneManager.KeepScene);
        SceneManager.KeepScene.AddRoot(obj);
    }

    // ----- finding -----

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = FindWithTag(root, tag);
                if (found != null) return found;
            }
        return null;
    }

    static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var child in o.Transform.Children)
        {
            var f = FindWithTag(child.Owner, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots) Collect(root, tag, list);
        return list;

        static void Collect(SceneObject o, string tag, List<SceneObject> list)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.Tag == tag) list.Add(o);
            foreach (var child in o.Transform.Children) Collect(child.Owner, tag, list);
        }
    }

    /// <summary>The first active object with this name in the loaded scenes, depth first.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
            }
        return null;
    }

    /// <summary>Every live component of type T in the loaded scenes, active objects only unless asked.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }
}
