using System.Numerics;
using Engine;
using Game.Rhythm;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.Rhythm;

/// <summary>
/// The rhythm screen built from the real assets on a headless host, with the audio on the fake clock:
/// each step moves the clock by the frame's time and runs the frame, so the song's playhead is exactly
/// where the test puts it. Records every judgement fired on the bus.
/// </summary>
sealed class RhythmRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeAudioBackend Fake = new();
    public readonly LogCapture Log = new();
    public readonly List<OnRhythmNoteResult> Results = new();
    public readonly List<RhythmResult> Stops = new();
    readonly Func<EventArgs?, bool> _onResult, _onStop;

    public RhythmRig(string scene = RhythmScene.Name, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        MEventSystem.Inst().ClearAll();
        Localization.SetLanguage(Localization.English);
        Audio.UseBackend(Fake);
        _onResult = a => { Results.Add(((RhythmNoteResultEventArgs)a!).Result); return false; };
        _onStop = a => { Stops.Add(((RhythmResultEventArgs)a!).Result); return false; };
        MEventSystem.Inst().Register(RhythmEvents.NoteResult, _onResult);
        MEventSystem.Inst().Register(RhythmEvents.Stop, _onStop);
        GameScenes.RegisterAll();
        Host.LoadScene(scene);
        Step();
    }

    public RhythmTimelinePlayerMono Player => SceneObject.FindFirst<RhythmTimelinePlayerMono>(includeInactive: true)!;
    public RhythmMainGUIMono Main => SceneObject.FindFirst<RhythmMainGUIMono>()!;
    public RhythmResultGUIMono ResultScreen => SceneObject.FindFirst<RhythmResultGUIMono>(includeInactive: true)!;
    public TrackMono Track(int id) => Player.TrackMonos[id - 1]!;

    /// <summary>The song's playhead in milliseconds, unrounded (0 without a song).</summary>
    public double PlayheadMs
    {
        get
        {
            foreach (var v in Fake.Voices)
                if (v.Streamed && v.IsPlaying) return v.PositionMs;
            return 0;
        }
    }

    public float Playhead => (float)(PlayheadMs / 1000.0);

    public void Step()
    {
        Fake.Advance(Host.FrameTime * 1000.0);
        Host.RunFrame();
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    public void Click(string objectName)
    {
        var rect = SceneObject.Find(objectName)!.GetComponent<UIRect>()!;
        Host.Click(rect.ScreenRect.Center);
        // Pressed, released (the click), and one more frame for what it started to take its first step.
        Steps(3);
    }

    /// <summary>Runs until the song's playhead is at <paramref name="seconds"/> or past it (at most a frame past).</summary>
    public void RunTo(float seconds)
    {
        for (int guard = 0; guard < 100_000 && PlayheadMs < seconds * 1000.0 - 1e-6; guard++) Step();
    }

    /// <summary>
    /// Presses a key in the last frame whose playhead is not past <paramref name="seconds"/>; released the
    /// frame after. The game time judged lags the playhead by less than a frame, so it is not past it either.
    /// </summary>
    public void PressAt(Key key, float seconds)
    {
        double frame = Host.FrameTime * 1000.0;
        for (int guard = 0; guard < 100_000 && PlayheadMs + frame <= seconds * 1000.0 + 1e-6; guard++) Step();
        Host.Press(key);
        Steps(2);
    }

    public void RunToEnd()
    {
        for (int guard = 0; guard < 100_000 && Player.musicInstance != null; guard++) Step();
    }

    /// <summary>The note objects of a lane that are on show.</summary>
    public static int VisibleNotes(TrackMono track)
    {
        int n = 0;
        foreach (var child in track.TrackNoteRoot!.Children)
            if (child.Owner.ActiveSelf && child.Owner.GetComponent<TrackNoteMono>() != null) n++;
        return n;
    }

    public static Vector3 Position(TrackNoteMono note) => note.Transform.Position;

    public void Dispose()
    {
        MEventSystem.Inst().ClearAll();
        Host.Dispose();
        Log.Dispose();
    }
}
