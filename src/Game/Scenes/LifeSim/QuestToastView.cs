using Engine;

namespace Game.Scenes;

/// <summary>A quest's success, shown for a few seconds with its icon and name.</summary>
public sealed class QuestToastView : Behaviour
{
    public const float Seconds = 3f;

    public SceneObject? Panel;
    public Image? Icon;
    public Text? Caption;

    float _left;
    Action<QuestAlertEvent>? _onAlert;

    /// <summary>What the toast shows now, or null while hidden.</summary>
    public string? Shown => Panel != null && Panel.ActiveSelf ? Caption?.Content : null;

    protected override void OnEnable()
    {
        _onAlert ??= Show;
        QuestJournal.AlertRaised += _onAlert;
    }

    protected override void OnDisable() => QuestJournal.AlertRaised -= _onAlert;

    void Show(QuestAlertEvent e)
    {
        if (Panel == null) return;
        if (Icon != null) Icon.SpritePath = e.Alert.IconPath;
        if (Caption != null) Caption.Content = e.Alert.Caption;
        Panel.SetActive(true);
        _left = Seconds;
    }

    protected override void OnUpdate()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Panel.SetActive(false);
    }
}
