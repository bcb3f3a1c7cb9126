/*
 * Turns engine callbacks into text entries such as "a.Update@2" in one static journal, so that a
 * test can compare the order of callbacks with a plain list. The journal and the fixed-step switch
 * are static and outlive a host, so a test class has to reset both before relying on them.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public static bool RecordFixedSteps;
    public string Label = "";
    public Action<Recorder>? OnUpdateDo;

    void Note(string what) => Journal.Add(Label + "." + what);

    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() => Note("Start");
    protected override void OnUpdate()
    {
        Note("Update@" + Time.FrameCount);
        // Runs after the note, so whatever the hook journals follows this object's own Update
        // entry.
        OnUpdateDo?.Invoke(this);
    }
    protected override void OnLateUpdate() => Note("Late@" + Time.FrameCount);
    protected override void OnFixedStep()
    {
        if (RecordFixedSteps) Note("Fixed@" + Time.FrameCount);
    }
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroy() => Note("Destroy");
    protected override void OnQuit() => Note("Quit");

    public static Recorder On(SceneObject o, string label)
    {
        // The label must be known before OnCreate, so build the object inactive first.
        bool wasActive = o.ActiveSelf;
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Label = label;
        // Puts back the caller's state instead of forcing true, so an object handed in inactive
        // stays inactive.
        o.SetActive(wasActive);
        return r;
    }
}
