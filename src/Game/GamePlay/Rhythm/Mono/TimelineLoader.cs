using System.Globalization;
using Engine;

namespace Game.Rhythm;

/// <summary>
/// The authoring tool: plays a song's event silently, turns each timeline marker it passes into a note
/// and can hand the list to a song asset. The marker rule (<see cref="MarkerToNode"/>) is the one the
/// song assets use when they load, so what the tool collects is what the game plays.
/// Set <see cref="audioEvent"/> while the object is inactive, then activate it.
/// </summary>
public sealed class TimelineLoader : Behaviour
{
    /// <summary>How many lanes the loader makes room for in the asset it fills.</summary>
    public const int TrackCount = 4;

    public string audioEvent = "";
    public AudioInstance? eventInstance;
    public RhythmTimelineInfo? timelineInfoObj;
    public float AppearPrefixTime = 3f;
    public TimelineInfo? timelineInfo;
    public List<RhythmTrackNode> rhythmTrackNodes = new();
    /// <summary>What the instance carries as its user data for the callback: the live view.</summary>
    public object? timelineHandle;
    public TimelineCallbackHandler? beatCallback;
    public AudioEventInfo? descriptionCallback;

    internal static TimelineLoader? _inst;

    static readonly TimelineCallbackHandler s_callback = OnTimelineCallback;

    protected override void OnCreate()
    {
        _inst = this;
        eventInstance = Audio.CreateInstance(audioEvent);
        if (eventInstance == null)
        {
            Log.Warning("TimelineLoader: the event \"" + audioEvent + "\" cannot play; no markers are read");
            return;
        }
        // The first audio step comes before OnStart, so the view and the callback are in place before the
        // song starts, or the markers at its very beginning would pass unseen. The instance has no playback
        // rate, so the song runs at its own speed, silently.
        timelineInfo = new TimelineInfo();
        timelineHandle = timelineInfo;
        eventInstance.UserData = timelineHandle;
        beatCallback = s_callback;
        eventInstance.SetCallback(beatCallback, TimelineCallbackKind.Marker | TimelineCallbackKind.Beat);
        eventInstance.Volume = 0f;
        eventInstance.Start();
    }

    protected override void OnStart()
    {
        if (eventInstance == null || timelineInfo == null) return;
        descriptionCallback = eventInstance.Event;
        timelineInfo.songLength = eventInstance.LengthMs;
    }

    protected override void OnUpdate()
    {
        if (eventInstance != null && eventInstance.IsValid && timelineInfo != null)
            timelineInfo.currentPosition = eventInstance.PositionMs;
    }

    protected override void OnDestroy()
    {
        if (eventInstance != null && eventInstance.IsValid)
        {
            eventInstance.UserData = null;
            eventInstance.Stop(AudioStopMode.Immediate);
            eventInstance.Release();
        }
        eventInstance = null;
        timelineHandle = null;
        if (_inst == this) _inst = null;
    }

    /// <summary>Hands the collected notes to <see cref="timelineInfoObj"/>, or makes a new asset without one.</summary>
    public void SaveTimelineInfo()
    {
        int length = (int)(timelineInfo?.songLength ?? 0f);
        var tracks = new RhythmTrack[TrackCount];
        for (int i = 0; i < tracks.Length; i++) tracks[i] = new RhythmTrack();
        if (timelineInfoObj != null) RhythmTimelineInfo.UpdateAsset(timelineInfoObj, length, tracks, rhythmTrackNodes);
        else RhythmTimelineInfo.CreateAsset(length, tracks, rhythmTrackNodes);
    }

    static void OnTimelineCallback(in TimelineCallback callback) => BeatEventCallback(callback);

    /// <summary>The timeline callback; always answers success (0).</summary>
    public static int BeatEventCallback(in TimelineCallback callback)
    {
        if (callback.Instance.UserData is not TimelineInfo info)
        {
            Log.Error("Timeline Callback error: no user data on an instance of \"" + callback.Instance.EventName + "\"");
            return 0;
        }
        switch (callback.Kind)
        {
            case TimelineCallbackKind.Marker:
            {
                string name = callback.MarkerName ?? "";
                info.lastMarker = name;
                Log.Info("Marker: " + name);
                var loader = _inst;
                if (loader == null) break;
                var node = MarkerToNode(name, callback.PositionMs, loader.rhythmTrackNodes.Count, loader.AppearPrefixTime, TrackCount, out string? fault);
                if (node != null) loader.rhythmTrackNodes.Add(node);
                else Log.Warning("TimelineLoader: marker \"" + name + "\" at " + callback.PositionMs.ToString(CultureInfo.InvariantCulture) + " ms " + fault + "; no note made");
                break;
            }
            case TimelineCallbackKind.Beat:
                info.currentBeat = callback.Beat;
                info.currentBar = callback.Bar;
                info.currentTempo = callback.Tempo;
                break;
        }
        return 0;
    }

    /// <summary>
    /// The marker rule: a name like "N2" is a note of type 'N' on lane 2 at the marker's time, numbered
    /// <paramref name="nodeId"/>, appearing <paramref name="appearPrefixTime"/> seconds early. Null, with
    /// the reason, for a name under two characters or whose second character is not a lane from 1 to
    /// <paramref name="laneCount"/>.
    /// </summary>
    public static RhythmTrackNode? MarkerToNode(string name, int positionMs, int nodeId, float appearPrefixTime, int laneCount, out string? fault)
    {
        if (name.Length < 2)
        {
            fault = "has a name under two characters (a type and a lane, like \"N2\")";
            return null;
        }
        int lane = name[1] - '0';
        if (lane < 1 || lane > laneCount || lane > 9)
        {
            fault = "names no lane: its second character must be a digit from 1 to " + laneCount.ToString(CultureInfo.InvariantCulture);
            return null;
        }
        fault = null;
        float beat = positionMs / 1000f;
        return new RhythmTrackNode
        {
            NodeId = nodeId,
            NodeType = name[..1],
            TrachId = lane,
            BeatTime = beat,
            AppearTime = beat - appearPrefixTime,
        };
    }
}
