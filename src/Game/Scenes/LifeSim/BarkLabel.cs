using Engine;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>A short remark over the room for a few seconds (the dialogue service's barks).</summary>
public sealed class BarkLabel : Behaviour
{
    DialogueManager? _dialogue;

    /// <summary>The dialogue service whose barks this label shows (it follows a change at once).</summary>
    public DialogueManager? Dialogue
    {
        get => _dialogue;
        set
        {
            if (_dialogue != null) _dialogue.BarkStart -= _onBark;
            _dialogue = value;
            _onBark ??= Show;
            if (_dialogue != null && IsActiveAndEnabled) _dialogue.BarkStart += _onBark;
        }
    }

    public SceneObject? Panel;
    public Text? Label;

    float _left;
    Action<Bark>? _onBark;

    protected override void OnEnable()
    {
        _onBark ??= Show;
        if (_dialogue == null) return;
        _dialogue.BarkStart -= _onBark;
        _dialogue.BarkStart += _onBark;
    }

    protected override void OnDisable()
    {
        if (_dialogue != null) _dialogue.BarkStart -= _onBark;
    }

    void Show(Bark bark)
    {
        if (Label != null) Label.Content = UIUtils.TryGetTranslation(bark.Text) ?? bark.Text;
        Panel?.SetActive(true);
        _left = bark.Seconds;
    }

    protected override void OnUpdate()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Panel.SetActive(false);
    }
}
