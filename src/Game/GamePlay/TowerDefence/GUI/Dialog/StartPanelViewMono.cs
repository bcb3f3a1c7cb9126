using Engine;
using Tillhome.Utils;

/// <summary>
/// The start screen: start the stage, re-roll the map from a name (typed or drawn), open the settings or
/// the privacy policy, and its music. The consent toggle shows the saved privacy answer; the answer
/// itself is given in the policy view.
/// </summary>
public class StartPanelViewMono : Behaviour
{
    public const string StageId = "stage_1_normal";

    public Button? StartButton;
    public Button? ReRollMapButton;
    public Button? ReRollNameBtn;
    public Button? SettingBtn;
    public Button? PrivacyPolicyButton;
    public Toggle? PrivacyPolicyToggle;
    public TextInput? nameInputField;
    public List<SceneObject> HideOnStart = new();
    public List<SceneObject> ShowOnStart = new();
    public string StartBGMEvent = "";
    public string BattleBGMEvent = "";
    public AudioInstance? StartBGMInstance;
    public AudioInstance? BattleBGMInstance;
    bool _firstUpdate = true;

    readonly Func<EventArgs?, bool> _onPrivacyPolicyToggle;

    public StartPanelViewMono() => _onPrivacyPolicyToggle = OnPrivacyPolicyToggle;

    protected override void OnCreate()
    {
        StartButton?.SetClick(OnStartButtonClick);
        ReRollMapButton?.SetClick(OnReRollMapButtonClick);
        ReRollNameBtn?.SetClick(OnReRollNameBtnClick);
        SettingBtn?.SetClick(OnSettingBtnClick);
        _firstUpdate = true;
        RegisterButton();
    }

    /// <summary>
    /// The policy button opens the policy, where the player answers; the toggle beside it only shows the
    /// answer, so clicking it cannot change the consent without the policy being read.
    /// </summary>
    public void RegisterButton()
    {
        PrivacyPolicyButton?.SetClick(OnClickPrivacyPolicy);
        if (PrivacyPolicyToggle != null) PrivacyPolicyToggle.Interactable = false;
    }

    public void CheckAutoOpen() { }

    protected override void OnEnable()
    {
        MEventSystem.Inst().Register(DataAnalyticsSDK.ConsentEventKey, _onPrivacyPolicyToggle);
        PrivacyPolicyToggle?.SetWithoutNotify(DataUtils.IsPPStuffNotAllow());
    }

    protected override void OnDisable()
    {
        MEventSystem.Inst().Unregister(DataAnalyticsSDK.ConsentEventKey, _onPrivacyPolicyToggle);
        _firstUpdate = true;
    }

    protected override void OnUpdate()
    {
        if (!_firstUpdate) return;
        _firstUpdate = false;
        PlayStartBGM().Forget("StartPanelViewMono.PlayStartBGM");
    }

    public async Task PlayStartBGM()
    {
        await Frames.Next(DestroyToken);
        if (!string.IsNullOrEmpty(BattleBGMEvent) && BattleBGMInstance is { IsValid: true })
            FadeOut(BattleBGMInstance);
        if (!string.IsNullOrEmpty(StartBGMEvent))
        {
            StartBGMInstance = Audio.CreateInstance(StartBGMEvent);
            StartBGMInstance?.Start();
        }
    }

    // Let go once stopped, so the instances of earlier stages do not pile up.
    static void FadeOut(AudioInstance music)
    {
        music.Stop(AudioStopMode.FadeOut);
        music.Release();
    }

    // Leaving the scene leaves no music playing behind.
    protected override void OnDestroy()
    {
        StartBGMInstance?.Stop();
        StartBGMInstance?.Release();
        BattleBGMInstance?.Stop();
        BattleBGMInstance?.Release();
    }

    public void OnStartButtonClick()
    {
        var root = GameFM.Instance;
        var ui = root?.UISys;
        ui?.HideView("StartMenu");
        ui?.ShowView("StageView");
        ui?.ShowView("ItemList");
        root?.StartStage(StageId);
        foreach (var o in HideOnStart) if (o.IsAlive) o.SetActive(false);
        foreach (var o in ShowOnStart) if (o.IsAlive) o.SetActive(true);
        if (!string.IsNullOrEmpty(StartBGMEvent) && StartBGMInstance is { IsValid: true })
            FadeOut(StartBGMInstance);
        if (!string.IsNullOrEmpty(BattleBGMEvent))
        {
            BattleBGMInstance = Audio.CreateInstance(BattleBGMEvent);
            BattleBGMInstance?.Start();
        }
    }

    public void OnReRollMapButtonClick() => GameFM.Instance?.ReRollMap(RandomUtils.StringToSeed(nameInputField?.Content ?? ""));

    public void OnReRollNameBtnClick()
    {
        string name = DataUtils.GetRandomName();
        if (nameInputField != null) nameInputField.Content = name;
        GameFM.Instance?.ReRollMap(RandomUtils.StringToSeed(name));
    }

    public void OnSettingBtnClick() => GameFM.Instance?.UISys?.ShowView("StartSetting");

    public void OnClickPrivacyPolicy() => GameFM.Instance?.UISys?.ShowView(PrivacyPolicyViewMono.ViewName);

    public bool OnPrivacyPolicyToggle(EventArgs? args)
    {
        PrivacyPolicyToggle?.SetWithoutNotify(DataUtils.IsPPStuffNotAllow());
        return false;
    }
}
