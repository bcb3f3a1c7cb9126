/*
 * Covers audio events from the map to the finished sound: choosing a file, one-shots, faults in
 * names, files and map entries, and what an instance reports during its life. Most tests write
 * short WAV files and a map through AudioRig, then step the fake clock past known lengths. The map
 * tests call AudioEventMap.Parse directly and need no rig. Faults are expected as null, false or a
 * missing entry together with a log line, not as exceptions.
 */
using System.Numerics;

namespace Engine.Tests.AudioLayer;

public class AudioEventTests
{
    [Fact]
    public void An_event_with_three_files_picks_among_them_with_the_engine_random()
    {
        using var rig = new AudioRig();
        rig.Wav("Audio/hit_1.wav", 100);
        rig.Wav("Audio/hit_2.wav", 100);
        rig.Wav("Audio/hit_3.wav", 100);
        rig.Wav("Audio/other.wav", 100);
        rig.Map(("event:/Hit", "\"files\": [\"Audio/hit_1.wav\", \"Audio/hit_2.wav\", \"Audio/hit_3.wav\"]"),
                ("event:/Other", "\"files\": [\"Audio/other.wav\"]"));

        // Seeds the shared random source, then creates the event 60 times and notes each chosen
        // file. The file is settled at creation, so nothing has to be started, and each instance
        // is released before the next.
        List<string> Picks(int seed)
        {
            Audio.SeedRandom(seed);
            var picks = new List<string>();
            for (int i = 0; i < 60; i++)
            {
                var hit = Audio.CreateInstance("event:/Hit")!;
                picks.Add(hit.File);
                hit.Release();
            }
            return picks;
        }

        var first = Picks(7);
        Assert.Equal(new[] { "Audio/hit_1.wav", "Audio/hit_2.wav", "Audio/hit_3.wav" }, first.Distinct().Order());
        // Each of the three comes up a fair share of the time, not just once.
        Assert.All(first.GroupBy(f => f), g => Assert.InRange(g.Count(), 8, 40));
        Assert.Equal(first, Picks(7));          // the same seed, the same picks
        Assert.NotEqual(first, Picks(8));
    }

    [Fact]
    public void A_one_shot_plays_out_and_frees_itself()
    {
        using var rig = new AudioRig();
        rig.Wav("Audio/blip.wav", 300);
        rig.Map(("event:/Blip", "\"files\": [\"Audio/blip.wav\"], \"bus\": \"bus:/Master/SFX\""));

        // A true result means the sound was started; the caller gets no handle, so the instance
        // has to free itself.
        Assert.True(Audio.PlayOneShot("event:/Blip"));
        Assert.True(Audio.PlayOneShot("event:/Blip", new Vector3(3, 4, 0)));
        Assert.Equal(2, Audio.InstanceCount);
        rig.Step(100);
        Assert.All(rig.Fake.Voices, v => Assert.True(v.IsPlaying));
        Assert.Equal(2, Audio.InstanceCount);
        // The clock is now at 350 ms, past the 300 ms of the file, so both instances and their
        // voices must be gone.
        rig.Step(250);
        Assert.Equal(0, Audio.InstanceCount);
        Assert.Empty(rig.Fake.Voices);
    }

    [Fact]
    public void Unknown_events_and_missing_files_fail_softly_with_one_line_each()
    {
        using var rig = new AudioRig();
        rig.Map(("event:/Gone", "\"files\": [\"Audio/not_there.wav\"]"));

        // Three rounds, yet each fault below may appear once in the log: a sound asked for again
        // and again must not flood it.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(Audio.CreateInstance("event:/Nope"));
            Assert.False(Audio.PlayOneShot("event:/Gone"));
        }
        Assert.Equal(1, rig.Log.Count("no event \"event:/Nope\" in test map"));
        Assert.Equal(1, rig.Log.Count("event \"event:/Gone\" cannot play Audio/not_there.wav"));
        Assert.True(rig.Log.Contains("not_there.wav: file not found"));
        Assert.Equal(0, Audio.InstanceCount);
    }

    [Fact]
    public void A_sound_or_timeline_linked_from_outside_the_resource_folder_is_refused()
    {
        using var rig = new AudioRig();
        // This folder lies beside the rig's root and not in it, so the rig does not remove it; the
        // finally block does.
        string outside = Path.Combine(Path.GetTempPath(), "audio-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            AudioRig.WriteWav(Path.Combine(outside, "private.wav"), 100);
            File.WriteAllText(Path.Combine(outside, "private.json"), "{ \"bpm\": 120 }");
            Directory.CreateDirectory(Path.Combine(rig.Root, "Audio"));
            // The link's own path is inside the root and looks harmless in the map. Only following
            // it to its target shows that it leads out.
            File.CreateSymbolicLink(Path.Combine(rig.Root, "Audio", "leak.wav"), Path.Combine(outside, "private.wav"));
            rig.Wav("Audio/song.wav", 100);
            // A timeline is looked up beside its sound under the same name with .json, so this
            // link is what song.wav would pick up.
            File.CreateSymbolicLink(Path.Combine(rig.Root, "Audio", "song.json"), Path.Combine(outside, "private.json"));
            rig.Map(("event:/Leak", "\"files\": [\"Audio/leak.wav\"]"), ("event:/Song", "\"files\": [\"Audio/song.wav\"]"));

            Assert.Null(Audio.CreateInstance("event:/Leak"));
            Assert.True(rig.Log.Contains("event \"event:/Leak\" cannot play Audio/leak.wav"));
            Assert.Empty(rig.Fake.Voices);

            // The song itself lies inside and plays; the timeline beside it leads out and is not read.
            var song = Audio.CreateInstance("event:/Song");
            Assert.NotNull(song);
            Assert.Null(song.Timeline);
            // Two refusals: one for leak.wav, one for song.json.
            Assert.Equal(2, rig.Log.Count("Resources: refused path that leads outside the resource folder"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Each body is put between the braces of "event:/Bad". A missing "files" and an empty one
    /// count as the same fault. A volume of 1.5 is refused here, whereas a volume set on a bus in
    /// code is brought into 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("\"bus\": \"bus:/Master/SFX\"", "needs \"files\"")]
    [InlineData("\"files\": []", "needs \"files\"")]
    [InlineData("\"files\": [\"../secret.wav\"]", "not a relative path inside the resource root")]
    [InlineData("\"files\": [\"/etc/passwd\"]", "not a relative path inside the resource root")]
    [InlineData("\"files\": [3]", "not a path")]
    [InlineData("\"files\": [\"Audio/a.wav\"], \"bus\": \"Master/SFX\"", "not a path like \"bus:/Master/SFX\"")]
    [InlineData("\"files\": [\"Audio/a.wav\"], \"volume\": 1.5", "\"volume\" that is not a number from 0 to 1")]
    [InlineData("\"files\": [\"Audio/a.wav\"], \"loop\": \"yes\"", "\"loop\" that is not true or false")]
    [InlineData("\"files\": [\"Audio/a.wav\"], \"fadeOutMs\": -1", "\"fadeOutMs\"")]
    public void A_faulty_event_is_reported_with_the_file_and_left_out_while_the_rest_loads(string body, string fault)
    {
        using var log = new LogCapture();
        string json = "{ \"events\": { \"event:/Good\": { \"files\": [\"Audio/a.wav\"] }, \"event:/Bad\": { " + body + " } } }";
        var map = AudioEventMap.Parse(json, "assets/Audio/events.json");
        Assert.True(map.Contains("event:/Good"));
        Assert.False(map.Contains("event:/Bad"));
        // Exactly one line: the bad event is reported once, and the good one beside it causes no
        // message.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("assets/Audio/events.json: event \"event:/Bad\" ", line.Message, StringComparison.Ordinal);
        Assert.Contains(fault, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_that_is_not_json_leaves_an_empty_map_with_the_master_bus()
    {
        using var log = new LogCapture();
        // The text breaks off after the colon, so nothing can be read from it. The caller still
        // gets a usable map, with no events and the master bus in place.
        var map = AudioEventMap.Parse("{ \"events\": ", "assets/Audio/events.json");
        Assert.Empty(map.Events);
        Assert.Equal(new[] { "bus:/Master" }, map.BusPaths);
        Assert.True(log.Contains("assets/Audio/events.json is not valid JSON"));
    }

    [Fact]
    public void Instances_report_length_position_and_validity()
    {
        using var rig = new AudioRig();
        rig.Wav("Audio/song.wav", 2500);
        rig.Map(("event:/Song", "\"files\": [\"Audio/song.wav\"], \"stream\": true"));
        // Creating an instance opens its voice without playing it, so the length and the streaming
        // flag can be read before Start.
        var song = Audio.CreateInstance("event:/Song")!;
        Assert.True(song.IsValid);
        Assert.Equal(2500, song.LengthMs);
        Assert.Equal(AudioPlayState.Stopped, song.State);
        Assert.Equal(0, song.PositionMs);
        Assert.True(rig.Fake.Voices[0].Streamed);

        song.Start();
        rig.Step(1000);
        Assert.Equal(1000, song.PositionMs);
        Assert.Equal(AudioPlayState.Playing, song.State);
        song.Release();
        // This takes the clock to 3000 ms, past the end at 2500. The released instance is then
        // invalid, and its position reads 0 instead of the last one reached.
        rig.Step(2000);
        Assert.False(song.IsValid);
        Assert.Equal(0, song.PositionMs);
        song.Start(); // a dead handle does nothing but say so
        Assert.True(rig.Log.Contains("Start on a released instance of \"event:/Song\""));
    }
}
