using System.Numerics;

namespace Engine;

/// <summary>
/// A registered template: the code that fills a freshly created object, under the path it was
/// registered at. Game code that keeps templates in a cache holds these.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;
    // Objects of this template given back with SceneObject.Release, inactive, waiting for the next Rent.
    readonly Stack<SceneObject> _pool = new();

    internal Template(string path, Action<SceneObject> build)
    {
        Path = path;
        int slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>The last part of the path, the name a new instance gets.</summary>
    public string Name { get; }

    /// <summary>Creates an object under the parent at the world position and rotation, then lets the template fill it.</summary>
    public SceneObject Instantiate(SceneObject? parent = null, Vector3? position = null, Quaternion? rotation = null, bool active = true)
    {
        var obj = new SceneObject(Name, parent);
        if (!active) obj.SetActive(false);
        if (position.HasValue) obj.Transform.Position = position.Value;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        obj.TemplatePath = Path;
        _build(obj);
        return obj;
    }

    /// <summary>
    /// An object of this template for one more life: one given back with <see cref="SceneObject.Release(SceneObject?)"/>
    /// when there is one, else a new one that goes back to this pool when released. A reused object is
    /// placed like a new one (root pose at the position and rotation, scale one), its
    /// <see cref="IPoolable"/> components are told, and it is activated: its behaviours get OnEnable
    /// and, at the next start step, OnStart again; OnCreate only ever runs once.
    /// </summary>
    public SceneObject Rent(SceneObject? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var scene = parent?.Scene ?? SceneManager.SceneForNewObjects;
        while (_pool.Count > 0)
        {
            var obj = _pool.Pop();
            obj._inPool = false;
            // Gone with its scene or destroyed while it waited, or waiting in a scene new objects no longer go to.
            if (!obj.IsAlive || obj._destroyQueued) continue;
            if (obj.Scene != scene)
            {
                SceneObject.Destroy(obj);
                continue;
            }
            var t = obj.Transform;
            if (t.Parent != parent?.Transform) t.SetParent(parent?.Transform, keepWorldPose: false);
            t.LocalScale = Vector3.One;
            t.LocalRotation = Quaternion.Identity;
            t.LocalPosition = Vector3.Zero;
            if (position.HasValue) t.Position = position.Value;
            if (rotation.HasValue) t.Rotation = rotation.Value;
            obj.Revive();
            return obj;
        }
        var made = Instantiate(parent, position, rotation);
        made._pool = this;
        return made;
    }

    /// <summary>How many released objects wait in this template's pool.</summary>
    public int PooledCount => _pool.Count;

    internal void Return(SceneObject obj) => _pool.Push(obj);

    internal void ClearPool() => _pool.Clear();

    internal void DestroyPooled()
    {
        while (_pool.Count > 0)
        {
            var obj = _pool.Pop();
            obj._inPool = false;
            SceneObject.Destroy(obj);
        }
    }
}

/// <summary>
/// A component that outlives one use of its object: an object rented from a template's pool tells its
/// poolable components (on it and its children) when it comes back into use and when it goes back, so
/// each can drop what its last life left (targets, timers, running effects) and start as new.
/// </summary>
public interface IPoolable
{
    /// <summary>The object comes out of the pool, still inactive: reset to what a new one holds.</summary>
    void OnRent();

    /// <summary>The object goes back to the pool, still active: stop what runs.</summary>
    void OnReturn();
}

/// <summary>
/// The registry of object templates by resource path ("Prefabs/Tower/Bullet/Arrow"). A template is code
/// that fills a freshly created object; the scene builders register them.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Template> s_templates = new(StringComparer.Ordinal);

    public static void Register(string path, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        string? p = Resources.CheckPath(path) ?? throw new ArgumentException("bad template path: " + path, nameof(path));
        s_templates[p] = new Template(p, build);
    }

    public static bool Exists(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        return s_templates.ContainsKey(path.Replace('\\', '/').TrimEnd('/'));
    }

    public static IEnumerable<string> Paths => s_templates.Keys;

    public static void Clear()
    {
        ClearPools();
        s_templates.Clear();
    }

    /// <summary>Forgets every object waiting in a pool (the engine's reset; their scenes are gone).</summary>
    internal static void ClearPools()
    {
        foreach (var t in s_templates.Values) t.ClearPool();
    }

    /// <summary>
    /// Destroys every object waiting in a pool. What runs next then starts from new objects, as the first
    /// run did: reused ones keep their old ids, which order the
    /// physics pairs and so the hits of one step, so a replay would not play the same.
    /// </summary>
    public static void DestroyPooled()
    {
        foreach (var t in s_templates.Values) t.DestroyPooled();
    }

    /// <summary>The template registered at a path; null (with the path check's log line for a bad path) when there is none.</summary>
    public static Template? Find(string path)
    {
        string? p = Resources.CheckPath(path);
        return p != null && s_templates.TryGetValue(p, out var t) ? t : null;
    }

    /// <summary>Builds an object from its template; one made inactive gets no OnCreate or OnEnable until activated.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent, Vector3? position, Quaternion? rotation, bool active = true) =>
        Find(path)?.Instantiate(parent, position, rotation, active);
}
