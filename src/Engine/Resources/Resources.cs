using System.Numerics;

namespace Engine;

/// <summary>
/// Loads what the game names by resource path: a path relative to assets/ with "/" separators and no
/// extension ("Data/tower_tbtowerconfig", "Images/GUI/Items/x"). Rooted paths and ".." segments are
/// refused, so a path carried by a data table can never reach outside the resource root.
/// </summary>
public static class Resources
{
    static readonly string[] s_textExtensions = { ".json", ".yaml", ".yml", ".txt" };
    static string? s_root;

    /// <summary>The folder that holds the resources; by default assets/ next to the binaries.</summary>
    public static string Root
    {
        get => s_root ??= System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        set => s_root = System.IO.Path.GetFullPath(value);
    }

    /// <summary>
    /// Answers the checked, normalised form of a resource path, or null (with a log line) when the path
    /// is rooted, climbs out with "..", or is empty.
    /// </summary>
    public static string? CheckPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("Resources: empty resource path");
            return null;
        }
        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(path) || (p.Length >= 2 && p[1] == ':'))
        {
            Log.Warning("Resources: refused rooted path \"" + path + "\"");
            return null;
        }
        // Segments are looked at in place: every template built and every resource found passes here.
        for (var rest = p.AsSpan(); ;)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            if (segment is "..")
            {
                Log.Warning("Resources: refused path with \"..\": \"" + path + "\"");
                return null;
            }
            if (slash < 0) break;
            rest = rest[(slash + 1)..];
        }
        return p.TrimEnd('/');
    }

    /// <summary>The file behind a text resource, trying .json, .yaml, .yml and .txt; null when none exists.</summary>
    public static string? FindTextFile(string path)
    {
        string? p = CheckPath(path);
        if (p == null) return null;
        string basePath = System.IO.Path.Combine(Root, p);
        foreach (var ext in s_textExtensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate)) return Confine(candidate, path);
        }
        return null;
    }

    /// <summary>The text of a resource, or null when it is missing or refused.</summary>
    public static string? LoadText(string path)
    {
        string? file = FindTextFile(path);
        if (file == null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resources: cannot read " + file + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The undecoded bytes of a text resource, for readers that must refuse a damaged file rather than
    /// read replacement characters; null when it is missing or refused.
    /// </summary>
    public static byte[]? LoadTextBytes(string path)
    {
        string? file = FindTextFile(path);
        if (file == null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resources: cannot read " + file + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>Reads a text resource off the main thread; the awaiting code resumes on the main thread.</summary>
    public static async Task<string?> LoadTextAsync(string path, CancellationToken token = default)
    {
        string? file = FindTextFile(path);
        if (file == null) return null;
        try
        {
            return await File.ReadAllTextAsync(file, token);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resources: cannot read " + file + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>The PNG file behind an image path ("Images/..." plus ".png"), or null when it is missing.</summary>
    public static string? FindImageFile(string path)
    {
        string? p = CheckPath(path);
        if (p == null) return null;
        string file = System.IO.Path.Combine(Root, p + ".png");
        return File.Exists(file) ? Confine(file, path) : null;
    }

    /// <summary>Any file under the root by its full relative name (with its extension); null when missing.</summary>
    public static string? FindFile(string relativeNameWithExtension)
    {
        string? p = CheckPath(relativeNameWithExtension);
        if (p == null) return null;
        string file = System.IO.Path.Combine(Root, p);
        return File.Exists(file) ? Confine(file, relativeNameWithExtension) : null;
    }

    // ---- links -----------------------------------------------------------------------------------

    const int MaxLinkHops = 40;
    static string? s_realRootFor;
    static string? s_realRoot;

    /// <summary>
    /// The checked path has no ".." and no root, but a link inside the folder may still lead out of
    /// it. Answers the file's real location when that lies inside the real resource root, else null
    /// with the refusal line. Links that stay inside keep working.
    /// </summary>
    static string? Confine(string file, string path)
    {
        string? real = RealPath(file);
        string? root = RealRoot();
        if (real != null && root != null && IsUnder(real, root)) return real;
        Log.Warning("Resources: refused path that leads outside the resource folder: \"" + path + "\"");
        return null;
    }

    static string? RealRoot()
    {
        string root = Root;
        if (s_realRootFor != root)
        {
            s_realRoot = RealPath(root);
            s_realRootFor = root;
        }
        return s_realRoot;
    }

    static bool IsUnder(string path, string root)
    {
        var cmp = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string dir = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(dir, cmp);
    }

    /// <summary>
    /// The path with every link along it followed (each directory as well as the file itself), the way
    /// the system resolves it when the file is opened. Null for a loop or a link that cannot be read.
    /// </summary>
    static string? RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        PushSegments(pending, full.Substring(current.Length));
        int hops = 0;
        try
        {
            while (pending.Count > 0)
            {
                string segment = pending.Pop();
                if (segment.Length == 0 || segment == ".") continue;
                if (segment == "..")
                {
                    current = Path.GetDirectoryName(current) ?? current;
                    continue;
                }
                string next = Path.Combine(current, segment);
                string? target = new FileInfo(next).LinkTarget;
                if (target == null)
                {
                    current = next;
                    continue;
                }
                if (++hops > MaxLinkHops) return null;
                // The target's own segments go back on the stack: they may hold links and ".." too.
                if (Path.IsPathRooted(target))
                {
                    current = Path.GetPathRoot(target)!;
                    PushSegments(pending, target.Substring(current.Length));
                }
                else
                {
                    PushSegments(pending, target);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return current;
    }

    static void PushSegments(Stack<string> pending, string relative)
    {
        string[] parts = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }

    /// <summary>
    /// Creates an object from a registered template (see <see cref="Templates"/>), placed under the parent
    /// at the world position and rotation before the template's components are added. Null when no
    /// template has that path.
    /// </summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null, Vector3? position = null, Quaternion? rotation = null)
        => Templates.Instantiate(path, parent, position, rotation);

    /// <summary>
    /// Like <see cref="Instantiate"/>, but the object starts inactive: its behaviours get OnCreate and
    /// OnEnable only when it is activated, so a caller that decides its state afterwards causes no
    /// enable-then-disable.
    /// </summary>
    public static SceneObject? InstantiateInactive(string path, SceneObject? parent = null)
        => Templates.Instantiate(path, parent, null, null, active: false);
}
