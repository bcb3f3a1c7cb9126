/*
 * Checks the committed sounds from the copy under the test output folder. The sound files are
 * first read one by one as WAV, then the event map is loaded and compared with the folder in both
 * directions: no named file may be missing and no WAV may be left unnamed. The remaining tests go
 * through Audio.CreateInstance, so they cover the map, the bus and the timeline together. They
 * point Resources.Root at the parent of the audio folder before creating an instance, because the
 * map's paths start from there.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests.AudioLayer;

/// <summary>Walks the committed sounds, the event map and the song's timeline (assets/Audio).</summary>
public class ShippedAudioTests
{
    static readonly string AudioRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Audio");

    // Every audio event the modes name (their event-reference fields), so a scene finds its sounds.
    public static TheoryData<string, string> GameEvents => new()
    {
        { "event:/TowerDefence/StartBGM", "bus:/Master/BGM" },   // start screen music
        { "event:/TowerDefence/BattleBGM", "bus:/Master/BGM" },  // battle music
        { "event:/FishShop/FeedFish", "bus:/Master/SFX" },        // paid feed
        { "event:/FishShop/FishNotEnough", "bus:/Master/SFX" },
        { "event:/FishShop/CoinNotEnough", "bus:/Master/SFX" },
        { "event:/FishShop/OrderComplete", "bus:/Master/SFX" },
        { "event:/FishShop/ManagerHired", "bus:/Master/SFX" },
        { "event:/FishShop/TechLearned", "bus:/Master/SFX" },
        { "event:/FishShop/UnderWaterClick", "bus:/Master/SFX" },
        { "event:/Rhythm/Song01", "bus:/Master/BGM" },
        { "event:/Rhythm/Track1", "bus:/Master/SFX" },
        { "event:/Rhythm/Track2", "bus:/Master/SFX" },
        { "event:/Rhythm/Track3", "bus:/Master/SFX" },
        { "event:/Rhythm/Track4", "bus:/Master/SFX" },
        { "event:/Baseball/Hit", "bus:/Master/SFX" },
        { "event:/Baseball/Strike", "bus:/Master/SFX" },
        { "event:/Baseball/BannerLetter", "bus:/Master/SFX" },
        { "event:/Baseball/BGM", "bus:/Master/BGM" },
    };

    /// <summary>
    /// Reads the raw files without the event map, so a bad sound is reported by its path even when
    /// the map is broken too.
    /// </summary>
    [Fact]
    public void Every_committed_audio_file_parses_and_has_a_sane_length()
    {
        var files = Directory.GetFiles(AudioRoot, "*.*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".json", StringComparison.OrdinalIgnoreCase)).ToList();
        // Without this floor an empty folder would pass, as the loop below would have nothing to
        // check.
        Assert.True(files.Count >= 18, "expected the generated sounds under " + AudioRoot);
        foreach (var file in files)
        {
            // The comparison is by case, so a name ending in .WAV fails here, while the .json
            // filter above ignores case.
            Assert.True(file.EndsWith(".wav", StringComparison.Ordinal), file + ": only WAV files are shipped (the silent clock reads their length)");
            Assert.True(WavInfo.TryRead(file, out var info, out string error), error);
            Assert.InRange(info.LengthMs, 20, 120_000);
            Assert.InRange(info.SampleRate, 8000, 48000);
            Assert.InRange(info.Channels, 1, 2);
            // Format 1 is integer PCM. WavInfo also reads float files, so this is a stricter rule
            // for shipped sounds than the reader's own.
            Assert.Equal(1, info.Format);
        }
    }

    [Fact]
    public void The_event_map_loads_cleanly_and_every_file_it_names_exists_and_every_sound_is_used()
    {
        // The capture has to exist before the map is loaded, or complaints made while loading
        // would be missed.
        using var log = new LogCapture();
        var root = Path.GetDirectoryName(AudioRoot)!;
        // Root is static state shared with other tests, so the old value is put back in the
        // finally block even when an assertion fails.
        string old = Resources.Root;
        Resources.Root = root;
        try
        {
            var map = AudioEventMap.Load();
            Assert.Empty(log.Lines);
            // Holds normalised full paths, so that the map's relative names can be compared with
            // what the directory scan returns. Two events may share one file. A name that differs
            // in case counts as a different file.
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (var ev in map.Events)
                foreach (var f in ev.Files)
                {
                    Assert.True(File.Exists(Path.Combine(root, f)), ev.Name + " names a missing file " + f);
                    named.Add(Path.GetFullPath(Path.Combine(root, f)));
                }
            var unused = Directory.GetFiles(AudioRoot, "*.wav", SearchOption.AllDirectories)
                .Select(Path.GetFullPath).Where(f => !named.Contains(f)).ToList();
            Assert.Empty(unused);
        }
        finally { Resources.Root = old; }
    }

    [Theory, MemberData(nameof(GameEvents))]
    public void Each_event_the_game_names_plays_on_its_bus(string eventName, string bus)
    {
        using var rig = new AudioRig();
        Resources.Root = Path.GetDirectoryName(AudioRoot)!;
        var instance = Audio.CreateInstance(eventName);
        Assert.NotNull(instance);
        Assert.Equal(bus, instance!.Bus.Path);
        Assert.True(instance.LengthMs > 0);
        // An event that can be created but logs a complaint on the way fails as well.
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void The_song_has_a_120_bpm_grid_and_lane_markers_inside_it()
    {
        using var rig = new AudioRig();
        Resources.Root = Path.GetDirectoryName(AudioRoot)!;
        var song = Audio.CreateInstance("event:/Rhythm/Song01")!;
        var timeline = song.Timeline;
        Assert.NotNull(timeline);
        Assert.Empty(rig.Log.Lines);
        Assert.Equal(120f, timeline!.TempoAt(0));
        Assert.True(timeline.MarkerCount > 0);
        // Starting at -1 lets the first marker sit at 0. The comparison below is strict, so two
        // notes at the same millisecond fail, even on different lanes.
        int last = -1;
        for (int i = 0; i < timeline.MarkerCount; i++)
        {
            // Lane notes: a type letter and a lane digit 1..4, in time order, all before the end.
            Assert.Matches(new Regex("^[A-Z][1-4]$"), timeline.MarkerName(i));
            Assert.True(timeline.MarkerPositionMs(i) > last);
            last = timeline.MarkerPositionMs(i);
        }
        Assert.True(last < song.LengthMs);

        // Played through, the song beats 16 bars of 4 and ends once.
        var log = new CallbackLog();
        song.SetCallback(log.Handle, TimelineCallbackKind.Beat | TimelineCallbackKind.Stopped);
        song.Start();
        // One step of 40 s runs well past the 32 s song, so its natural end falls inside it.
        rig.Step(40_000);
        var lines = log.TakeAll();
        // At 120 BPM a beat lasts 500 ms. 16 bars of 4 make 64 beats, the last at 63 * 500 =
        // 31500, and the song ends at 64 * 500 = 32000.
        Assert.Equal("beat 16.4 @31500 120", lines[^2]);
        Assert.Equal("stopped @32000", lines[^1]);
        // 64 beats and one stopped. The mask leaves out started and the markers, so they do not
        // add to the count.
        Assert.Equal(64 + 1, lines.Count);
    }
}
