using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The stage HUD: wave, hearts and coins, the statistics panel behind its button, and the views that
/// answer the stage's events (clear, failure, loot, tower and enemy details, pause). Every handler lets
/// later listeners hear the event too.
/// </summary>
public class StageHUDView : Behaviour
{
    public const string DamageTrigger = "Damage";

    public Text? StageWaveText;
    public Text? HeartText;
    public Text? CoinText;
    public ClipAnimator? HeartAnimator;
    public Button? StatisticsExpandToggle;
    public SceneObject? StatisToggleClose;
    public SceneObject? StatisToggleOpen;
    public StatisticsPanelMono? StatisticsPanelMono;
    public SceneObject? StatisticsPanel;
    public SceneObject? StageClearPanel;
    public SceneObject? StageFailedPanel;
    public StageSelectLootView? WaveLootSelectPanel;

    readonly List<(string Key, Func<EventArgs?, bool> Handler)> _handlers = new();

    public StageHUDView()
    {
        _handlers.Add((GameStageSystem.StageStartKey, OnStageStart));
        _handlers.Add((WaveEnemySpawner.StartSpawnKey, OnStartSpawn));
        _handlers.Add((GameStageSystem.HeartModifiedKey, OnHeartModified));
        _handlers.Add((GameStagePlayerSystem.CoinModifiedKey, OnCoinModified));
        _handlers.Add((GameStageSystem.StageClearKey, OnStageClear));
        _handlers.Add((GameStageSystem.StageFailedKey, OnStageFailed));
        _handlers.Add((WaveEnemySpawner.WaveLootKey, OnWaveLoot));
        _handlers.Add(("PlayerEditorMono.OnSelectRuntimeTower", OnSelectRuntimeTower));
        _handlers.Add(("PlayerEditorMono.OnUnSelectRuntimeTower", OnUnSelectRuntimeTower));
        _handlers.Add(("PlayerEditorMono.OnSelectRuntimeEnemy", OnSelectRuntimeEnemy));
        _handlers.Add(("PlayerEditorMono.OnUnSelectRuntimeEnemy", OnUnSelectRuntimeEnemy));
        _handlers.Add((GameFM.GamePauseKey, OnGamePause));
        _handlers.Add((GameFM.GameResumeKey, OnGameResume));
    }

    protected override void OnCreate()
    {
        StageClearPanel?.SetActive(false);
        StageFailedPanel?.SetActive(false);
        StatisticsPanel?.SetActive(false);
        StatisToggleClose?.SetActive(true);
        StatisToggleOpen?.SetActive(false);
        StatisticsPanelMono?.Setup();
        StatisticsExpandToggle?.SetClick(OnStatisticsExpandToggle);
    }

    // The statistics panel may never have been shown, and then is destroyed without a call of its own.
    protected override void OnDestroy() => StatisticsPanelMono?.StopListening();

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        foreach (var (key, handler) in _handlers) bus.Register(key, handler);
        // Shown after the stage started, the HUD still opens on the stage as it is.
        Refresh(false);
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        foreach (var (key, handler) in _handlers) bus.Unregister(key, handler);
    }

    public void OnStatisticsExpandToggle()
    {
        if (StatisticsPanel == null) return;
        bool open = !StatisticsPanel.ActiveSelf;
        SetStatisticsOpen(open);
        // The detail views stand where the panel does and would hide its rows: the pick is let go.
        if (open) Selection.Clear();
    }

    void SetStatisticsOpen(bool open)
    {
        if (StatisticsPanel == null) return;
        StatisticsPanel.SetActive(open);
        StatisToggleClose?.SetActive(!open);
        StatisToggleOpen?.SetActive(open);
    }

    public void UpdateCoins()
    {
        int coins = GameFM.Instance?.StagePlayerSystem?.GetPlayerCoins() ?? 0;
        if (CoinText != null) CoinText.Content = coins.ToString(CultureInfo.InvariantCulture);
    }

    void UpdateWave()
    {
        var spawner = GameFM.Instance?.WaveSpawner;
        if (StageWaveText == null || spawner == null) return;
        StageWaveText.Content = (spawner.CurrentWaveCount + 1).ToString(CultureInfo.InvariantCulture) + " / "
            + spawner.TotalWaveCount.ToString(CultureInfo.InvariantCulture);
    }

    void UpdateHeart()
    {
        var stage = GameFM.Instance?.GameStage;
        if (HeartText != null && stage != null) HeartText.Content = stage.GetHeart().ToString(CultureInfo.InvariantCulture);
    }

    void Refresh(bool damaged)
    {
        UpdateWave();
        if (damaged) HeartAnimator?.SetTrigger(DamageTrigger);
        UpdateHeart();
        UpdateCoins();
    }

    public bool OnStageStart(EventArgs? args)
    {
        Refresh(false);
        return false;
    }

    public bool OnStartSpawn(EventArgs? args)
    {
        UpdateWave();
        return false;
    }

    public bool OnHeartModified(EventArgs? args)
    {
        if (args is IntEventArgs { Value: > 0 }) HeartAnimator?.SetTrigger(DamageTrigger);
        UpdateHeart();
        return false;
    }

    // The purse is read, not the event's amount: the event only says that something changed.
    public bool OnCoinModified(EventArgs? args)
    {
        UpdateCoins();
        return false;
    }

    public bool OnStageClear(EventArgs? args)
    {
        PutAwayForTheEnd();
        GameFM.Instance?.UISys?.ShowView("StageClear");
        return false;
    }

    public bool OnStageFailed(EventArgs? args)
    {
        PutAwayForTheEnd();
        GameFM.Instance?.UISys?.ShowView("StageFailed");
        return false;
    }

    // What would stand over or beside the end view goes: an offer left open would show through it, and
    // a finger lifted over it drops nothing, so the held item's help line would stay.
    void PutAwayForTheEnd()
    {
        if (WaveLootSelectPanel is { Owner.ActiveSelf: true }) WaveLootSelectPanel.Close();
        var editor = GameFM.Instance?.PlayerEditor;
        if (editor is { HasSelected: true }) editor.UnSelectItem();
    }

    public bool OnWaveLoot(EventArgs? args)
    {
        WaveLootSelectPanel?.Open();
        return false;
    }

    public bool OnSelectRuntimeTower(EventArgs? args)
    {
        if (StatisticsPanel is { ActiveSelf: true }) SetStatisticsOpen(false);
        GameFM.Instance?.UISys?.ShowView("TowerDetailPanel");
        return false;
    }

    public bool OnUnSelectRuntimeTower(EventArgs? args)
    {
        GameFM.Instance?.UISys?.HideView("TowerDetailPanel");
        return false;
    }

    public bool OnSelectRuntimeEnemy(EventArgs? args)
    {
        if (StatisticsPanel is { ActiveSelf: true }) SetStatisticsOpen(false);
        GameFM.Instance?.UISys?.ShowView("EnemyDetailPanel");
        return false;
    }

    public bool OnUnSelectRuntimeEnemy(EventArgs? args)
    {
        GameFM.Instance?.UISys?.HideView("EnemyDetailPanel");
        return false;
    }

    public bool OnGamePause(EventArgs? args)
    {
        GameFM.Instance?.UISys?.ShowView("PauseSetting");
        return false;
    }

    public bool OnGameResume(EventArgs? args)
    {
        GameFM.Instance?.UISys?.HideView("PauseSetting");
        return false;
    }
}
