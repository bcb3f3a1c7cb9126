/*
 * Plays short songs on a clock the test moves by hand and compares the callbacks, written as text
 * lines, with exact lists. StartSong puts the sound, its timeline and the event map into the rig,
 * then attaches the log and starts the song. rig.Step moves the clock and runs a frame, in which
 * due callbacks are delivered. log.TakeAll hands over the lines gathered since the last call and
 * empties the log, so where it stands between steps decides what an assertion covers. A beat line
 * reads bar.beat, position in ms and tempo. The second class measures what polling allocates.
 */
namespace Engine.Tests.AudioLayer;

public class TimelineCallbackTests
{
    const string Song = "Audio/song.wav";

    /// <summary>
    /// Sets up and starts one song under a fixed event name. The extra text is pasted into the
    /// event's JSON object after the bus, so it must begin with a comma. The callback is attached
    /// before Start, which is why started can appear in the log. The timeline text may be broken:
    /// the instance is still expected to be created.
    /// </summary>
    static AudioInstance StartSong(AudioRig rig, int lengthMs, string timeline, CallbackLog log,
        TimelineCallbackKind mask = TimelineCallbackKind.All, string extra = "")
    {
        rig.Wav(Song, lengthMs);
        rig.Timeline(Song, timeline);
        rig.Map(("event:/Song", "\"files\": [\"" + Song + "\"], \"bus\": \"bus:/Master/BGM\"" + extra));
        var song = Audio.CreateInstance("event:/Song")!;
        Assert.NotNull(song);
        song.SetCallback(log.Handle, mask);
        song.Start();
        return song;
    }

    [Fact]
    public void Beats_and_markers_crossed_in_one_long_frame_all_arrive_in_order()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        // The markers are listed as 1000, 2400, 700, so the expected order also shows that
        // delivery goes by position and not by place in the list.
        StartSong(rig, 10_000,
            """{ "bpm": 120, "beatsPerBar": 4, "markers": [ {"name": "N2", "posMs": 1000}, {"name": "late", "posMs": 2400}, {"name": "first", "posMs": 700} ] }""",
            log);

        rig.Step(2600); // one frame that spans more than five beats
        Assert.Equal(new[]
        {
            "started",
            "beat 1.1 @0 120", "beat 1.2 @500 120", "marker first @700",
            // A beat and a marker at the same time: the beat first.
            "beat 1.3 @1000 120", "marker N2 @1000",
            "beat 1.4 @1500 120", "beat 2.1 @2000 120", "marker late @2400", "beat 2.2 @2500 120",
        },
            log.TakeAll());

        rig.Step(400);   // 3000: only what lies after the last frame
        Assert.Equal(new[] { "beat 2.3 @3000 120" }, log.TakeAll());
        // This frame runs without moving the fake clock. The beat at 3000 was delivered when the
        // playhead landed on it, so it must not come again while the playhead rests there.
        rig.Host.RunFrame(); // nothing moved: nothing again
        Assert.Empty(log.TakeAll());
    }

    /// <summary>
    /// Each row holds a timeline, the time to play to and the beats expected up to and including
    /// that time. Where beatsPerBar is left out, the bars have four beats. In the 140 BPM row a
    /// beat lasts 60000 / 140 = 428.57 ms, so the beats are at 428.57, 857.14 and 1285.71, reported
    /// as 429, 857 and 1286. Adding up a rounded 429 would give 858 for the third beat, so rounding
    /// must come last.
    /// </summary>
    public static TheoryData<string, int, string[]> TempoMaps => new()
    {
        {
            // A first-beat offset: nothing before it, and bar 1 opens there.
            """{ "bpm": 120, "beatsPerBar": 3, "firstBeatMs": 250 }""", 1800,
            new[] { "beat 1.1 @250 120", "beat 1.2 @750 120", "beat 1.3 @1250 120", "beat 2.1 @1750 120" }
        },
        {
            // A change on a bar line: 3/4 at 60 BPM from 2000 ms, the bar count carries on.
            """{ "bpm": 120, "tempoChanges": [ { "atMs": 2000, "bpm": 60, "beatsPerBar": 3 } ] }""", 5500,
            new[] { "beat 1.1 @0 120", "beat 1.2 @500 120", "beat 1.3 @1000 120", "beat 1.4 @1500 120",
                    "beat 2.1 @2000 60", "beat 2.2 @3000 60", "beat 2.3 @4000 60", "beat 3.1 @5000 60" }
        },
        {
            // A change in the middle of a bar cuts it short and opens the next bar at once.
            """{ "bpm": 120, "tempoChanges": [ { "atMs": 1250, "bpm": 240 } ] }""", 2000,
            new[] { "beat 1.1 @0 120", "beat 1.2 @500 120", "beat 1.3 @1000 120",
                    "beat 2.1 @1250 240", "beat 2.2 @1500 240", "beat 2.3 @1750 240", "beat 2.4 @2000 240" }
        },
        {
            // An odd tempo: positions are the grid's, rounded to the millisecond, not the sampled playhead.
            """{ "bpm": 140, "beatsPerBar": 2 }""", 1300,
            new[] { "beat 1.1 @0 140", "beat 1.2 @429 140", "beat 2.1 @857 140", "beat 2.2 @1286 140" }
        },
    };

    [Theory, MemberData(nameof(TempoMaps))]
    public void Beats_follow_the_tempo_map(string timeline, int untilMs, string[] expected)
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        StartSong(rig, 60_000, timeline, log, TimelineCallbackKind.Beat);
        // Frames of odd sizes must not change what arrives.
        for (int t = 0; t < untilMs;)
        {
            // The last step is cut short so that the playhead stops exactly at untilMs. For 1800
            // that is 48 steps of 37 ms (1776) and one of 24.
            int step = Math.Min(37, untilMs - t);
            rig.Step(step);
            t += step;
        }
        Assert.Equal(expected, log.TakeAll());
    }

    [Fact]
    public void The_end_of_the_song_delivers_the_last_beats_then_one_stopped_and_nothing_after_release()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 1000, """{ "bpm": 120, "markers": [ {"name": "end", "posMs": 1000} ] }""", log);

        rig.Step(600);
        Assert.Equal(new[] { "started", "beat 1.1 @0 120", "beat 1.2 @500 120" }, log.TakeAll());
        rig.Step(5000); // well past the end, in one frame
        // No beat at the very end (1000): there is no sound after it. A marker there still arrives.
        Assert.Equal(new[] { "marker end @1000", "stopped @1000" }, log.TakeAll());
        // Reaching the end stops the song but does not free it. The instance stays valid, and
        // counted, until Release.
        Assert.Equal(AudioPlayState.Stopped, song.State);
        Assert.True(song.IsValid);

        // The clock goes on for another 2.5 s, which would show a stopped that is repeated in each
        // frame.
        for (int i = 0; i < 5; i++) rig.Step(500);
        Assert.Empty(log.TakeAll());

        song.Release();
        Assert.False(song.IsValid);
        Assert.Equal(0, Audio.InstanceCount);
    }

    [Fact]
    public void Stop_delivers_stopped_once_in_the_next_audio_step()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 10_000, """{ "bpm": 120 }""", log, TimelineCallbackKind.Started | TimelineCallbackKind.Stopped);
        rig.Step(1200);
        song.Stop();
        // A second Stop before the next step must not add a second stopped callback.
        song.Stop();
        // Stop itself delivers nothing: the log still holds just the started line from the earlier
        // step.
        Assert.Equal(new[] { "started" }, log.TakeAll());
        rig.Step(100);
        // The callback carries the position at which Stop was called, 1200, and not 1300, though
        // the clock has moved 100 ms since. Afterwards the position reads 0.
        Assert.Equal(new[] { "stopped @1200" }, log.TakeAll());
        rig.Step(10_000);
        Assert.Empty(log.TakeAll());
        Assert.Equal(0, song.PositionMs);

        // A new start is a new run with its own started and stopped.
        song.Start();
        // 20 s is more than the 10 s song, so both ends of the new run arrive in one step.
        rig.Step(20_000);
        Assert.Equal(new[] { "started", "stopped @10000" }, log.TakeAll());
    }

    [Fact]
    public void Release_silences_every_callback_even_a_stop_already_asked_for()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 3000, """{ "bpm": 120 }""", log);
        rig.Step(100);
        log.TakeAll();

        // The player's way to let a song go: stop at once, then release, in one frame.
        song.Stop();
        // After an immediate Stop there is nothing left to play, so Release frees the instance at
        // once and the pending stopped is dropped. Releasing a song that is still sounding keeps
        // the instance alive until its end.
        song.Release();
        Assert.False(song.IsValid);
        rig.Step(100);
        Assert.Empty(log.TakeAll());
        Assert.Empty(rig.Fake.Voices);
    }

    [Fact]
    public void User_data_reaches_the_callbacks_and_is_dropped_by_release()
    {
        using var rig = new AudioRig();
        var seen = new List<object?>();
        var log = new CallbackLog();
        // Reads the user data through the callback's own instance at the moment of delivery, so a
        // value set after Start still counts if it is there before the step.
        log.Also = c => seen.Add(c.Instance.UserData);
        var song = StartSong(rig, 3000, """{ "bpm": 120 }""", log, TimelineCallbackKind.Beat);
        var record = new object();
        song.UserData = record;
        rig.Step(600);
        // 600 ms cover the beats at 0 and 500, hence the record twice.
        Assert.Equal(new[] { record, record }, seen);

        // The song is still playing here, yet its user data is gone as soon as Release returns.
        song.Release();
        Assert.Null(song.UserData);
    }

    [Fact]
    public void A_released_song_plays_out_silently_for_callbacks_and_is_freed_at_its_end()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 2000, """{ "bpm": 120 }""", log);
        rig.Step(100);
        log.TakeAll();

        // Callbacks end with Release, but the sound goes on: 100 + 1000 = 1100 ms is inside the
        // 2000 ms song, and the next second takes it past the end, where the instance is freed
        // without a stopped callback.
        song.Release();
        rig.Step(1000);
        Assert.True(song.IsValid);              // still sounding
        Assert.Equal(1100, song.PositionMs);
        rig.Step(1000);
        Assert.False(song.IsValid);
        Assert.Empty(log.TakeAll());
        Assert.Equal(0, Audio.InstanceCount);
    }

    [Fact]
    public void Pause_holds_the_position_and_the_beats_until_resumed()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 10_000, """{ "bpm": 120 }""", log, TimelineCallbackKind.Beat | TimelineCallbackKind.Stopped);
        rig.Step(1200);
        log.TakeAll();

        song.SetPaused(true);
        // 5 s of clock time pass during the pause. Had they counted, the position would be 6200
        // and ten beats would have arrived.
        for (int i = 0; i < 10; i++) rig.Step(500);
        Assert.Equal(1200, song.PositionMs);
        Assert.Equal(AudioPlayState.Paused, song.State);
        Assert.Empty(log.TakeAll());

        song.SetPaused(false);
        rig.Step(400);
        Assert.Equal(1600, song.PositionMs);
        Assert.Equal(new[] { "beat 1.4 @1500 120" }, log.TakeAll()); // the next beat, none skipped or repeated
    }

    [Fact]
    public void Stop_with_fade_out_keeps_the_beats_going_lowers_the_volume_and_then_stops()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 10_000, """{ "bpm": 120 }""", log, TimelineCallbackKind.Beat | TimelineCallbackKind.Stopped,
            ", \"fadeOutMs\": 1000");
        rig.Step(100);
        log.TakeAll();
        var voice = Assert.Single(rig.Fake.Voices);
        Assert.Equal(1f, voice.Volume);

        // The fade starts at 100 ms and lasts 1000 ms, falling in a straight line: 500 ms in the
        // volume is 0.5, 750 ms in it is 0.25, and it ends at position 1100. The beat at 1000 lies
        // before that end, so it comes ahead of stopped in the same step.
        song.Stop(AudioStopMode.FadeOut);
        rig.Step(500);
        Assert.Equal(AudioPlayState.Stopping, song.State);
        Assert.Equal(0.5f, voice.Volume, 3);
        Assert.Equal(new[] { "beat 1.2 @500 120" }, log.TakeAll());
        rig.Step(250);
        Assert.Equal(0.25f, voice.Volume, 3);
        rig.Step(250);
        Assert.Equal(new[] { "beat 1.3 @1000 120", "stopped @1100" }, log.TakeAll());
        Assert.Equal(AudioPlayState.Stopped, song.State);
    }

    [Fact]
    public void A_handler_that_releases_its_song_gets_nothing_more_from_that_frame()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        // Declared ahead of the handler because the lambda captures the variable. It is assigned
        // when StartSong returns, before the step that delivers beat 2.
        AudioInstance? song = null;
        log.Also = c => { if (c.Kind == TimelineCallbackKind.Beat && c.Beat == 2) song!.Release(); };
        song = StartSong(rig, 10_000, """{ "bpm": 120 }""", log);
        // The step spans beats up to 3000, but those after 500 are dropped, since the handler
        // releases the song while the step's callbacks are still being delivered.
        rig.Step(3000);
        Assert.Equal(new[] { "started", "beat 1.1 @0 120", "beat 1.2 @500 120" }, log.TakeAll());
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_callback_still_arrives()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        log.Also = c => { if (c.Kind == TimelineCallbackKind.Beat && c.Beat == 1) throw new InvalidOperationException("boom"); };
        StartSong(rig, 10_000, """{ "bpm": 120 }""", log, TimelineCallbackKind.Beat);
        // Both beats fall into this one step, so the exception from the first must be caught
        // around the single callback and not around the whole delivery.
        rig.Step(600);
        Assert.Equal(new[] { "beat 1.1 @0 120", "beat 1.2 @500 120" }, log.TakeAll());
        // rig.Log is the captured engine log, where the exception's message has to show up. The
        // local log holds callback lines.
        Assert.True(rig.Log.Contains("boom"));
    }

    [Fact]
    public void Seeking_skips_what_lies_between_but_not_a_marker_right_at_the_new_position()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 10_000,
            """{ "markers": [ {"name": "skipped", "posMs": 2000}, {"name": "here", "posMs": 5000}, {"name": "next", "posMs": 5100} ] }""",
            log, TimelineCallbackKind.Marker);
        rig.Step(100);
        // A seek makes the new position itself due: the marker at 5000 arrives in the next step,
        // while the one at 2000 is jumped over. In ordinary play the position already reached is
        // not delivered again.
        song.PositionMs = 5000;
        Assert.Equal(5000, song.PositionMs);
        rig.Step(50);
        Assert.Equal(new[] { "marker here @5000" }, log.TakeAll());
        // The playhead goes from 5050 to exactly 5100, and a marker on the end point of a step
        // belongs to that step.
        rig.Step(50);
        Assert.Equal(new[] { "marker next @5100" }, log.TakeAll());
    }

    [Fact]
    public void A_looping_song_goes_round_and_its_markers_and_bars_come_again()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 1000, """{ "bpm": 120, "beatsPerBar": 2, "markers": [ {"name": "m", "posMs": 800} ] }""",
            log, TimelineCallbackKind.All, ", \"loop\": true");
        rig.Step(900);
        // 900 + 700 = 1600, which is 600 into the second round of the 1000 ms song. Bar numbers
        // start again at 1.1, and the wrap brings neither a stopped nor a second started.
        rig.Step(700); // wraps to 600
        Assert.Equal(new[]
        {
            "started", "beat 1.1 @0 120", "beat 1.2 @500 120", "marker m @800",
            // The seam is one beat, not two: the end of a round has none of its own.
            "beat 1.1 @0 120", "beat 1.2 @500 120",
        }, log.TakeAll());
        Assert.Equal(600, song.PositionMs);
        Assert.Equal(AudioPlayState.Playing, song.State);
    }

    [Fact]
    public void Callbacks_arrive_in_the_audio_step_before_updates_of_the_same_frame()
    {
        using var rig = new AudioRig();
        // The callback and the probe write into this one list, so its order is the order in which
        // they ran within the frame.
        var seen = new List<string>();
        var log = new CallbackLog { Also = c => seen.Add("callback in frame " + Time.FrameCount) };
        var probe = new SceneObject("probe").AddComponent<UpdateProbe>();
        probe.Seen = seen;
        rig.Host.RunFrame(); // the probe starts
        // Drops what the probe wrote in frame 1, so that the list covers frame 2 alone.
        seen.Clear();
        StartSong(rig, 10_000, """{ "bpm": 120 }""", log, TimelineCallbackKind.Beat);
        rig.Step(10);
        Assert.Equal(new[] { "callback in frame 2", "update in frame 2" }, seen);
    }

    sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// Starts as a list of its own and is replaced by the test's shared list once the component
        /// has been added.
        /// </summary>
        public List<string> Seen = new();
        protected override void OnUpdate() => Seen.Add("update in frame " + Time.FrameCount);
    }

    [Fact]
    public void An_engine_reset_drops_every_instance_and_its_callbacks()
    {
        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 10_000, """{ "bpm": 120 }""", log);
        rig.Step(100);
        log.TakeAll();
        var voice = Assert.Single(rig.Fake.Voices);

        EngineLoop.Reset();
        Assert.False(song.IsValid);
        Assert.True(voice.IsDisposed);
        Assert.Equal(0, Audio.InstanceCount);
        // Five seconds would cross several beats, so an instance or callback that outlived the
        // reset would show in the log.
        rig.Fake.Advance(5000);
        rig.Host.RunFrame();
        Assert.Empty(log.TakeAll());
    }

    /// <summary>
    /// Each row pairs a broken timeline with part of its message. The text is parsed directly
    /// first, to check the exception, and then loaded with a song, where the same fault is logged
    /// instead of thrown.
    /// </summary>
    [Theory]
    [InlineData("""{ "bpm": 0 }""", "\"bpm\" must be above 0")]
    [InlineData("""{ "bpm": 120, "beatsPerBar": 0 }""", "\"beatsPerBar\" must be a whole number")]
    [InlineData("""{ "bpm": 120, "firstBeatMs": -5 }""", "\"firstBeatMs\" must not be negative")]
    [InlineData("""{ "bpm": 120, "tempoChanges": [ { "atMs": 0, "bpm": 90 } ] }""", "tempo change 0: \"atMs\" must come after")]
    [InlineData("""{ "tempoChanges": [ { "atMs": 10, "bpm": 90 } ] }""", "no \"bpm\"")]
    [InlineData("""{ "markers": [ { "name": "N1" } ] }""", "marker 0 (\"N1\") needs \"posMs\"")]
    [InlineData("""{ "markers": [ { "name": "N1", "posMs": 1.5 } ] }""", "must be a whole number")]
    [InlineData("""{ "bpm": "fast" }""", "\"bpm\" must be a number")]
    [InlineData("""[ 1, 2 ]""", "must be a JSON object")]
    [InlineData("""{ "bpm": 120, """, "not valid JSON")]
    public void A_broken_timeline_is_reported_with_its_file_and_the_song_still_plays(string json, string fault)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioTimeline.Parse(json, "Audio/x.json"));
        Assert.StartsWith("Audio/x.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(fault, ex.Message, StringComparison.Ordinal);

        using var rig = new AudioRig();
        var log = new CallbackLog();
        var song = StartSong(rig, 1000, json, log);
        Assert.Null(song.Timeline);
        Assert.True(rig.Log.Contains("song.json: "));
        rig.Step(2000);
        // One fault discards the whole timeline: the row with a good bpm of 120 and a bad tempo
        // change also yields no beats. The song still runs its full 1000 ms.
        Assert.Equal(new[] { "started", "stopped @1000" }, log.TakeAll());
    }
}

public class AudioPollAllocationTests
{
    [Fact]
    public void Polling_a_playing_song_with_beats_and_markers_allocates_nothing_per_frame()
    {
        using var rig = new AudioRig();
        rig.Wav("Audio/song.wav", 600_000);
        // 500 markers at 250 ms spacing reach to 125 s, far beyond the ten seconds played, so they
        // do not run out while measuring.
        var markers = string.Join(",", Enumerable.Range(1, 500).Select(i => "{\"name\": \"N1\", \"posMs\": " + (i * 250) + "}"));
        rig.Timeline("Audio/song.wav", "{ \"bpm\": 480, \"markers\": [" + markers + "] }");
        rig.Wav("Audio/blip.wav", 600_000);
        rig.Map(("event:/Song", "\"files\": [\"Audio/song.wav\"]"), ("event:/Blip", "\"files\": [\"Audio/blip.wav\"], \"loop\": true"));
        int beats = 0;
        var song = Audio.CreateInstance("event:/Song")!;
        // No mask is given, so markers raise the counter as well as beats, and so does started.
        song.SetCallback((in TimelineCallback c) => beats++);
        song.Start();
        Audio.CreateInstance("event:/Blip")!.Start();
        // Gets started and the beat at 0 out of the way, along with first-time work, before the
        // measurement begins.
        rig.Step(16);

        // Measured around the audio step alone: the frame loop's own bookkeeping is not ours to count.
        beats = 0;
        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 300; i++)
        {
            // Moves the clock and polls directly, without running a frame. 300 * 33 = 9900 ms take
            // the playhead from 16 to 9916, which passes 79 beats (the last at 9875) and 39
            // markers (the last at 9750).
            rig.Fake.Advance(33);
            Audio.PollForTests();
        }
        // Read before the assertions, so that their own allocations stay out of the figure.
        long allocated = ThreadAllocations.End(before);
        Assert.Equal(79 + 39, beats); // 9.9 s: beats every 125 ms and markers every 250 ms after the first frame
        Assert.Equal(0, allocated);
    }
}
