/*
 * Checks how bus volume and mute reach the sounds that play through them. Tests with AudioRig
 * start events on buses below bus:/Master, change the buses, step one frame and read the volume
 * off the fake backend's voices. The last test uses the shipped event map instead, to make sure
 * the buses that the settings view needs are there.
 */
namespace Engine.Tests.AudioLayer;

public class AudioBusTests
{
    [Theory]
    //          master        bgm           sfx           event vol  bgm sound, sfx sound
    [InlineData(1f, false,    1f, false,    1f, false,    1f,        1f,    1f)]
    [InlineData(0.5f, false,  0.5f, false,  0.8f, false,  1f,        0.25f, 0.4f)]
    [InlineData(0.5f, false,  1f, true,     1f, false,    1f,        0f,    0.5f)]  // a muted child silences only its branch
    [InlineData(0.5f, true,   1f, false,    1f, false,    1f,        0f,    0f)]    // a muted parent silences everything below
    [InlineData(1f, false,    0.5f, false,  1f, false,    0.5f,      0.25f, 1f)]    // the event's own volume on top
    [InlineData(1f, false,    2f, false,    -1f, false,   1f,        1f,    0f)]    // volumes are kept to 0..1
    public void Mute_and_volume_multiply_down_the_tree_to_each_sound(
        float master, bool masterMute, float bgm, bool bgmMute, float sfx, bool sfxMute, float eventVolume,
        float expectedMusic, float expectedEffect)
    {
        using var rig = new AudioRig();
        rig.Wav("Audio/music.wav", 5000);
        // Both sounds last 5000 ms, so neither ends during the 16 ms step and both voices are
        // still there to be read.
        rig.Wav("Audio/blip.wav", 5000);
        // The event volume is written into JSON text, so it needs the invariant culture; a decimal
        // comma would break the map.
        rig.Map(
            ("event:/Music", "\"files\": [\"Audio/music.wav\"], \"bus\": \"bus:/Master/BGM\", \"volume\": " + eventVolume.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("event:/Blip", "\"files\": [\"Audio/blip.wav\"], \"bus\": \"bus:/Master/SFX\""));
        var music = Audio.CreateInstance("event:/Music")!;
        var blip = Audio.CreateInstance("event:/Blip")!;
        music.Start();
        blip.Start();

        var masterBus = Audio.GetBus("bus:/Master")!;
        var bgmBus = Audio.GetBus("bus:/Master/BGM")!;
        var sfxBus = Audio.GetBus("bus:/Master/SFX")!;
        // The rig's map lists just the BGM and SFX buses, so their shared parent has to come from
        // the paths.
        Assert.Same(masterBus, bgmBus.Parent);
        Assert.Same(masterBus, sfxBus.Parent);
        // The buses change after both sounds have started, so the new values must reach running
        // voices. In the second row music gets 0.5 * 0.5 = 0.25 and the effect 0.5 * 0.8 = 0.4.
        masterBus.Volume = master; masterBus.Mute = masterMute;
        bgmBus.Volume = bgm; bgmBus.Mute = bgmMute;
        sfxBus.Volume = sfx; sfxBus.Mute = sfxMute;

        rig.Step(16);
        var voices = rig.Fake.Voices;
        Assert.Equal(expectedMusic, voices.Single(v => v.File.EndsWith("music.wav", StringComparison.Ordinal)).Volume, 4);
        Assert.Equal(expectedEffect, voices.Single(v => v.File.EndsWith("blip.wav", StringComparison.Ordinal)).Volume, 4);
    }

    [Fact]
    public void Unmuting_brings_back_the_volume_the_player_had_set()
    {
        using var rig = new AudioRig();
        rig.Wav("Audio/music.wav", 5000);
        rig.Map(("event:/Music", "\"files\": [\"Audio/music.wav\"], \"bus\": \"bus:/Master/BGM\""));
        Audio.CreateInstance("event:/Music")!.Start();
        var bgm = Audio.GetBus("bus:/Master/BGM")!;
        bgm.Volume = 0.3f;
        bgm.Mute = true;
        rig.Step(16);
        Assert.Equal(0f, rig.Fake.Voices[0].Volume);
        Assert.True(bgm.IsMutedInTree);
        bgm.Mute = false;
        rig.Step(16);
        Assert.Equal(0.3f, rig.Fake.Voices[0].Volume, 4);
        // Mute is kept apart from Volume: the bus still holds 0.3, so unmuting needs no saved
        // copy.
        Assert.Equal(0.3f, bgm.Volume, 4);
    }

    [Fact]
    public void The_shipped_map_has_the_two_buses_the_settings_view_drives_under_master()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // No map is installed by this test, so the root has to point at the shipped assets before
        // the first bus is looked up.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var path in new[] { "bus:/Master/BGM", "bus:/Master/SFX" })
        {
            var bus = Audio.GetBus(path);
            Assert.NotNull(bus);
            Assert.Equal("bus:/Master", bus!.Parent!.Path);
        }
        // An unknown bus gives null and a log line, not an exception.
        Assert.Null(Audio.GetBus("bus:/Master/Voice"));
        Assert.True(log.Contains("no bus \"bus:/Master/Voice\""));
    }
}
