using System.Numerics;

namespace Engine;

/// <summary>
/// The audio service: buses, events from the event map, instances and one-shots, polled once per
/// frame in the audio step (after the time advance, before updates), where every timeline callback
/// is delivered on the main thread. Without a device it runs on the silent clock, so the game's code
/// and callbacks are the same with or without sound. Engine resets drop every instance and bus.
/// </summary>
public static class Audio
{
    const int DefaultSeed = 0x5EED;

    static readonly Action s_poll = Poll;
    static readonly List<AudioInstance> s_instances = new();
    static readonly Dictionary<string, AudioBus> s_buses = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AudioTimeline?> s_timelines = new(StringComparer.Ordinal);
    static readonly HashSet<string> s_warnedEvents = new(StringComparer.Ordinal);
    static readonly Dictionary<string, bool> s_outside = new(StringComparer.Ordinal);
    static IAudioBackend? s_backend;
    static AudioEventMap? s_map;
    // The engine's own random: which variant of a sound plays must not move the game's random sequence.
    static Random s_random = new(DefaultSeed);

    static Audio() => EngineLoop.Resetting += OnResetting;

    /// <summary>The backend in use; the silent clock unless a host or test chose another.</summary>
    public static IAudioBackend Backend => s_backend ??= new SilentAudioBackend();

    /// <summary>
    /// Switches backend (the window host when a device opens, a test's fake clock); null goes back to
    /// the silent clock. Instances made on the previous backend are freed. The caller keeps ownership
    /// of the backend it passes (an engine reset only forgets it).
    /// </summary>
    public static void UseBackend(IAudioBackend? backend)
    {
        DropInstances();
        s_backend = backend;
        Hook();
    }

    /// <summary>The event map; loaded from "Audio/events" on first use.</summary>
    public static AudioEventMap EventMap
    {
        get
        {
            if (s_map == null) UseEventMap(AudioEventMap.Load());
            return s_map!;
        }
    }

    /// <summary>Replaces the event map; buses already handed out stay the same objects with their settings.</summary>
    public static void UseEventMap(AudioEventMap map)
    {
        s_map = map;
        s_warnedEvents.Clear();
        foreach (var path in map.BusPaths)
        {
            if (s_buses.ContainsKey(path)) continue;
            string? parent = AudioBus.ParentPath(path);
            s_buses.Add(path, new AudioBus(path, parent == null ? null : s_buses[parent]));
        }
        Hook();
    }

    /// <summary>A bus by path ("bus:/Master/BGM"); null, with a log line, when the event map names no such bus.</summary>
    public static AudioBus? GetBus(string path)
    {
        _ = EventMap;
        if (s_buses.TryGetValue(path, out var bus)) return bus;
        Log.Warning("Audio: no bus \"" + path + "\" in " + s_map!.Source);
        return null;
    }

    public static bool HasEvent(string eventName) => EventMap.Contains(eventName);

    /// <summary>Instances alive now (diagnostics and tests).</summary>
    public static int InstanceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_instances.Count; i++)
                if (s_instances[i].IsValid) n++;
            return n;
        }
    }

    /// <summary>
    /// A new, stopped instance of an event, with one of its files picked at random. Null, with one log
    /// line per event name, when the event is unknown or its file cannot be opened.
    /// </summary>
    public static AudioInstance? CreateInstance(string eventName)
    {
        Hook();
        var map = EventMap;
        if (!map.TryGet(eventName, out var info))
        {
            if (s_warnedEvents.Add(eventName)) Log.Warning("Audio: no event \"" + eventName + "\" in " + map.Source);
            return null;
        }
        string file = info.Files.Count == 1 ? info.Files[0] : info.Files[s_random.Next(info.Files.Count)];
        string full = System.IO.Path.Combine(Resources.Root, file);
        var voice = LeadsOutside(file, full) ? null : Backend.Open(full, info.Stream);
        if (voice == null)
        {
            if (s_warnedEvents.Add(eventName + "\n" + file)) Log.Warning("Audio: event \"" + eventName + "\" cannot play " + file);
            return null;
        }
        var instance = new AudioInstance(info, file, voice, TimelineFor(file, full), s_buses[info.BusPath]);
        s_instances.Add(instance);
        return instance;
    }

    /// <summary>Plays an event once and lets it go; false when it cannot play.</summary>
    public static bool PlayOneShot(string eventName) => PlayOneShot(eventName, Vector3.Zero);

    /// <summary>Plays an event once at a world position and lets it go; false when it cannot play.</summary>
    public static bool PlayOneShot(string eventName, Vector3 position)
    {
        var instance = CreateInstance(eventName);
        if (instance == null) return false;
        instance.WorldPosition = position;
        instance.Start();
        instance.Release();
        return true;
    }

    internal static void SeedRandom(int seed) => s_random = new Random(seed);

    internal static void PollForTests() => Poll();

    static void Hook() => EngineLoop.AddPhase(FramePhase.AudioPoll, s_poll);

    static void Poll()
    {
        var backend = Backend;
        backend.Update();
        double clock = backend.ClockMs;
        // Handlers may make new instances; those are polled in this same step.
        for (int i = 0; i < s_instances.Count; i++) s_instances[i].Poll(clock);
        int w = 0;
        for (int r = 0; r < s_instances.Count; r++)
            if (s_instances[r].IsValid) s_instances[w++] = s_instances[r];
        if (w < s_instances.Count) s_instances.RemoveRange(w, s_instances.Count - w);
    }

    /// <summary>
    /// A file of the event map that is there but, through a link, lies outside the resource folder (the
    /// resources' own refusal line says so). Asked once per file: events play often.
    /// </summary>
    static bool LeadsOutside(string relative, string full)
    {
        if (s_outside.TryGetValue(full, out bool outside)) return outside;
        outside = System.IO.File.Exists(full) && Resources.FindFile(relative) == null;
        s_outside[full] = outside;
        return outside;
    }

    static AudioTimeline? TimelineFor(string relative, string audioFile)
    {
        if (s_timelines.TryGetValue(audioFile, out var cached)) return cached;
        string json = System.IO.Path.ChangeExtension(audioFile, ".json");
        AudioTimeline? timeline = null;
        if (System.IO.File.Exists(json) && !LeadsOutside(System.IO.Path.ChangeExtension(relative, ".json"), json))
        {
            try
            {
                timeline = AudioTimeline.Parse(System.IO.File.ReadAllText(json), json);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error("Audio: timeline " + (ex is InvalidDataException ? ex.Message : json + ": " + ex.Message)
                    + "; the song plays without beats and markers");
            }
        }
        s_timelines[audioFile] = timeline;
        return timeline;
    }

    static void DropInstances()
    {
        for (int i = 0; i < s_instances.Count; i++) s_instances[i].Destroy();
        s_instances.Clear();
    }

    static void OnResetting()
    {
        DropInstances();
        s_buses.Clear();
        s_timelines.Clear();
        s_outside.Clear();
        s_warnedEvents.Clear();
        s_map = null;
        s_backend = null;
        s_random = new Random(DefaultSeed);
    }
}
