using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A song's tempo map and markers, authored as a JSON file beside the song's audio file (same name,
/// ".json"):
/// <code>
/// { "bpm": 120, "beatsPerBar": 4, "firstBeatMs": 0,
///   "tempoChanges": [ { "atMs": 16000, "bpm": 90, "beatsPerBar": 3 } ],
///   "markers": [ { "name": "N2", "posMs": 2000 } ] }
/// </code>
/// The first beat is at "firstBeatMs" and opens bar 1. A tempo change starts a new bar at its own
/// time (beats per bar carry on unless given), so the bar count keeps rising across changes. Without
/// "bpm" the song has markers only. Beats fall inside the audio (before its end); a marker may sit
/// right at the end.
/// </summary>
public sealed class AudioTimeline
{
    readonly struct Section
    {
        public Section(double startMs, float bpm, int beatsPerBar, int firstBar, double endMs)
        {
            StartMs = startMs;
            Bpm = bpm;
            BeatsPerBar = beatsPerBar;
            FirstBar = firstBar;
            EndMs = endMs;
        }

        public readonly double StartMs, EndMs;
        public readonly float Bpm;
        public readonly int BeatsPerBar, FirstBar;
        public double BeatMs => 60000.0 / Bpm;
    }

    // Beats computed in floating point must not spill past a tempo change they mathematically end at.
    const double EdgeMs = 1e-6;

    readonly Section[] _sections;
    readonly string[] _markerNames;
    readonly int[] _markerPositions;

    AudioTimeline(Section[] sections, string[] markerNames, int[] markerPositions)
    {
        _sections = sections;
        _markerNames = markerNames;
        _markerPositions = markerPositions;
    }

    public int MarkerCount => _markerNames.Length;
    public string MarkerName(int index) => _markerNames[index];
    public int MarkerPositionMs(int index) => _markerPositions[index];

    public bool HasBeats => _sections.Length > 0;

    /// <summary>The tempo in BPM at a timeline position; the first tempo before the first beat, 0 without a tempo map.</summary>
    public float TempoAt(double positionMs)
    {
        if (_sections.Length == 0) return 0f;
        int s = 0;
        while (s + 1 < _sections.Length && _sections[s + 1].StartMs <= positionMs) s++;
        return _sections[s].Bpm;
    }

    // ----- the scan: every beat and marker in (fromMs, toMs], in time order -----

    /// <summary>Where a scan stands; a struct so that scanning allocates nothing.</summary>
    internal struct Cursor
    {
        internal int Marker, Section;
        internal long BeatIndex;
        internal double BeatMs;
        internal bool HasBeat;
    }

    internal void BeginScan(double fromMs, out Cursor c)
    {
        c = default;
        int m = 0;
        // First marker strictly after fromMs (markers are sorted).
        int lo = 0, hi = _markerPositions.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_markerPositions[mid] > fromMs) hi = mid; else lo = mid + 1;
        }
        m = lo;
        c.Marker = m;
        c.HasBeat = false;
        for (int s = 0; s < _sections.Length; s++)
        {
            ref readonly var sec = ref _sections[s];
            if (sec.EndMs <= fromMs) continue;
            long i = fromMs < sec.StartMs ? 0 : (long)Math.Floor((fromMs - sec.StartMs) / sec.BeatMs) + 1;
            // Float error may leave i one short of the first beat after fromMs.
            while (sec.StartMs + i * sec.BeatMs <= fromMs) i++;
            double t = sec.StartMs + i * sec.BeatMs;
            if (t >= sec.EndMs - EdgeMs) continue;
            c.Section = s;
            c.BeatIndex = i;
            c.BeatMs = t;
            c.HasBeat = true;
            break;
        }
    }

    /// <summary>
    /// The next beat or marker at or before <paramref name="toMs"/>; beats come before markers at the
    /// same time. False when none is left in the range.
    /// </summary>
    internal bool Next(ref Cursor c, double toMs, out bool isBeat, out int index)
    {
        isBeat = false;
        index = 0;
        bool markerReady = c.Marker < _markerPositions.Length && _markerPositions[c.Marker] <= toMs;
        bool beatReady = c.HasBeat && c.BeatMs <= toMs;
        if (!markerReady && !beatReady) return false;
        if (beatReady && (!markerReady || c.BeatMs <= _markerPositions[c.Marker]))
        {
            isBeat = true;
            return true;
        }
        index = c.Marker++;
        return true;
    }

    internal void BeatAt(in Cursor c, out int bar, out int beatInBar, out float bpm, out int beatsPerBar, out int positionMs)
    {
        ref readonly var sec = ref _sections[c.Section];
        bar = sec.FirstBar + (int)(c.BeatIndex / sec.BeatsPerBar);
        beatInBar = (int)(c.BeatIndex % sec.BeatsPerBar) + 1;
        bpm = sec.Bpm;
        beatsPerBar = sec.BeatsPerBar;
        positionMs = (int)Math.Round(c.BeatMs, MidpointRounding.AwayFromZero);
    }

    internal void StepBeat(ref Cursor c)
    {
        ref readonly var sec = ref _sections[c.Section];
        long i = c.BeatIndex + 1;
        double t = sec.StartMs + i * sec.BeatMs;
        if (t < sec.EndMs - EdgeMs)
        {
            c.BeatIndex = i;
            c.BeatMs = t;
            return;
        }
        for (int s = c.Section + 1; s < _sections.Length; s++)
        {
            if (_sections[s].StartMs >= _sections[s].EndMs) continue;
            c.Section = s;
            c.BeatIndex = 0;
            c.BeatMs = _sections[s].StartMs;
            return;
        }
        c.HasBeat = false;
    }

    // ----- loading -----

    /// <summary>Reads a timeline; throws <see cref="InvalidDataException"/> that names the source and the fault.</summary>
    public static AudioTimeline Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException(source + ": not valid JSON: " + ex.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(source, "must be a JSON object");

            var starts = new List<(double At, float Bpm, int Bpb)>();
            if (root.TryGetProperty("bpm", out _))
            {
                double bpm = Number(root, "bpm", 0, source);
                if (bpm <= 0 || bpm > 1000) throw Bad(source, "\"bpm\" must be above 0 and at most 1000");
                int bpb = BeatsPerBar(root, 4, source);
                double first = Number(root, "firstBeatMs", 0, source);
                if (first < 0) throw Bad(source, "\"firstBeatMs\" must not be negative");
                starts.Add((first, (float)bpm, bpb));
                if (root.TryGetProperty("tempoChanges", out var changes))
                {
                    if (changes.ValueKind != JsonValueKind.Array) throw Bad(source, "\"tempoChanges\" must be a list");
                    int n = 0;
                    foreach (var ch in changes.EnumerateArray())
                    {
                        string where = "tempo change " + n.ToString(CultureInfo.InvariantCulture);
                        if (ch.ValueKind != JsonValueKind.Object || !ch.TryGetProperty("atMs", out _) || !ch.TryGetProperty("bpm", out _))
                            throw Bad(source, where + " needs \"atMs\" and \"bpm\"");
                        double at = Number(ch, "atMs", 0, source);
                        double cbpm = Number(ch, "bpm", 0, source);
                        if (cbpm <= 0 || cbpm > 1000) throw Bad(source, where + ": \"bpm\" must be above 0 and at most 1000");
                        if (at <= starts[^1].At) throw Bad(source, where + ": \"atMs\" must come after the first beat and the change before it");
                        starts.Add((at, (float)cbpm, BeatsPerBar(ch, starts[^1].Bpb, source)));
                        n++;
                    }
                }
            }
            else if (root.TryGetProperty("tempoChanges", out _))
            {
                throw Bad(source, "has \"tempoChanges\" but no \"bpm\"");
            }

            var sections = new Section[starts.Count];
            int bar = 1;
            for (int s = 0; s < starts.Count; s++)
            {
                double end = s + 1 < starts.Count ? starts[s + 1].At : double.PositiveInfinity;
                var sec = new Section(starts[s].At, starts[s].Bpm, starts[s].Bpb, bar, end);
                sections[s] = sec;
                if (double.IsFinite(end))
                {
                    long beats = (long)Math.Ceiling((end - sec.StartMs) / sec.BeatMs - 1e-9);
                    bar += (int)((beats + sec.BeatsPerBar - 1) / sec.BeatsPerBar);
                }
            }

            var markers = new List<(string Name, int Pos)>();
            if (root.TryGetProperty("markers", out var ms))
            {
                if (ms.ValueKind != JsonValueKind.Array) throw Bad(source, "\"markers\" must be a list");
                int n = 0;
                foreach (var m in ms.EnumerateArray())
                {
                    string where = "marker " + n.ToString(CultureInfo.InvariantCulture);
                    if (m.ValueKind != JsonValueKind.Object
                        || !m.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String
                        || string.IsNullOrEmpty(nameEl.GetString()))
                        throw Bad(source, where + " needs a \"name\"");
                    if (!m.TryGetProperty("posMs", out _)) throw Bad(source, where + " (\"" + nameEl.GetString() + "\") needs \"posMs\"");
                    double pos = Number(m, "posMs", 0, source);
                    if (pos < 0 || pos > int.MaxValue || pos != Math.Floor(pos))
                        throw Bad(source, where + " (\"" + nameEl.GetString() + "\"): \"posMs\" must be a whole number of 0 or more");
                    markers.Add((nameEl.GetString()!, (int)pos));
                    n++;
                }
            }
            // Stable, so markers at one time keep their authored order.
            var ordered = markers.Select((m, i) => (m, i)).OrderBy(x => x.m.Pos).ThenBy(x => x.i).Select(x => x.m).ToArray();
            return new AudioTimeline(sections,
                ordered.Select(m => m.Name).ToArray(),
                ordered.Select(m => m.Pos).ToArray());
        }
    }

    static int BeatsPerBar(JsonElement e, int fallback, string source)
    {
        double v = Number(e, "beatsPerBar", fallback, source);
        if (v < 1 || v > 64 || v != Math.Floor(v)) throw Bad(source, "\"beatsPerBar\" must be a whole number from 1 to 64");
        return (int)v;
    }

    static double Number(JsonElement e, string key, double fallback, string source)
    {
        if (!AudioEventMap.ReadNumber(e, key, fallback, out double v)) throw Bad(source, "\"" + key + "\" must be a number");
        return v;
    }

    static InvalidDataException Bad(string source, string what) => new(source + ": " + what);
}
