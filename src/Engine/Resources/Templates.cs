using System.Numerics;

namespace Engine;

/// <summary>
/// A registered template: the code that fills a freshly created object, under the path it was
/// registered at. Game code that keeps templates in a cache holds these.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;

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

    public static void Clear() => s_templates.Clear();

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
