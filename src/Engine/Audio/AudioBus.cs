namespace Engine;

/// <summary>
/// A mixing bus ("bus:/Master/SFX"). A sound's loudness is its own volume times the volume of its bus
/// and of every bus above it; a muted bus silences everything below it without losing the volumes, so
/// unmuting brings back exactly what the player had set.
/// </summary>
public sealed class AudioBus
{
    float _volume = 1f;

    internal AudioBus(string path, AudioBus? parent)
    {
        Path = path;
        Parent = parent;
    }

    public string Path { get; }

    public AudioBus? Parent { get; }

    /// <summary>The bus's own volume, 0 to 1 (a slider's range; NaN and negatives become 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>True when this bus or one above it is muted.</summary>
    public bool IsMutedInTree
    {
        get
        {
            for (var b = this; b != null; b = b.Parent)
                if (b.Mute) return true;
            return false;
        }
    }

    /// <summary>The gain this bus gives the sounds routed to it: its volume times its parents', 0 when muted anywhere up the tree.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var b = this; b != null; b = b.Parent)
            {
                if (b.Mute) return 0f;
                v *= b._volume;
            }
            return v;
        }
    }

    public override string ToString() => Path;

    /// <summary>"bus:/Master/BGM" → "bus:/Master"; null for a top bus.</summary>
    internal static string? ParentPath(string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash <= BusPrefix.Length - 1) return null;
        return path[..slash];
    }

    internal const string BusPrefix = "bus:/";

    internal static bool IsWellFormed(string path)
    {
        if (!path.StartsWith(BusPrefix, StringComparison.Ordinal) || path.Length == BusPrefix.Length) return false;
        if (path.EndsWith('/')) return false;
        return !path.AsSpan(BusPrefix.Length).Contains("//", StringComparison.Ordinal);
    }
}
