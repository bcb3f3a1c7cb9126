using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game.Rhythm;

/// <summary>
/// One song: its audio event, a press sound per lane, how long before its beat a note appears and the
/// notes. The asset is a JSON text resource ("Songs/song01"):
/// <code>
/// { "BPM": 120, "AppearPrefixTime": 2, "eventReference": "event:/Rhythm/Song01",
///   "trackEventRef": ["event:/Rhythm/Track1", ...], "tracks": [ { "id": 1 }, ... ] }
/// </code>
/// The notes are not written in it: they are the markers of the song's timeline, turned into notes at
/// load by the authoring loader's own rule, so the song file and the notes can never disagree.
/// </summary>
public sealed class RhythmTimelineInfo
{
    public int songLength;
    public int BPM;
    public float AppearPrefixTime;
    public string eventReference = "";
    public string?[] trackEventRef = Array.Empty<string?>();
    public RhythmTrack[] tracks = Array.Empty<RhythmTrack>();
    public List<RhythmTrackNode> rhythmTrackNodes = new();

    /// <summary>Where the asset was read from ("Songs/song01"); names the song in log lines and picks its title.</summary>
    public string ResourcePath { get; private set; } = "(made in code)";

    /// <summary>The translation key of the song's title: "rhythm.song." and the asset's file name.</summary>
    public string TitleKey
    {
        get
        {
            int slash = ResourcePath.LastIndexOf('/');
            return "rhythm.song." + (slash >= 0 ? ResourcePath[(slash + 1)..] : ResourcePath);
        }
    }

    /// <summary>
    /// Reads a song asset and makes its notes from its event's timeline. Null, with a line naming the file
    /// and the fault, when the asset is missing or broken; a marker that names no lane is logged and left out.
    /// </summary>
    public static RhythmTimelineInfo? Load(string path)
    {
        string? text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("Rhythm: no song asset \"" + path + "\" under " + Resources.Root);
            return null;
        }
        var info = Parse(text, path);
        if (info == null) return null;
        info.DescribeEvent();
        return info;
    }

    /// <summary>Reads the asset's own fields; null, with a line naming the source and the fault, when broken.</summary>
    public static RhythmTimelineInfo? Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Log.Error("Rhythm: song " + source + " is not valid JSON: " + ex.Message);
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            string? fault = null;
            var info = new RhythmTimelineInfo { ResourcePath = source };
            if (root.ValueKind != JsonValueKind.Object) fault = "must be a JSON object";
            else if (!root.TryGetProperty("eventReference", out var ev) || ev.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(ev.GetString()))
                fault = "needs \"eventReference\", the song's audio event";
            else
            {
                info.eventReference = ev.GetString()!;
                if (!root.TryGetProperty("AppearPrefixTime", out var prefix) || prefix.ValueKind != JsonValueKind.Number
                    || !prefix.TryGetSingle(out info.AppearPrefixTime) || !(info.AppearPrefixTime > 0f) || float.IsInfinity(info.AppearPrefixTime))
                    fault = "needs \"AppearPrefixTime\", a number of seconds above 0";
                else if (root.TryGetProperty("BPM", out var bpm) && (bpm.ValueKind != JsonValueKind.Number || !bpm.TryGetInt32(out info.BPM)))
                    fault = "has \"BPM\" that is not a whole number";
                else fault = ReadTracks(root, info) ?? ReadTrackEvents(root, info);
            }
            if (fault != null)
            {
                Log.Error("Rhythm: song " + source + " " + fault + "; it is left out");
                return null;
            }
            return info;
        }
    }

    static string? ReadTracks(JsonElement root, RhythmTimelineInfo info)
    {
        if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array || tracks.GetArrayLength() == 0)
            return "needs \"tracks\", a list of lanes like { \"id\": 1 }";
        var list = new List<RhythmTrack>();
        foreach (var t in tracks.EnumerateArray())
        {
            if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int n))
                return "has a track that is not { \"id\": whole number }: " + t.GetRawText();
            list.Add(new RhythmTrack { id = n });
        }
        info.tracks = list.ToArray();
        return null;
    }

    static string? ReadTrackEvents(JsonElement root, RhythmTimelineInfo info)
    {
        if (!root.TryGetProperty("trackEventRef", out var refs)) return null;
        if (refs.ValueKind != JsonValueKind.Array) return "has \"trackEventRef\" that is not a list of audio events";
        var list = new List<string?>();
        // A bad entry only silences its lane (the player says so when the song starts).
        foreach (var r in refs.EnumerateArray())
            list.Add(r.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(r.GetString()) ? r.GetString() : null);
        info.trackEventRef = list.ToArray();
        return null;
    }

    /// <summary>Takes the song's length and its notes from the audio event (its file and timeline).</summary>
    void DescribeEvent()
    {
        // An event that cannot play is reported by the player when the song is started; here it just has no notes.
        var probe = Audio.CreateInstance(eventReference);
        if (probe == null) return;
        songLength = probe.LengthMs;
        var timeline = probe.Timeline;
        probe.Release();
        if (timeline != null) MakeNodes(timeline);
    }

    /// <summary>Every marker of the timeline, in order, through the loader's rule; bad markers are logged and skipped.</summary>
    public void MakeNodes(AudioTimeline timeline)
    {
        rhythmTrackNodes.Clear();
        for (int m = 0; m < timeline.MarkerCount; m++)
        {
            string name = timeline.MarkerName(m);
            int pos = timeline.MarkerPositionMs(m);
            var node = TimelineLoader.MarkerToNode(name, pos, rhythmTrackNodes.Count, AppearPrefixTime, tracks.Length, out string? fault);
            if (node == null)
            {
                Log.Warning("Rhythm: song " + ResourcePath + ": marker \"" + name + "\" at "
                    + pos.ToString(CultureInfo.InvariantCulture) + " ms " + fault + "; that note is left out");
                continue;
            }
            rhythmTrackNodes.Add(node);
        }
    }

    /// <summary>Would make a stored asset from authored notes; storing is not done, so it stays in memory.</summary>
    public static RhythmTimelineInfo CreateAsset(int songLength, RhythmTrack[] tracks, List<RhythmTrackNode> nodes)
    {
        var info = new RhythmTimelineInfo { songLength = songLength, tracks = tracks, rhythmTrackNodes = nodes };
        Log.Warning("CreateAsset Not Implemented");
        return info;
    }

    /// <summary>Puts authored notes into an asset in memory; writing it back to its file is not done.</summary>
    public static void UpdateAsset(RhythmTimelineInfo obj, int songLength, RhythmTrack[] tracks, List<RhythmTrackNode> nodes)
    {
        obj.songLength = songLength;
        obj.tracks = tracks;
        obj.rhythmTrackNodes = nodes;
        Log.Warning("UpdateAsset Not Implemented");
    }
}
