/*
 * Follows an AudioEmitter through the life of its scene object: start, loop, disable, enable and
 * destroy. MakeEmitter sets up one event and an emitter on a new object, and the tests then move
 * the fake clock and watch the emitter's current instance.
 */
namespace Engine.Tests.AudioLayer;

public class AudioEmitterTests
{
    /// <summary>
    /// The map leaves looping off unless asked, so a loop seen in these tests comes from the
    /// emitter. Setting the properties after AddComponent is early enough, because playing begins
    /// with the first host frame.
    /// </summary>
    static AudioEmitter MakeEmitter(AudioRig rig, out SceneObject obj, bool loopInMap = false)
    {
        rig.Wav("Audio/bgm.wav", 1000);
        rig.Map(("event:/BGM", "\"files\": [\"Audio/bgm.wav\"], \"bus\": \"bus:/Master/BGM\", \"fadeOutMs\": 400, \"loop\": " + (loopInMap ? "true" : "false")));
        obj = new SceneObject("music");
        var emitter = obj.AddComponent<AudioEmitter>();
        emitter.EventName = "event:/BGM";
        emitter.PlayOnEnable = true;
        return emitter;
    }

    [Fact]
    public void An_emitter_starts_with_its_scene_and_keeps_looping_past_the_end()
    {
        using var rig = new AudioRig();
        var emitter = MakeEmitter(rig, out _);
        Assert.False(emitter.IsPlaying);
        rig.Host.RunFrame();
        Assert.True(emitter.IsPlaying);
        rig.Step(2500);
        Assert.True(emitter.IsPlaying);
        // 2500 ms into a sound of 1000 ms is two full passes and 500 ms.
        Assert.Equal(500, emitter.Instance!.PositionMs);

        emitter.Play(); // already playing: it carries on instead of starting over
        Assert.Equal(500, emitter.Instance!.PositionMs);
        Assert.Single(rig.Fake.Voices);
    }

    [Fact]
    public void Disabling_fades_the_music_out_and_frees_it_and_enabling_plays_it_again()
    {
        using var rig = new AudioRig();
        var emitter = MakeEmitter(rig, out var obj);
        rig.Step(100);
        var first = emitter.Instance!;

        obj.SetActive(false);
        // The emitter lets go of the instance at once, while the sound fades on by itself for 400
        // ms: still valid after 200, gone after 500.
        Assert.Null(emitter.Instance);
        Assert.Equal(AudioPlayState.Stopping, first.State);
        rig.Step(200);
        Assert.True(first.IsValid);                 // still fading
        rig.Step(300);
        Assert.False(first.IsValid);
        Assert.Empty(rig.Fake.Voices);

        obj.SetActive(true);
        Assert.True(emitter.IsPlaying);
        Assert.NotSame(first, emitter.Instance);
    }

    [Fact]
    public void Destroying_the_object_stops_its_music()
    {
        using var rig = new AudioRig();
        var emitter = MakeEmitter(rig, out var obj);
        // With the 400 ms fade allowed, the instance would outlive the single frame run below,
        // since that does not move the fake clock.
        emitter.AllowFadeOut = false;
        rig.Step(100);
        var instance = emitter.Instance!;
        SceneObject.Destroy(obj);
        rig.Host.RunFrame();
        Assert.False(instance.IsValid);
        Assert.Equal(0, Audio.InstanceCount);
    }

    [Fact]
    public void An_emitter_without_an_event_says_so_and_plays_nothing()
    {
        using var rig = new AudioRig();
        var emitter = new SceneObject("silent").AddComponent<AudioEmitter>();
        emitter.Play();
        Assert.False(emitter.IsPlaying);
        Assert.True(rig.Log.Contains("AudioEmitter on silent: no event to play"));
    }
}
