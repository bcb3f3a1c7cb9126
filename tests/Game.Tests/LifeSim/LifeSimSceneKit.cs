using Engine;
using Game.Scenes;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>
/// The real life-simulation scene in a headless engine, in English, with a pinned clock seed and a
/// scratch save file; played by clicks on the screen's objects as a player would.
/// </summary>
sealed class LifeSimSceneKit : IDisposable
{
    public readonly HeadlessHost Host;
    readonly string _saveDir;

    public LifeSimSceneKit(float frameTime = 1f / 60f, string scene = LifeSimScene.Name)
    {
        Host = new HeadlessHost(frameTime);
        MEventSystem.Inst().ClearAll();
        RandomUtils.ClockSeedSource = static () => 4242;
        _saveDir = LifeSimKit.NewSaveDir();
        // A store left open holds its file's lock, and a second one on the same file would run without saving.
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(Path.Combine(_saveDir, SaveStore.FileName));
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        GameScenes.Start(scene);
        Host.RunFrames(2);
    }

    public static InfoUI Ui => SceneObject.FindFirst<InfoUI>() ?? throw new InvalidOperationException("no main screen");

    public static TimeStepUI Bar => Ui.timeStepUI!;

    public static BootLoader Boot => Ui.bootLoader!;

    public static PersonPawnPropLoop Person => Boot.PersonUpdateSystem.GetPersonPawn(BootLoader.PersonId)!;

    public static ItemUIWidget? Card => SceneObject.FindFirst<ItemUIWidget>();

    public static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    public static string Label(string objectName) => SceneObject.Find(objectName)!.GetComponentInChildren<Text>()!.Content;

    public void Click(string objectName)
    {
        var rect = SceneObject.Find(objectName)?.GetComponent<UIRect>() ?? throw new InvalidOperationException(objectName + " is not on screen");
        Host.Click(rect.ScreenRect.Center);
        Host.RunFrames(2);
    }

    /// <summary>Clears the name field the way a player would (it opens with a name in it) and types the name.</summary>
    public void TypeName(string name)
    {
        Click("NameField");
        Ui.nameInputField!.Content = "";
        Host.Type(name);
        Host.RunFrames(2);
    }

    public void Start(string name = "Tester")
    {
        TypeName(name);
        Click("StartButton");
    }

    /// <summary>Clicks Use and runs until the step is over (the next card drawn); false if it never ended.</summary>
    public bool UseAndFinish(int maxFrames = 2000)
    {
        Click("UseButton");
        return Host.RunUntil(() => !Ui.IsStepRunning, maxFrames);
    }

    public void SetProp(string key, float value) => Person.DirectModifyProp(key, EModifyType.Set, EModifyValueTarget.Value, value);

    /// <summary>Lets the screen's refresh run (it waits a fifth of a second between refreshes).</summary>
    public void Refresh() => Host.RunSeconds(InfoUI.RefreshSeconds * 1.5f);

    public void Dispose()
    {
        RandomUtils.ClockSeedSource = RandomUtils.DefaultClockSeed;
        MEventSystem.Inst().ClearAll();
        Host.Dispose();
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = null;
        try { Directory.Delete(_saveDir, recursive: true); }
        catch (IOException) { }
    }
}
