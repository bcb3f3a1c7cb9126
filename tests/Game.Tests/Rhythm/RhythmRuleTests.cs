/*
 * Checks the rhythm game's rules in isolation: judging a press, turning markers into notes,
 * pooling and moving notes, following the tempo, and what the dancers and the score panel show.
 * Tests that need lanes build a RhythmRig, then call the player or a lane by hand or fire an event
 * on MEventSystem, instead of playing a song through. Time is either passed in as an argument or
 * moves on only when the host is told to run frames or seconds. The marker tests need no host, and
 * the tempo test uses a bare HeadlessHost. Some tests reach into working state such as _noteDic
 * and _noteTimeDic, so they depend on how notes are stored as well as on what is seen.
 */
using System.Numerics;
using Engine;
using Game.Rhythm;
using Tillhome.Utils;

namespace Game.Tests.Rhythm;

public class RhythmRuleTests
{
    /// <summary>
    /// Four lanes with ids 1 to 4 and a two second lead. The name given to Parse, "test song",
    /// comes back in the warnings that MakeNodes logs.
    /// </summary>
    static RhythmTimelineInfo Song(string json = """{ "AppearPrefixTime": 2, "eventReference": "event:/Rhythm/Song01", "tracks": [{"id":1},{"id":2},{"id":3},{"id":4}] }""")
        => RhythmTimelineInfo.Parse(json, "test song")!;

    /// <summary>
    /// The fixed 2 matches AppearPrefixTime in Song's default json, so a note on beat 4 is due to
    /// appear at 2. Change both together.
    /// </summary>
    static RhythmTrackNode Node(int id, int track, float beat) => new() { NodeId = id, NodeType = "N", TrachId = track, BeatTime = beat, AppearTime = beat - 2f };

    /// <summary>
    /// The beat is at 4, so 3.8 and 3.75 (0.2 and 0.25 early) are Bad, while 3.7 (0.3 early) is not
    /// judged and the note stays. The late side is shorter: at 4.11 the note is a Miss even with no
    /// key down.
    /// </summary>
    [Theory]
    [InlineData(3.9f, true, NoteResult.Good)]      // 0.1 early is not below 0.1
    [InlineData(3.95f, true, NoteResult.Perfect)]
    [InlineData(4.05f, true, NoteResult.Perfect)]
    [InlineData(4.1f, true, NoteResult.Good)]      // 0.1 late is not missed yet, nor closer than 0.1
    [InlineData(3.8f, true, NoteResult.Bad)]
    [InlineData(3.75f, true, NoteResult.Bad)]
    [InlineData(3.7f, true, NoteResult.None)]
    [InlineData(3.65f, true, NoteResult.None)]
    [InlineData(4.1f, false, NoteResult.None)]
    [InlineData(4.11f, false, NoteResult.Miss)]
    [InlineData(4.2f, true, NoteResult.Miss)]      // a late press is a miss too
    public void A_press_is_judged_by_its_game_time_against_the_beat(float gameTime, bool pressed, NoteResult expected)
    {
        using var rig = new RhythmRig();
        var player = rig.Player;
        player.timelineInfo = Song();
        player.timelineInfo.rhythmTrackNodes.Add(Node(0, 1, 4f));
        // The note's beat is entered by hand because the node is added straight to the list and
        // the song is never started.
        player._noteTimeDic[0] = 4f;
        // At 2 the note has just reached its AppearTime, so this call puts it on lane 1, where it
        // becomes the current note.
        player.UpdateTrackNote(2f);
        Assert.Equal(0, rig.Track(1).GetCurrentNoteId());

        // The player is not running, so the frame only reads the key; the judging is called by hand.
        if (pressed) rig.Host.Hold(Key.D, true);
        // Input sees the held key only once a frame has run, so this must come before
        // UpdateTrackPress.
        rig.Host.RunFrame();
        Assert.Equal(pressed, Input.IsDown(Key.D));
        player.UpdateTrackPress(gameTime);

        if (expected == NoteResult.None)
        {
            // An unjudged note sends no result and stays current, so a later press can still hit
            // it.
            Assert.Empty(rig.Results);
            Assert.Equal(0, rig.Track(1).GetCurrentNoteId());
        }
        else
        {
            var r = Assert.Single(rig.Results);
            Assert.Equal(expected, (NoteResult)r.NoteResult);
            // The enum's number is also the points given, so reordering or renumbering NoteResult
            // changes the scoring.
            Assert.Equal((int)expected, player.GetScore());
            // The lane held one note, so once that is judged there is no current note, which is
            // reported as -1.
            Assert.Equal(-1, rig.Track(1).GetCurrentNoteId());
        }
    }

    [Fact]
    public void A_marker_becomes_a_note_of_its_type_on_its_lane_at_its_time()
    {
        // The letter becomes the type and the digit the lane. 12345 ms becomes a beat at 12.345 s,
        // and taking off the 3 s lead gives an appear time of 9.345 s.
        var node = TimelineLoader.MarkerToNode("N2", 12345, 0, 3f, 4, out var fault)!;
        Assert.Null(fault);
        Assert.Equal(("N", 2, 12.345f, 9.345f), (node.NodeType, node.TrachId, node.BeatTime, node.AppearTime));
    }

    /// <summary>
    /// With four lanes, these are no name at all, a letter without a lane, a lane below 1, a lane
    /// above 4, and a lane that is not a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("N")]
    [InlineData("N0")]
    [InlineData("N5")]
    [InlineData("Nx")]
    public void A_marker_that_names_no_lane_makes_no_note(string name)
    {
        Assert.Null(TimelineLoader.MarkerToNode(name, 1000, 0, 3f, 4, out var fault));
        Assert.NotNull(fault);
    }

    [Fact]
    public void A_songs_notes_are_its_markers_in_order_numbered_from_zero_with_bad_ones_named_and_left_out()
    {
        // Opened before MakeNodes so that the warnings it logs are caught.
        using var log = new LogCapture();
        var song = Song();
        var timeline = AudioTimeline.Parse("""
            { "bpm": 120, "markers": [ {"name": "N1", "posMs": 1000}, {"name": "X", "posMs": 1500}, {"name": "N2", "posMs": 2000},
                                       {"name": "N9", "posMs": 2500}, {"name": "H3", "posMs": 3000} ] }
            """, "test timeline");
        song.MakeNodes(timeline);
        // Ids are given only to the notes that are kept: "X" is skipped without using one up, so
        // "N2" gets 1 and "H3" gets 2. A gap would break the match between id and list position.
        Assert.Equal(new[] { (0, 1, 1f), (1, 2, 2f), (2, 3, 3f) }, song.rhythmTrackNodes.Select(n => (n.NodeId, n.TrachId, n.BeatTime)));
        Assert.Equal("H", song.rhythmTrackNodes[2].NodeType);
        // This is -1: a note closer to the start than the lead keeps its negative appear time and
        // is not moved up to zero.
        Assert.Equal(1f - 2f, song.rhythmTrackNodes[0].AppearTime);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.True(log.Contains("song test song: marker \"X\" at 1500 ms"));
        Assert.True(log.Contains("song test song: marker \"N9\" at 2500 ms"));
    }

    [Fact]
    public void The_shipped_songs_load_with_their_notes_and_lengths()
    {
        using var rig = new RhythmRig();
        var one = RhythmTimelineInfo.Load("Songs/song01")!;
        Assert.Equal(32000, one.songLength);
        Assert.Equal(40, one.rhythmTrackNodes.Count);
        // In file order the ids run from 0 to 39 with no gap.
        Assert.Equal(Enumerable.Range(0, 40), one.rhythmTrackNodes.Select(n => n.NodeId));
        var two = RhythmTimelineInfo.Load("Songs/song02")!;
        // Its first notes come less than one appear time after the first beat.
        Assert.True(two.rhythmTrackNodes[0].BeatTime < two.AppearPrefixTime);
        Assert.Equal("rhythm.song.song02", two.TitleKey);
        // Everything the songs and the lanes name exists: events, press sounds, templates, titles.
        foreach (var song in new[] { one, two })
        {
            Assert.True(Audio.HasEvent(song.eventReference), song.eventReference);
            // Each lane needs a press sound of its own, so the two arrays must be equally long.
            Assert.Equal(song.tracks.Length, song.trackEventRef.Length);
            Assert.All(song.trackEventRef, r => Assert.True(Audio.HasEvent(r!), r));
            Assert.True(Localization.TryGetTranslation(song.TitleKey, out _), song.TitleKey);
        }
        foreach (var track in rig.Player.TrackMonos)
        {
            Assert.True(Templates.Exists(track!.NotePrefab!), track.NotePrefab);
            Assert.True(Templates.Exists(track.BarLinePrefab!), track.BarLinePrefab);
        }
        // Covers setting up the rig as well as both loads, so a marker dropped from a shipped song
        // would fail here too.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_eleventh_note_in_flight_is_made_anew_and_all_eleven_are_pooled_once_judged()
    {
        using var rig = new RhythmRig();
        var lane = rig.Track(1);
        Assert.Equal(TrackMono.PoolSize, lane.PooledCount);
        Assert.Equal("Track1_NoteRoot", lane.TrackNoteRoot!.Owner.Name);
        // One note more than the pool can serve: the pool runs dry and the last note is created on
        // the spot.
        for (int id = 0; id < 11; id++) lane.CreateNote(id, 2f, 2f);
        Assert.Equal(0, lane.PooledCount);
        Assert.Equal(11, lane.TrackNoteRoot.ChildCount);
        // Judging the current note makes the next one current, so asking for the id on each turn
        // clears the lane.
        for (int id = 0; id < 11; id++) lane.DestroyNote(lane.GetCurrentNoteId(), NoteResult.Good);
        // The extra note is kept as well, so the pool grows past PoolSize. Pooled notes stay under
        // the note root, which is why the child count does not drop.
        Assert.Equal(11, lane.PooledCount);
        Assert.Equal(11, lane.TrackNoteRoot.ChildCount);
        Assert.Equal(-1, lane.GetCurrentNoteId());
    }

    [Fact]
    public void A_note_made_late_starts_part_way_down_and_reaches_the_line_in_the_time_left_then_stops_where_judged()
    {
        using var rig = new RhythmRig();
        var lane = rig.Track(1);
        Vector3 spawn = lane.SpawnTran!.Position, trigger = lane.TriggerTran!.Position, end = lane.EndTran!.Position;
        // The arguments are the id, the time left and the whole travel time. With 2.9 of 3 seconds
        // left, the note starts 0.1 / 3, or one thirtieth, of the way from spawn to trigger.
        lane.CreateNote(0, 2.9f, 3f);
        // The reference is taken now because the note is still inspected after it has been judged.
        var note = lane._noteDic[0];
        Assert.Equal(spawn.Y + (trigger.Y - spawn.Y) * (0.1f / 3f), note.Transform.Position.Y, 3);
        rig.Host.RunSeconds(2.9f);
        // Compared to one decimal only, since movement goes in whole frames and need not land
        // exactly on the line.
        Assert.Equal(trigger.Y, note.Transform.Position.Y, 1);
        rig.Host.RunSeconds(0.1f);
        float y = note.Transform.Position.Y;
        Assert.InRange(y, end.Y, trigger.Y - 0.05f);   // on the leg to the end
        lane.DestroyNote(0, NoteResult.Miss);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(y, note.Transform.Position.Y);    // judged: it stays where it stopped...
        Assert.False(note.Owner.ActiveSelf);          // ...and its result feedback hid it
    }

    [Fact]
    public void Stopping_a_song_misses_every_note_left_on_a_lane_and_a_press_on_an_empty_lane_still_answers()
    {
        using var rig = new RhythmRig();
        var lane = rig.Track(3);
        for (int id = 0; id < 3; id++) lane.CreateNote(id, 2f, 2f);
        // Copied before OnStop, which empties the dictionary.
        var notes = lane._noteDic.Values.ToList();
        lane.OnStop();
        Assert.Equal(0, lane.NoteCount);
        Assert.All(notes, n => Assert.True(n.OnMissFeedback!.IsPlaying));
        // Stopping logs the result None for each note, although the feedback played is the one for
        // a miss.
        Assert.Equal(3, rig.Log.Count("OnResult: None"));

        lane.TrackAudioEvent = "event:/Rhythm/Track3";   // the player hands each lane its sound at start
        // None means that no note was hit; the lane still plays its sound and both its bad and its
        // pressed feedback.
        lane.OnPressTrack(NoteResult.None);
        Assert.Contains(rig.Fake.Voices, v => v.File.EndsWith("track3.wav") && v.IsPlaying);
        Assert.True(lane.OnBadFeedback!.IsPlaying);
        Assert.True(lane.OnPressedFeedback!.IsPlaying);
        rig.Host.RunSeconds(0.15f);
        Assert.Equal(lane.RectClickColor, lane.TrackSprite!.Tint);
        lane.OnReleaseTrack();
        rig.Host.RunSeconds(0.15f);
        Assert.Equal(lane.NormalColor, lane.TrackSprite!.Tint);
    }

    [Fact]
    public void The_tempo_speed_is_set_only_when_the_tempo_changes()
    {
        using var host = new HeadlessHost();
        // The tempo is static and may hold a value from another test, so it is cleared before the
        // component first runs.
        GlobalTempoSource.Tempo = 0f;
        var o = new SceneObject("Dancer");
        var animator = o.AddComponent<ClipAnimator>().AddFloat("TempoSpeed", 5f);
        o.AddComponent<AnimatorTempoSpeedInit>().animator = animator;
        host.RunFrame();
        Assert.Equal(5f, animator.GetFloat("TempoSpeed"));   // nothing before the first tempo

        GlobalTempoSource.Tempo = 120f;
        host.RunFrame();
        // The speed is beats per second: 120 / 60 = 2, and further down 90 / 60 = 1.5.
        Assert.Equal(2f, animator.GetFloat("TempoSpeed"));
        // A value the tempo would not give, so that a needless write in the next frame would show.
        animator.SetFloat("TempoSpeed", 7f);
        host.RunFrame();
        Assert.Equal(7f, animator.GetFloat("TempoSpeed"));   // the same tempo again sets nothing
        GlobalTempoSource.Tempo = 90f;
        host.RunFrame();
        Assert.Equal(1.5f, animator.GetFloat("TempoSpeed"));
    }

    [Fact]
    public void A_judgement_on_one_lane_moves_only_that_lanes_dancer()
    {
        using var rig = new RhythmRig();
        // Sorted by lane id because the order of FindAll is not relied on; index 1 is then lane 2,
        // the lane named in the events below.
        var heroes = SceneObject.FindAll<TrackHeroMono>().OrderBy(h => h.trackMono!.TrackId).ToList();
        Assert.Equal(4, heroes.Count);
        MEventSystem.Inst().Fire(RhythmEvents.NoteResult, new RhythmNoteResultEventArgs(3, 2, (int)NoteResult.Perfect, true, 1, 5));
        for (int i = 0; i < 4; i++)
        {
            bool mine = i == 1;
            Assert.Equal(mine ? "Perfect" : "", heroes[i].txtNoteResult!.Text);
            Assert.Equal(mine, heroes[i].OnPerfectFeedback!.IsPlaying);
        }
        MEventSystem.Inst().Fire(RhythmEvents.NoteResult, new RhythmNoteResultEventArgs(4, 2, (int)NoteResult.Miss, false, 0, 5));
        Assert.Equal("Miss", heroes[1].txtNoteResult!.Text);
    }

    [Fact]
    public void The_score_panel_counts_what_the_player_tells_it_about_each_judged_note()
    {
        using var rig = new RhythmRig();
        var panel = SceneObject.FindFirst<RhythmGameRootPanel>()!;
        var bus = MEventSystem.Inst();
        bus.Fire(RhythmEvents.ClickNote, new StringIntEventArgs("Perfect", 5));
        bus.Fire(RhythmEvents.ClickNote, new StringIntEventArgs("Miss", 0));
        // A None result must change neither the label, which still reads Miss, nor the counts.
        bus.Fire(RhythmEvents.ClickNote, new StringIntEventArgs("None", -1));
        Assert.Equal("Miss", panel.noteResult!.Content);
        Assert.Equal("Perfect: 1\n Good: 0\n Bad: 0\n Miss: 1", panel.summaryText!.Content);
        // The 5 sent along with Perfect is not added to the score text by this event.
        Assert.Equal("Score: 0", panel.scoreText!.Content);
    }
}
