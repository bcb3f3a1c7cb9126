/*
 * Plays songs on the rhythm screen through RhythmRig, whose steps move the fake audio clock and
 * the game by the same frame time. The tests either click the screen's own buttons or put a song
 * straight into the player and start it, then read the player's state, the log and the results the
 * rig collected. Times can be checked tightly because the playhead moves only when a test steps.
 * The last two tests compare whole songs: the loader's notes with the asset's, and the game time
 * with the playhead.
 */
using Engine;
using Xunit.Abstractions;
using Game.Rhythm;

namespace Game.Tests.Rhythm;

public class RhythmPlayerTests
{
    readonly ITestOutputHelper _output;

    public RhythmPlayerTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Builds a four-lane song without notes. The track references are raw JSON, so a test can pass
    /// a list that is too short or holds something other than text.
    /// </summary>
    static RhythmTimelineInfo Song(string eventReference, string trackRefs = "[\"event:/Rhythm/Track1\", \"event:/Rhythm/Track2\", \"event:/Rhythm/Track3\", \"event:/Rhythm/Track4\"]")
        => RhythmTimelineInfo.Parse("{ \"AppearPrefixTime\": 2, \"eventReference\": \"" + eventReference + "\", \"trackEventRef\": " + trackRefs
            + ", \"tracks\": [{\"id\":1},{\"id\":2},{\"id\":3},{\"id\":4}] }", "test song")!;

    [Theory]
    [InlineData("event:/Rhythm/Nope", "its event \"event:/Rhythm/Nope\" cannot play")]
    [InlineData("event:/Rhythm/Track1", "its event \"event:/Rhythm/Track1\" has no beats")]
    public void A_song_that_cannot_play_leaves_the_player_idle_with_one_line_and_the_list_still_plays(string eventReference, string line)
    {
        using var rig = new RhythmRig();
        rig.Player.timelineInfo = Song(eventReference);
        rig.Main.StartRhythm();
        // Several frames, so that a complaint repeated per frame would be counted more than once.
        rig.Steps(3);
        Assert.Equal(1, rig.Log.Count(line));
        Assert.Null(rig.Player.musicInstance);
        Assert.False(rig.Player.IsStart);
        rig.Main.StopRhythm();
        Assert.Empty(rig.Stops);                  // nothing was playing, so nothing to report

        // Picking from the list replaces the broken song, which shows that the failed start did
        // not block the next one.
        rig.Click("Song 0");
        Assert.True(rig.Player.IsStart);
        Assert.EndsWith("song01", rig.Player.timelineInfo!.ResourcePath);
    }

    [Fact]
    public void A_lane_without_a_press_sound_is_silent_and_said_once_and_a_note_for_a_lane_not_there_is_left_out()
    {
        using var rig = new RhythmRig();
        // Two ways to lack a press sound: lane 3 has a number where text belongs, and lane 4 has
        // no entry.
        var song = Song("event:/Rhythm/Song01", "[\"event:/Rhythm/Track1\", \"event:/Rhythm/Track2\", 7]");
        // Lane 5 does not exist among the four. This note comes before the good one, so the test
        // also shows that it does not hold up the notes behind it.
        song.rhythmTrackNodes.Add(new RhythmTrackNode { NodeId = 0, NodeType = "N", TrachId = 5, BeatTime = 1f });
        song.rhythmTrackNodes.Add(new RhythmTrackNode { NodeId = 1, NodeType = "N", TrachId = 1, BeatTime = 1.5f });
        rig.Player.timelineInfo = song;
        rig.Main.StartRhythm();
        rig.Steps(3);
        Assert.Equal(1, rig.Log.Count("has no press sound for lane 3; that lane is silent"));
        Assert.Equal(1, rig.Log.Count("has no press sound for lane 4; that lane is silent"));
        Assert.Null(rig.Track(4).TrackAudioEvent);
        Assert.Equal("event:/Rhythm/Track2", rig.Track(2).TrackAudioEvent);

        Assert.Equal(1, rig.Log.Count("note 0 at 1 s names lane 5"));
        // Both notes count as passed, the one left out included.
        Assert.Equal(2, rig.Player.NodeIndex);
        Assert.Equal(1, rig.Track(1).GetCurrentNoteId());
    }

    [Fact]
    public void Only_a_playing_song_reports_its_stop_once_and_a_player_going_away_lets_its_music_go()
    {
        using var rig = new RhythmRig();
        rig.Player.Stop(false);                   // before any start
        Assert.Empty(rig.Stops);

        rig.Click("Control 0");
        rig.RunTo(5f);
        rig.Click("Control 1");                   // Stop
        var stopped = Assert.Single(rig.Stops);
        Assert.False(stopped.isFnish);
        Assert.True(rig.ResultScreen.Owner.ActiveSelf);
        rig.Player.Stop(false);
        Assert.Single(rig.Stops);
        rig.Click("Close");
        Assert.False(rig.ResultScreen.Owner.ActiveSelf);

        // Start again after a stop plays the song from its beginning.
        rig.Click("Control 0");
        Assert.True(rig.Player.IsStart);
        // A click takes three frames of 1/60 s, so a song started by it can be at most 0.05 s in.
        Assert.InRange(rig.Playhead, 0f, 0.05f);
        // One instance, so the stopped song's music was released and not left beside the new one.
        Assert.Equal(1, Audio.InstanceCount);

        // Leaving the screen mid-song releases the music.
        rig.Host.LoadScene("Menu");
        rig.Steps(2);
        Assert.Equal(0, Audio.InstanceCount);
    }

    [Fact]
    public void Pause_holds_the_notes_the_music_and_the_judging_until_resumed()
    {
        using var rig = new RhythmRig();
        rig.Click("Control 0");
        rig.RunTo(3f);
        var note = rig.Track(1)._noteDic[0];
        rig.Click("Control 2");                   // Pause
        float y = note.Transform.Position.Y;
        double playhead = rig.PlayheadMs;
        // 120 frames are 2 s. Were the song still running, it would go from 3 s to about 5 s, past
        // the beat at 4 s, and the missed note would show up in the results.
        rig.Steps(120);
        Assert.Equal(y, note.Transform.Position.Y);
        Assert.Equal(playhead, rig.PlayheadMs);
        Assert.Empty(rig.Results);

        rig.Click("Control 3");                   // Resume
        // The click's own three frames are enough for the note to have moved down again.
        Assert.True(note.Transform.Position.Y < y);
        rig.PressAt(Key.D, 4f);
        Assert.Equal(NoteResult.Perfect, (NoteResult)Assert.Single(rig.Results).NoteResult);
    }

    [Fact]
    public void The_authoring_loader_on_the_fake_clock_collects_the_notes_the_song_asset_loads()
    {
        using var rig = new RhythmRig();
        var asset = RhythmTimelineInfo.Load("Songs/song02")!;
        var o = new SceneObject("Loader");
        // The object is switched off while the component is added, so that the event is set before
        // the loader starts working with it.
        o.SetActive(false);
        var loader = o.AddComponent<TimelineLoader>();
        loader.audioEvent = asset.eventReference;
        o.SetActive(true);
        rig.Steps(2);
        Assert.Equal(asset.songLength, loader.timelineInfo!.songLength);
        // The guard allows about 83 s of frames, so a loader that never stops fails the test
        // instead of hanging it.
        for (int guard = 0; guard < 5000 && loader.eventInstance!.State != AudioPlayState.Stopped; guard++) rig.Step();

        // The appear time is left out of the comparison because the loader works with its own lead
        // time, checked separately below.
        Assert.Equal(asset.rhythmTrackNodes.Select(n => (n.NodeId, n.NodeType, n.TrachId, n.BeatTime)),
            loader.rhythmTrackNodes.Select(n => (n.NodeId, n.NodeType, n.TrachId, n.BeatTime)));
        // The loader's own appear time is 3 s.
        Assert.Equal(asset.rhythmTrackNodes[5].BeatTime - 3f, loader.rhythmTrackNodes[5].AppearTime);
        Assert.Equal("N" + asset.rhythmTrackNodes[^1].TrachId, loader.timelineInfo.lastMarker);
        Assert.Equal(120f, loader.timelineInfo.currentTempo);
        Assert.Equal(16, loader.timelineInfo.currentBar);

        loader.SaveTimelineInfo();
        Assert.True(rig.Log.Contains("CreateAsset Not Implemented"));
        // Whether an asset is set decides the path: without one the loader logs the create
        // message, with one the update message.
        loader.timelineInfoObj = asset;
        loader.SaveTimelineInfo();
        Assert.True(rig.Log.Contains("UpdateAsset Not Implemented"));
        Assert.Equal(4, asset.tracks.Length);
        // The asset gets the loader's list itself, not a copy, so a later change to either shows
        // in both.
        Assert.Same(loader.rhythmTrackNodes, asset.rhythmTrackNodes);
    }

    [Fact]
    public void Over_uneven_frames_the_judged_game_time_stays_within_a_frame_of_the_playhead_without_drifting()
    {
        using var rig = new RhythmRig();
        // A fixed seed repeats the same run of frame times, so a failure can be reproduced.
        var random = new Random(24);
        rig.Click("Control 0");
        var player = rig.Player;
        // The game time restarts from each beat's own time and adds frame times after it, so it can be
        // off by at most the frame that delivered the beat (how far past the beat the playhead was) or
        // the frame now running (the playhead's step that the game time has not added yet).
        float beatFrame = rig.Host.FrameTime, lastBeat = player._time;
        var early = new List<double>();
        var late = new List<double>();
        while (player.musicInstance != null)
        {
            // Next(33) gives 0 to 32, so frames last 8 to 40 ms.
            float frame = (8 + random.Next(33)) / 1000f;
            // Set before the step, because the rig moves the audio clock by this value and the
            // frame must use the same one.
            rig.Host.FrameTime = frame;
            rig.Step();
            // The step may have ended the song, and then there is no playhead left to compare
            // with.
            if (player.musicInstance == null || !player.IsStart) break;
            if (player._time != lastBeat)
            {
                lastBeat = player._time;
                beatFrame = frame;
            }
            double error = Math.Abs(player.LastGameTime * 1000.0 - rig.PlayheadMs);
            // After a beat delivered by a 35 ms frame, a 12 ms frame may still be 35 ms off. The
            // extra 0.01 ms is for rounding.
            Assert.True(error <= Math.Max(frame, beatFrame) * 1000.0 + 0.01,
                $"at {rig.PlayheadMs:0.0} ms the game time is {error:0.0} ms off with a {frame * 1000:0} ms frame, the beat's was {beatFrame * 1000:0} ms");
            // The stretch from 8 s to 24 s belongs to neither group, which keeps the two averages
            // well apart in time.
            if (rig.Playhead < 8f) early.Add(error);
            else if (rig.Playhead > 24f) late.Add(error);
        }
        // No drift: late in the song it is as close as early on.
        Assert.InRange(late.Average() - early.Average(), -5, 5);
        // The longest frame is 40 ms, and half a millisecond is allowed on top.
        Assert.True(player.ClockErrorMaxMs <= 40.5, player.ClockErrorMaxMs + " ms");
        // Single also fails when the closing line is logged twice or not at all.
        string line = rig.Log.Messages.Single(m => m.StartsWith("Rhythm: Songs/song01 ended; |game time - playhead| max ", StringComparison.Ordinal));
        _output.WriteLine(line);
    }
}
