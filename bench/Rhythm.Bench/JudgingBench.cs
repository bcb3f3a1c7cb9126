using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game.Rhythm;

namespace Rhythm.Bench;

/// <summary>
/// One frame of the rhythm rules with four lanes of ten notes each in flight: creating due notes and
/// reading every lane's key against its front note. Nothing is due and nothing is pressed, as on most
/// frames of a song, so the frame should cost no allocation at all.
/// </summary>
[MemoryDiagnoser]
public class JudgingBench
{
    HeadlessHost? _host;
    RhythmTimelinePlayerMono? _player;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _host = new HeadlessHost();
        Templates.Register("Bench/Note", o => o.AddComponent<TrackNoteMono>());
        var player = new SceneObject("Player").AddComponent<RhythmTimelinePlayerMono>();
        player.Enabled = false;
        var song = new RhythmTimelineInfo { AppearPrefixTime = 200f, eventReference = "event:/None" };
        Key[] keys = { Key.D, Key.F, Key.J, Key.K };
        for (int lane = 0; lane < 4; lane++)
        {
            var track = new SceneObject("Track" + lane).AddComponent<TrackMono>();
            track.TrackId = lane + 1;
            track.inputKey = (int)keys[lane];
            track.NotePrefab = "Bench/Note";
            track.SpawnTran = new SceneObject("Spawn", track.Owner, new System.Numerics.Vector3(0, 5, 0)).Transform;
            track.TriggerTran = new SceneObject("Trigger", track.Owner, new System.Numerics.Vector3(0, -3, 0)).Transform;
            player.TrackMonos.Add(track);
        }
        for (int k = 0; k < 10; k++)
            for (int lane = 1; lane <= 4; lane++)
                song.rhythmTrackNodes.Add(new RhythmTrackNode { NodeId = song.rhythmTrackNodes.Count, NodeType = "N", TrachId = lane, BeatTime = 100f + k });
        player.timelineInfo = song;
        _host.RunFrames(2);
        // Fills the beat times; the song itself cannot play here, which leaves the rules to be driven by hand.
        player.Start();
        player.UpdateTrackNote(0f);
        for (int lane = 0; lane < 4; lane++)
            if (player.TrackMonos[lane]!.NoteCount != 10) throw new InvalidOperationException("lane " + lane + " has " + player.TrackMonos[lane]!.NoteCount + " notes");
        _player = player;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void NoteAndPress()
    {
        _player!.UpdateTrackNote(1f);
        _player.UpdateTrackPress(1f);
    }
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
