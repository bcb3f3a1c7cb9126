namespace Engine;

/// <summary>
/// Plays an event from a scene object, looping by default (background music, ambience). It stops
/// (fading out when <see cref="AllowFadeOut"/>) and lets its instance go when disabled or destroyed,
/// so music never outlives its scene.
/// </summary>
public sealed class AudioEmitter : Behaviour
{
    /// <summary>The event to play ("event:/Baseball/BGM").</summary>
    public string EventName { get; set; } = "";

    /// <summary>Play when the scene starts and on every later enable; otherwise only when <see cref="Play"/> is called.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Loop the event whatever the event map says.</summary>
    public bool Loop { get; set; } = true;

    public bool AllowFadeOut { get; set; } = true;

    public AudioInstance? Instance { get; private set; }

    public bool IsPlaying => Instance is { IsValid: true } i && i.State != AudioPlayState.Stopped;

    /// <summary>Starts the event; an emitter already playing carries on rather than start over.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        Instance?.Release();
        Instance = null;
        if (string.IsNullOrEmpty(EventName))
        {
            Log.Warning("AudioEmitter on " + Name + ": no event to play");
            return;
        }
        var instance = Audio.CreateInstance(EventName);
        if (instance == null) return;
        if (Loop) instance.Looping = true;
        if (OwnerOrNull != null) instance.WorldPosition = Transform.Position;
        instance.Start();
        Instance = instance;
    }

    public void Stop()
    {
        var instance = Instance;
        Instance = null;
        if (instance == null) return;
        instance.Stop(AllowFadeOut ? AudioStopMode.FadeOut : AudioStopMode.Immediate);
        instance.Release();
    }

    // The first play waits for OnStart, so a scene builder can fill the fields right after adding the emitter.
    protected override void OnStart()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnEnable()
    {
        // The behaviour's own started flag: before the first OnStart, OnStart plays.
        if (_started && PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
