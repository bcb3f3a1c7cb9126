using System.Globalization;

namespace Engine;

/// <summary>One picture of a frame clip: a sprite resource path and how long it stays, in seconds.</summary>
public readonly record struct ClipFrame(string? Sprite, float Duration);

/// <summary>A named moment of a clip ("Fire"), in seconds from the clip's start.</summary>
public readonly record struct ClipEvent(float Time, string Name);

/// <summary>
/// A sprite-frame clip: frames shown one after another for their durations, played once or looped, with
/// named events at times. A clip without frames only keeps time (its length given), for states whose
/// pictures are drawn some other way but whose events still matter.
/// </summary>
public sealed class FrameClip
{
    readonly ClipFrame[] _frames;
    readonly float[] _frameEnds;
    readonly ClipEvent[] _events;

    public FrameClip(string name, IReadOnlyList<ClipFrame> frames, bool loop = false, IEnumerable<ClipEvent>? events = null)
        : this(name, frames, 0f, loop, events) { }

    /// <summary>A clip that keeps time only.</summary>
    public FrameClip(string name, float length, bool loop = false, IEnumerable<ClipEvent>? events = null)
        : this(name, Array.Empty<ClipFrame>(), length, loop, events) { }

    FrameClip(string name, IReadOnlyList<ClipFrame> frames, float length, bool loop, IEnumerable<ClipEvent>? events)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        Name = name;
        Loop = loop;
        _frames = new ClipFrame[frames.Count];
        _frameEnds = new float[frames.Count];
        float end = 0f;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (!(f.Duration > 0f) || !float.IsFinite(f.Duration))
                throw new ArgumentException("clip \"" + name + "\": frame " + i.ToString(CultureInfo.InvariantCulture) +
                                            " needs a duration above 0 seconds, not " + f.Duration.ToString(CultureInfo.InvariantCulture));
            _frames[i] = f;
            end += f.Duration;
            _frameEnds[i] = end;
        }
        if (frames.Count > 0) length = end;
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentException("clip \"" + name + "\" needs frames or a length above 0 seconds");
        Length = length;

        var list = events == null ? new List<ClipEvent>() : new List<ClipEvent>(events);
        foreach (var e in list)
        {
            if (string.IsNullOrEmpty(e.Name)) throw new ArgumentException("clip \"" + name + "\": an event needs a name");
            if (!(e.Time >= 0f && e.Time <= length))
                throw new ArgumentException("clip \"" + name + "\": event \"" + e.Name + "\" at " +
                                            e.Time.ToString(CultureInfo.InvariantCulture) + " s lies outside the clip (0 to " +
                                            length.ToString(CultureInfo.InvariantCulture) + " s)");
        }
        // Stable: events at one time keep the order they were given in.
        _events = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public IReadOnlyList<ClipFrame> Frames => _frames;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    internal int FrameCount => _frames.Length;

    /// <summary>When the frame ends, in seconds from the start of the pass.</summary>
    internal float FrameEnd(int index) => _frames.Length == 0 ? Length : _frameEnds[index];

    internal float FrameStart(int index) => index <= 0 || _frames.Length == 0 ? 0f : _frameEnds[index - 1];

    internal ClipEvent EventAt(int index) => _events[index];

    internal int EventCount => _events.Length;

    public override string ToString() => Name;
}
