using Engine;
using Game.Rhythm;
using Game.Scenes;

namespace Game.Tests.Rhythm;

public class RhythmScenarioTests
{
    static NoteResult R(OnRhythmNoteResult r) => (NoteResult)r.NoteResult;

    [Fact]
    public void A_song_played_to_its_end_judges_presses_against_the_playhead_and_shows_the_result()
    {
        using var rig = new RhythmRig();
        Assert.Equal(0f, GlobalTempoSource.Tempo);
        Assert.False(rig.Player.Enabled);
        rig.Click("Control 0");                    // Start
        Assert.True(rig.Player.IsStart);
        Assert.Equal(120f, GlobalTempoSource.Tempo);
        // The first beat's bar line is on every lane.
        for (int id = 1; id <= 4; id++) Assert.Single(rig.Track(id)._barGOs);

        // song01: notes on lanes 1 2 3 4 3 2 1 2 ... at 4, 5, 6, 7, 8 ... seconds.
        rig.PressAt(Key.D, 4.05f);
        rig.PressAt(Key.F, 5.05f);
        rig.PressAt(Key.J, 6f - 0.25f);
        rig.PressAt(Key.K, 7f - 0.1f);
        Assert.Equal(new[] { NoteResult.Perfect, NoteResult.Perfect, NoteResult.Bad, NoteResult.Good }, rig.Results.Select(R));
        Assert.Equal(3, rig.Player.GetCombo());
        Assert.Equal(13, rig.Player.GetScore());
        Assert.Equal(new[] { true, true, false, true }, rig.Results.Select(r => r.isCombo));
        Assert.Equal(new[] { 1, 2, 3, 4 }, rig.Results.Select(r => r.TrackId));

        rig.Results.Clear();
        rig.PressAt(Key.J, 8.05f);
        rig.PressAt(Key.F, 9f - 0.1f);
        rig.PressAt(Key.D, 10f - 0.25f);
        Assert.Equal(new[] { NoteResult.Perfect, NoteResult.Good, NoteResult.Bad }, rig.Results.Select(R));

        // Too early to judge: the note stays and the lane plays its bad feedback.
        var lane2 = rig.Track(2);
        rig.PressAt(Key.F, 11f - 0.35f);
        Assert.Equal(7, lane2.GetCurrentNoteId());
        Assert.True(lane2.OnBadFeedback!.IsPlaying);
        Assert.Equal(3, rig.Results.Count);
        // Left alone, it is missed once more than 0.1 s late, and the combo is gone.
        rig.RunTo(11.2f);
        Assert.Equal(NoteResult.Miss, R(rig.Results[^1]));
        Assert.Equal(0, rig.Player.GetCombo());
        Assert.Equal(21, rig.Player.GetScore());
        Assert.Equal(-1, lane2.GetCurrentNoteId());

        rig.RunToEnd();
        var result = Assert.Single(rig.Stops);
        Assert.True(result.isFnish);
        Assert.True(rig.ResultScreen.Owner.ActiveSelf);
        var screen = rig.ResultScreen;
        Assert.Equal(new[] { "Combo:0", "Perfect:3", "Good:2", "Bad:2", "Miss:33" },
            new[] { screen.txtCombo, screen.txtPerfectCount, screen.txtGoodCount, screen.txtBadCount, screen.txtMissCount }.Select(t => t!.Content));
        // Every note was judged, so none was left for the stop.
        for (int id = 1; id <= 4; id++) Assert.Equal(0, rig.Track(id).NoteCount);
        Assert.True(rig.Log.Contains("NoteId: 0, Score: Perfect, offset: "));

        // Restart hides the screen and plays the song again from zero, bar lines and all.
        rig.Click("Restart");
        Assert.False(rig.ResultScreen.Owner.ActiveSelf);
        Assert.True(rig.Player.IsStart);
        Assert.Equal(0, rig.Player.GetScore());
        for (int id = 1; id <= 4; id++) Assert.Single(rig.Track(id)._barGOs);
        // The first reaches the line on the next downbeat and goes; bar 2's has just set off.
        rig.RunTo(2.1f);
        for (int id = 1; id <= 4; id++)
        {
            var track = rig.Track(id);
            var bar = Assert.Single(track._barGOs);
            float spawn = track.SpawnTran!.Position.Y, trigger = track.TriggerTran!.Position.Y;
            Assert.InRange(bar.Transform.Position.Y, spawn + (trigger - spawn) * 0.1f / 2f - 0.1f, spawn + (trigger - spawn) * 0.1f / 2f + 0.1f);
        }
        Assert.Single(rig.Stops);
    }

    [Fact]
    public void A_song_switched_mid_play_leaves_no_old_note_and_its_early_notes_cross_the_line_on_their_beats()
    {
        using var rig = new RhythmRig();
        rig.Click("Song 0");                      // picking a song starts the player too
        Assert.True(rig.Player.IsStart);
        rig.RunTo(6.05f);
        int inFlight = 0;
        for (int id = 1; id <= 4; id++) inFlight += rig.Track(id).NoteCount;
        Assert.True(inFlight >= 3, inFlight + " notes in flight");

        rig.Click("Song 1");
        Assert.Same(rig.Main.rhythmPlayerMono!.timelineInfo, rig.Player.timelineInfo);
        Assert.EndsWith("song02", rig.Player.timelineInfo!.ResourcePath);
        Assert.Empty(rig.Stops);
        // The new song's first frames: only its own notes are on show, ids from 0 again.
        for (int id = 1; id <= 4; id++)
        {
            var track = rig.Track(id);
            Assert.Equal(track.NoteCount, RhythmRig.VisibleNotes(track));
            foreach (var note in track._noteDic.Values) Assert.True(note.NodeId < 4, "note " + note.NodeId);
        }

        // song02's first note: lane 1 at 0.667 s, made at the first beat a third of the way down.
        var lane1 = rig.Track(1);
        var first = lane1._noteDic[0];
        float spawn = lane1.SpawnTran!.Position.Y, trigger = lane1.TriggerTran!.Position.Y;
        Assert.InRange(first.Transform.Position.Y, spawn + (trigger - spawn) * (1f - 0.667f / 2f) - 0.1f, spawn + (trigger - spawn) * (1f - 0.667f / 2f) + 0.1f);
        rig.RunTo(0.667f);
        Assert.InRange(first.Transform.Position.Y, trigger - 0.25f, trigger + 0.25f);
        // Every note of a lane moves at one speed: the second note on lane 2 (1.333 s) is just as far from the line per second.
        var lane2 = rig.Track(2);
        var second = lane2._noteDic[1];
        float speed = (spawn - trigger) / rig.Player.timelineInfo.AppearPrefixTime;
        Assert.InRange(second.Transform.Position.Y - trigger, (1.333f - rig.Playhead) * speed - 0.25f, (1.333f - rig.Playhead) * speed + 0.25f);
        rig.RunTo(1.333f);
        Assert.InRange(second.Transform.Position.Y, trigger - 0.25f, trigger + 0.25f);
        Assert.Equal(90f, GlobalTempoSource.Tempo);
    }

    [Fact]
    public void A_new_song_starts_the_score_panel_from_nothing()
    {
        using var rig = new RhythmRig();
        var panel = SceneObject.FindFirst<RhythmGameRootPanel>()!;
        rig.Click("Control 0");
        rig.PressAt(Key.D, 4.05f);                // Perfect
        rig.RunTo(5.2f);                          // lane 2's note goes by: Miss
        Assert.Equal("Perfect: 1\n Good: 0\n Bad: 0\n Miss: 1", panel.summaryText!.Content);

        rig.Click("Song 1");
        Assert.True(rig.Player.IsStart);
        Assert.Equal("Score: 0", panel.scoreText!.Content);
        Assert.Equal("Combo: 0", panel.comboText!.Content);
        Assert.Equal("", panel.noteResult!.Content);
        Assert.Equal("Perfect: 0\n Good: 0\n Bad: 0\n Miss: 0", panel.summaryText.Content);
        rig.RunTo(0.8f);                          // song02's first note (0.667 s) goes by
        Assert.Equal("Perfect: 0\n Good: 0\n Bad: 0\n Miss: 1", panel.summaryText.Content);
    }

    [Fact]
    public void A_song_started_over_shows_no_combo_from_the_last_one()
    {
        using var rig = new RhythmRig();
        rig.Click("Control 0");
        rig.PressAt(Key.D, 4.05f);
        rig.PressAt(Key.F, 5.05f);
        Assert.Equal("2 Combo", rig.Main.txtCombo!.Content);
        rig.Click("Control 1");                   // Stop, mid-combo
        rig.Click("Restart");
        Assert.True(rig.Player.IsStart);
        Assert.Equal("0 Combo", rig.Main.txtCombo.Content);
    }

    [Theory]
    [InlineData(10, "10 Combo", 50)]
    [InlineData(11, "<wave a=10 f=2 w=5>11 Combo</>", 50)]
    [InlineData(20, "<wave a=10 f=2 w=5>20 Combo</>", 50)]
    [InlineData(21, "<rainb f=1 w=6>21 Combo</>", 60)]
    [InlineData(30, "<rainb f=1 w=6>30 Combo</>", 60)]
    [InlineData(31, "<rainb f=1 w=6>31 Combo</>", 80)]
    [InlineData(0, "0 Combo", 50)]
    public void The_combo_text_switches_style_and_size_at_its_steps(int combo, string text, int size)
    {
        using var rig = new RhythmRig();
        var main = rig.Main;
        main.TestSetCombo(combo);
        Assert.Equal(text, main.txtCombo!.Content);
        Assert.Equal(size, main.txtCombo.FontSize);
        Assert.True(main.txtCombo.RichText);
    }
}
