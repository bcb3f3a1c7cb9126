/*
 * Runs sounds on the silent backend, whose position follows engine frames, and checks that it
 * behaves like the fake clock that tests advance by hand. The rigs for it use 20 ms frames, so a
 * duration turns directly into a frame count.
 */
namespace Engine.Tests.AudioLayer;

public class SilentClockTests
{
    /// <summary>
    /// Beats fall 500 ms apart, so the marker at 750 lies between the second and third beat and its
    /// place in the order is unambiguous.
    /// </summary>
    const string Timeline = """{ "bpm": 120, "markers": [ {"name": "N1", "posMs": 750} ] }""";

    static CallbackLog StartSong(AudioRig rig)
    {
        rig.Wav("Audio/song.wav", 2000);
        rig.Timeline("Audio/song.wav", Timeline);
        rig.Map(("event:/Song", "\"files\": [\"Audio/song.wav\"]"));
        var log = new CallbackLog();
        var song = Audio.CreateInstance("event:/Song")!;
        song.SetCallback(log.Handle);
        song.Start();
        return log;
    }

    [Fact]
    public void Without_a_device_the_song_runs_on_engine_time_with_the_same_callbacks_as_the_fake_clock()
    {
        List<string> silent;
        using (var rig = new AudioRig(frameTime: 0.02f, silentClock: true))
        {
            Assert.IsType<SilentAudioBackend>(Audio.Backend);
            var log = StartSong(rig);
            // The limit of 200 frames is 4 s, twice the song, so a clock that stands still fails
            // instead of hanging.
            Assert.True(rig.Host.RunUntil(() => log.Lines.Contains("stopped @2000"), 200));
            // Started before frame 1; 2 s at 20 ms a frame is over in frame 100.
            Assert.Equal(100, rig.Host.FramesRun);
            silent = log.Lines;
        }
        List<string> fake;
        using (var rig = new AudioRig())
        {
            var log = StartSong(rig);
            // One step covers the whole song here, against 100 small frames above, so equal lists
            // also mean that frame size does not matter.
            rig.Step(5000);
            fake = log.Lines;
        }
        Assert.Equal(fake, silent);
        Assert.Equal(new[] { "started", "beat 1.1 @0 120", "beat 1.2 @500 120", "marker N1 @750", "beat 1.3 @1000 120",
                             "beat 1.4 @1500 120", "stopped @2000" }, silent);
    }

    [Fact]
    public void Game_pause_by_time_scale_does_not_stop_the_music_clock()
    {
        using var rig = new AudioRig(frameTime: 0.02f, silentClock: true);
        rig.Wav("Audio/bgm.wav", 5000);
        rig.Map(("event:/BGM", "\"files\": [\"Audio/bgm.wav\"]"));
        var bgm = Audio.CreateInstance("event:/BGM")!;
        bgm.Start();
        Time.TimeScale = 0f;
        rig.Host.RunFrames(50);
        // 50 frames of 20 ms are 1000 ms, counted in full although scaled time stands still.
        Assert.Equal(1000, bgm.PositionMs);
    }

    [Fact]
    public void A_fade_out_on_the_silent_clock_finishes_in_real_time()
    {
        using var rig = new AudioRig(frameTime: 0.02f, silentClock: true);
        rig.Wav("Audio/bgm.wav", 5000);
        rig.Map(("event:/BGM", "\"files\": [\"Audio/bgm.wav\"], \"fadeOutMs\": 200"));
        var bgm = Audio.CreateInstance("event:/BGM")!;
        bgm.Start();
        rig.Host.RunFrames(5);
        bgm.Stop(AudioStopMode.FadeOut);
        // The 200 ms fade takes 10 frames. After 9 frames (180 ms) it is still running, and 2 more
        // (220 ms) take it past the end without depending on the exact frame.
        rig.Host.RunFrames(9);
        Assert.Equal(AudioPlayState.Stopping, bgm.State);
        rig.Host.RunFrames(2);
        Assert.Equal(AudioPlayState.Stopped, bgm.State);
    }
}
