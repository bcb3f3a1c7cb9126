using Engine;
using Game.Scenes;

/// <summary>The real tower-defence scene built headless with its first stage started, as every bench here begins.</summary>
static class BenchStage
{
    /// <summary>
    /// Builds the scene at 60 frames a second on a save of the bench's own and starts the first stage;
    /// with <paramref name="endlessHearts"/> no enemy that walks through can end it during a long job.
    /// </summary>
    public static (HeadlessHost Host, GameFM Root) Start(bool endlessHearts)
    {
        Log.EchoToStandardError = false;
        var host = new HeadlessHost(1f / 60f);
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "td-bench-" + Environment.ProcessId, "save.json"));
        SceneManager.Register(TowerDefenceScene.Name, TowerDefenceScene.Build);
        host.LoadScene(TowerDefenceScene.Name);
        host.RunFrames(2);
        var root = GameFM.Instance ?? throw new InvalidOperationException("the tower-defence root did not start");
        root.StartStage(TowerDefenceScene.FirstStage);
        if (endlessHearts)
        {
            root.StagePropHandle!.DirectModifyProp(GameStageSystem.HeartKey, TH.Component.EModifyType.Add, TH.Component.EModifyValueTarget.Max, 1e9f);
            root.StagePropHandle.DirectModifyProp(GameStageSystem.HeartKey, TH.Component.EModifyType.Add, TH.Component.EModifyValueTarget.Value, 1e9f);
        }
        return (host, root);
    }
}
