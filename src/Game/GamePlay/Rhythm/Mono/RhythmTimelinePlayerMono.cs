using System.Globalization;
using Engine;
using Tillhome.Utils;

namespace Game.Rhythm;

/// <summary>
/// Plays one song: starts its audio event, takes the game clock from the event's beat and marker
/// callbacks, creates each note on its lane ahead of its beat, judges the lanes' key presses against
/// the beat times and keeps the result, announcing judgements and the end on the global bus.
/// </summary>
public sealed class RhythmTimelinePlayerMono : Behaviour
{
    public List<TrackMono?> TrackMonos = new();
    public RhythmTimelineInfo? timelineInfo;
    public float MissTimeOffset = 0.1f;
    public float PerfectTimeOffset = 0.1f;
    public float GoodTimeOffset = 0.2f;
    public float BedTimeOffset = 0.3f;
    public bool Pause;
    public bool IsStart;
    public bool isMusicEventStopped;
    internal readonly Dictionary<int, float> _noteTimeDic = new();
    public AudioInstance? musicInstance;
    internal float _time;
    internal float _timeBetweenBeats;
    internal float _currentBeat, _currentBar;
    public RhythmResult rhythmResult = new();
    public int NodeIndex;

    internal static RhythmTimelinePlayerMono? _inst;
    static TimelineCallbackHandler? beatCallback;
    static readonly TimelineCallbackHandler s_callback = OnTimelineCallback;

    // How far the judged game time is from the song's playhead, over the frames judged: the one check
    // that the clock taken from the callbacks really follows the music.
    double _clockErrorMaxMs, _clockErrorSumMs, _longestFrameMs;
    int _clockErrorFrames;

    public double ClockErrorMaxMs => _clockErrorMaxMs;
    public double ClockErrorMeanMs => _clockErrorFrames == 0 ? 0 : _clockErrorSumMs / _clockErrorFrames;
    public int ClockErrorFrames => _clockErrorFrames;

    /// <summary>The game time the latest frame judged with.</summary>
    public float LastGameTime { get; private set; }

    /// <summary>True once the player has run its first start (it is enabled by the main screen).</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The player that the audio callbacks reach.</summary>
    public static RhythmTimelinePlayerMono? Current => _inst;

    protected override void OnCreate() => _inst = this;

    protected override void OnStart() => Start();

    protected override void OnDestroy()
    {
        Stop(false);
        // Stop does nothing without a song; a song that never got going must still let go of its music.
        if (_inst == this)
        {
            ReleaseMusic();
            _inst = null;
        }
    }

    public void Start()
    {
        _inst = this;
        HasStarted = true;
        // A song started over, or another one, begins on empty lanes: the old notes would share ids with the new.
        for (int i = 0; i < TrackMonos.Count; i++) TrackMonos[i]?.ClearTrack();
        _currentBar = 0;
        _currentBeat = 0;

        _noteTimeDic.Clear();
        var info = timelineInfo;
        if (info != null)
        {
            var nodes = info.rhythmTrackNodes;
            for (int i = 0; i < nodes.Count; i++) _noteTimeDic.TryAdd(nodes[i].NodeId, nodes[i].BeatTime);
            for (int i = 0; i < TrackMonos.Count; i++)
            {
                var track = TrackMonos[i];
                if (track == null) continue;
                string? sound = i < info.trackEventRef.Length ? info.trackEventRef[i] : null;
                if (sound == null)
                    Log.Warning("Rhythm: song " + info.ResourcePath + " has no press sound for lane " + (i + 1).ToString(CultureInfo.InvariantCulture) + "; that lane is silent");
                track.TrackAudioEvent = sound;
            }
        }

        _time = 0f;
        _timeBetweenBeats = 0f;
        Pause = false;
        IsStart = false;
        isMusicEventStopped = false;
        NodeIndex = 0;
        rhythmResult = new RhythmResult();
        _clockErrorMaxMs = _clockErrorSumMs = _longestFrameMs = 0;
        _clockErrorFrames = 0;
        InitMusic();
    }

    public void Restart()
    {
        ReleaseMusic();
        Start();
    }

    public void Stop(bool isFinish)
    {
        // Without a song there is nothing to stop: a second stop, or the player going away after the end.
        if (musicInstance == null) return;
        IsStart = false;
        rhythmResult.isFnish = isFinish;
        if (isFinish && timelineInfo != null)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Rhythm: {timelineInfo.ResourcePath} ended; |game time - playhead| max {ClockErrorMaxMs:0.0} ms, mean {ClockErrorMeanMs:0.0} ms over {ClockErrorFrames} frames, the longest {_longestFrameMs:0.0} ms"));
        ReleaseMusic();
        isMusicEventStopped = false;
        for (int i = 0; i < TrackMonos.Count; i++) TrackMonos[i]?.OnStop();
        MEventSystem.Inst().Fire(RhythmEvents.Stop, new RhythmResultEventArgs(rhythmResult));
    }

    public void PauseGame()
    {
        Pause = true;
        musicInstance?.SetPaused(true);
        for (int i = 0; i < TrackMonos.Count; i++) TrackMonos[i]?.Pause();
    }

    public void ResumeGame()
    {
        Pause = false;
        musicInstance?.SetPaused(false);
        for (int i = 0; i < TrackMonos.Count; i++) TrackMonos[i]?.Resume();
    }

    public int GetScore() => rhythmResult.Score;

    public int GetCombo() => rhythmResult.Combo;

    public static void InitMusic()
    {
        var player = _inst;
        if (player == null) return;
        ReleaseMusic();
        var info = player.timelineInfo;
        if (info == null)
        {
            Log.Warning("Rhythm: no song is set; the player waits for one");
            return;
        }
        var instance = Audio.CreateInstance(info.eventReference);
        if (instance == null)
        {
            Log.Error("Rhythm: song " + info.ResourcePath + ": its event \"" + info.eventReference + "\" cannot play; nothing starts");
            return;
        }
        if (instance.Timeline == null || !instance.Timeline.HasBeats)
        {
            // Judging starts at the first beat: a song without beats would play and never be judged.
            Log.Error("Rhythm: song " + info.ResourcePath + ": its event \"" + info.eventReference + "\" has no beats; nothing starts");
            instance.Release();
            return;
        }
        beatCallback = s_callback;
        instance.SetCallback(beatCallback, TimelineCallbackKind.Started | TimelineCallbackKind.Stopped | TimelineCallbackKind.Marker | TimelineCallbackKind.Beat);
        player.musicInstance = instance;
        instance.Start();
    }

    public static void ReleaseMusic()
    {
        var player = _inst;
        if (player == null) return;
        var instance = player.musicInstance;
        if (instance != null && instance.IsValid)
        {
            instance.UserData = null;
            instance.Stop(AudioStopMode.Immediate);
            instance.Release();
        }
        player.musicInstance = null;
        beatCallback = null;
    }

    public static void OnMusicStart()
    {
        var player = _inst;
        if (player == null) return;
        player.IsStart = true;
        MEventSystem.Inst().Fire(RhythmEvents.Start, null);
    }

    static void OnTimelineCallback(in TimelineCallback callback) => BeatEventCallback(callback);

    /// <summary>The song's timeline callback, on the main thread before the frame's updates; always answers success (0).</summary>
    public static int BeatEventCallback(in TimelineCallback callback)
    {
        var player = _inst;
        // A song let go of (a restart, a switch) may still have words in flight; only the playing one counts.
        if (player == null || !ReferenceEquals(callback.Instance, player.musicInstance)) return 0;
        switch (callback.Kind)
        {
            case TimelineCallbackKind.Stopped:
                player.isMusicEventStopped = true;
                break;
            case TimelineCallbackKind.Marker:
                player._timeBetweenBeats = 0f;
                player._time = callback.PositionMs / 1000f;
                break;
            case TimelineCallbackKind.Beat:
                player._timeBetweenBeats = 0f;
                player._currentBeat = callback.Beat;
                player._time = callback.PositionMs / 1000f;
                GlobalTempoSource.Tempo = callback.Tempo;
                if (!player.IsStart) OnMusicStart();
                if (player.IsStart && callback.Bar > player._currentBar) player.CreateBarLine();
                player._currentBar = callback.Bar;
                break;
        }
        return 0;
    }

    public void CreateBarLine()
    {
        float prefix = timelineInfo?.AppearPrefixTime ?? 0f;
        for (int i = 0; i < TrackMonos.Count; i++) TrackMonos[i]?.CreateBarLine(prefix);
    }

    protected override void OnUpdate()
    {
        if (isMusicEventStopped)
        {
            Stop(true);
            return;
        }
        if (Pause || !IsStart) return;
        float gameTime = _time + _timeBetweenBeats;
        // The music runs on real time, whatever the game's time scale.
        _timeBetweenBeats += Time.UnscaledDeltaTime;
        LastGameTime = gameTime;
        MeasureClock(gameTime);
        UpdateTrackNote(gameTime);
        UpdateTrackPress(gameTime);
    }

    void MeasureClock(float gameTime)
    {
        var instance = musicInstance;
        if (instance == null || !instance.IsValid) return;
        double error = Math.Abs(gameTime * 1000.0 - instance.PositionMs);
        if (error > _clockErrorMaxMs) _clockErrorMaxMs = error;
        _clockErrorSumMs += error;
        _clockErrorFrames++;
        if (Time.UnscaledDeltaTime * 1000.0 > _longestFrameMs) _longestFrameMs = Time.UnscaledDeltaTime * 1000.0;
    }

    public void UpdateTrackNote(float gameTime)
    {
        var info = timelineInfo;
        if (info == null) return;
        var nodes = info.rhythmTrackNodes;
        while (NodeIndex < nodes.Count && gameTime >= nodes[NodeIndex].BeatTime - info.AppearPrefixTime)
        {
            var node = nodes[NodeIndex];
            int t = node.TrachId - 1;
            var track = t >= 0 && t < TrackMonos.Count ? TrackMonos[t] : null;
            if (track != null) track.CreateNote(node.NodeId, node.BeatTime - gameTime, info.AppearPrefixTime);
            else
                Log.Warning("Rhythm: song " + info.ResourcePath + ": note " + node.NodeId.ToString(CultureInfo.InvariantCulture) + " at "
                    + node.BeatTime.ToString(CultureInfo.InvariantCulture) + " s names lane " + node.TrachId.ToString(CultureInfo.InvariantCulture)
                    + ", which this screen does not have; it is left out");
            NodeIndex++;
        }
    }

    public void UpdateTrackPress(float gameTime)
    {
        for (int i = 0; i < TrackMonos.Count; i++)
        {
            var track = TrackMonos[i];
            if (track == null) continue;
            var key = (Key)track.inputKey;
            bool pressed = Input.IsDown(key);
            int id = track.GetCurrentNoteId();
            if (id >= 0)
            {
                float beatTime = _noteTimeDic.TryGetValue(id, out float b) ? b : gameTime;
                float c = gameTime - beatTime;
                var result = Judge(c, pressed);
                if (result == NoteResult.None)
                {
                    if (pressed) track.OnPressTrack(NoteResult.None);
                }
                else
                {
                    Count(result);
                    bool isCombo = result is NoteResult.Good or NoteResult.Perfect;
                    Log.Info("NoteId: " + id.ToString(CultureInfo.InvariantCulture) + ", Score: " + result + ", offset: " + c.ToString(CultureInfo.InvariantCulture)
                        + ", beatTime: " + beatTime.ToString(CultureInfo.InvariantCulture) + ", gameTime:" + gameTime.ToString(CultureInfo.InvariantCulture));
                    track.DestroyNote(id, result);
                    var bus = MEventSystem.Inst();
                    bus.Fire(RhythmEvents.NoteResult, new RhythmNoteResultEventArgs(id, track.TrackId, (int)result, isCombo, rhythmResult.Combo, rhythmResult.Score));
                    bus.Fire(RhythmEvents.ClickNote, new StringIntEventArgs(result.ToString(), (int)result));
                    if (pressed) track.OnPressTrack(result);
                }
            }
            else if (pressed)
            {
                track.OnPressTrack(NoteResult.None);
            }
            if (Input.IsUp(key)) track.OnReleaseTrack();
        }
    }

    /// <summary>
    /// A note <paramref name="c"/> seconds past its beat: missed once too late, pressed or not; otherwise a
    /// press is judged by its distance from the beat, all bounds exclusive. None leaves the note waiting.
    /// </summary>
    public NoteResult Judge(float c, bool pressed)
    {
        // Compared in tenths of a millisecond, far finer than a player can feel but coarser than float
        // error: in floats 8.9 - 9 is a hair under 0.1, and a press 0.1 s early must not count as closer.
        long cu = Ticks(c);
        if (cu > Ticks(MissTimeOffset)) return NoteResult.Miss;
        if (!pressed) return NoteResult.None;
        long d = Math.Abs(cu);
        if (d < Ticks(PerfectTimeOffset)) return NoteResult.Perfect;
        if (d < Ticks(GoodTimeOffset)) return NoteResult.Good;
        if (d < Ticks(BedTimeOffset)) return NoteResult.Bad;
        return NoteResult.None;
    }

    static long Ticks(float seconds) => (long)Math.Round(seconds * 10_000.0);

    void Count(NoteResult result)
    {
        var r = rhythmResult;
        r.Score += (int)result;
        switch (result)
        {
            case NoteResult.Miss: r.MissCount++; r.Combo = 0; break;
            case NoteResult.Bad: r.BadCount++; break;
            case NoteResult.Good: r.GoodCount++; r.Combo++; break;
            case NoteResult.Perfect: r.PerfectCount++; r.Combo++; break;
        }
    }
}
