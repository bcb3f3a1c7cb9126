using System.Numerics;

namespace Engine;

/// <summary>
/// The registry of object templates by resource path ("Prefabs/Tower/Bullet/Arrow"). A template is code
/// that fills a freshly created object; the scene builders register them.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Action<SceneObject>> s_builders = new(StringComparer.Ordinal);

    public static void Register(string path, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        string? p = Resources.CheckPath(path) ?? throw new ArgumentException("bad template path: " + path, nameof(path));
        s_builders[p] = build;
    }

    public static bool Exists(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        return s_builders.ContainsKey(path.Replace('\\', '/').TrimEnd('/'));
    }

    public static IEnumerable<string> Paths => s_builders.Keys;

    public static void Clear() => s_builders.Clear();

    /// <summary>Builds an object from its template; one made inactive gets no OnCreate or OnEnable until activated.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent, Vector3? position, Quaternion? rotation, bool active = true)
    {
        string? p = Resources.CheckPath(path);
        if (p == null) return null;
        if (!s_builders.TryGetValue(p, out var build)) return null;
        int slash = p.LastIndexOf('/');
        var obj = new SceneObject(slash >= 0 ? p[(slash + 1)..] : p, parent);
        if (!active) obj.SetActive(false);
        if (position.HasValue) obj.Transform.Position = position.Value;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        obj.TemplatePath = p;
        build(obj);
        return obj;
    }
}
