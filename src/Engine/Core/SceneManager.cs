namespace Engine;

/// <summary>
/// Scenes by name, each made by a builder (the "editor" of this game is code). One scene is active at a
/// time; a separate keep scene holds the few objects that live for the whole process.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    static readonly List<string> s_order = new();
    static Scene? s_active;
    static Scene s_keep = new("Keep");
    static string? s_pendingLoad;
    static readonly List<Scene> s_loaded = new();

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? Loaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? Unloaded;

    public static Scene? Active => s_active;

    public static Scene KeepScene => s_keep;

    /// <summary>The keep scene and the active scene.</summary>
    public static IReadOnlyList<Scene> LoadedScenes
    {
        get
        {
            s_loaded.Clear();
            if (s_active != null) s_loaded.Add(s_active);
            s_loaded.Add(s_keep);
            return s_loaded;
        }
    }

    /// <summary>Registered scene names, in registration order.</summary>
    public static IReadOnlyList<string> Names => s_order;

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    public static void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!s_builders.ContainsKey(name)) s_order.Add(name);
        s_builders[name] = build;
    }

    /// <summary>
    /// Loads a scene by name, unloading the active one. Asked during a frame, it happens at the end of
    /// that frame (after the deferred destroys), so the callback that asked finishes in a whole scene.
    /// </summary>
    public static bool Load(string name)
    {
        if (!s_builders.ContainsKey(name))
        {
            Log.Error("SceneManager: no scene named \"" + name + "\"");
            return false;
        }
        if (EngineLoop.InFrame) s_pendingLoad = name;
        else LoadNow(name);
        return true;
    }

    public static bool Reload() => s_active != null && Load(s_active.Name);

    /// <summary>Unloads the active scene: its objects are destroyed and its token cancelled.</summary>
    public static void Unload()
    {
        var old = s_active;
        if (old == null) return;
        s_active = null;
        old.Unload();
        Unloaded?.Invoke(old);
    }

    internal static Scene SceneForNewObjects => Scene.Unloading ?? (s_active ??= new Scene("Untitled"));

    internal static void ApplyPendingLoad()
    {
        if (s_pendingLoad == null) return;
        string name = s_pendingLoad;
        s_pendingLoad = null;
        LoadNow(name);
    }

    static void LoadNow(string name)
    {
        Unload();
        var scene = new Scene(name);
        s_active = scene;
        try
        {
            s_builders[name](scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "building scene " + name);
        }
        Loaded?.Invoke(scene);
    }

    internal static void Reset()
    {
        Unload();
        s_keep.Unload();
        s_keep = new Scene("Keep");
        s_pendingLoad = null;
    }

    /// <summary>Forgets every registered scene (tests).</summary>
    internal static void ClearRegistry()
    {
        s_builders.Clear();
        s_order.Clear();
    }
}
