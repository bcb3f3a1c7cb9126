/*
 * Ties a dialogue service to a text panel: ConversationLine leads to Show, a click on NextButton
 * asks the service to continue, and ConversationEnd leads to Hide. The line on show is remembered,
 * so a change of language can translate it again. Subscriptions follow the component's enabled
 * state, so it must not sit on the panel it hides.
 */
using Engine;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>Shows the lines of a conversation one at a time; a click on the panel goes on to the next.</summary>
public sealed class ConversationPanel : Behaviour
{
    DialogueManager? _dialogue;

    /// <summary>The dialogue service whose conversations this panel shows (it follows a change at once).</summary>
    public DialogueManager? Dialogue
    {
        get => _dialogue;
        set
        {
            // Must come before the field changes, since Unsubscribe works on the service held in
            // _dialogue.
            Unsubscribe();
            _dialogue = value;
            if (IsActiveAndEnabled) Subscribe();
        }
    }
    public SceneObject? Panel;
    public Text? Actor;
    public Text? Line;
    public Button? NextButton;

    DialogueLine? _line;
    Action<DialogueLine>? _onLine;
    Action<string>? _onEnd;
    Action<Language>? _onLanguage;

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    void Subscribe()
    {
        // The delegates are kept in fields because removing a handler needs the same delegate that
        // was added; a fresh lambda would not match.
        _onLine ??= Show;
        _onEnd ??= _ => Hide();
        _onLanguage ??= _ => { if (_line != null) Show(_line); };
        // Makes a repeated call harmless: a handler is never attached twice.
        Unsubscribe();
        if (_dialogue != null)
        {
            _dialogue.ConversationLine += _onLine;
            _dialogue.ConversationEnd += _onEnd;
        }
        Localization.LanguageChanged += _onLanguage;
    }

    void Unsubscribe()
    {
        if (_dialogue != null)
        {
            _dialogue.ConversationLine -= _onLine;
            _dialogue.ConversationEnd -= _onEnd;
        }
        Localization.LanguageChanged -= _onLanguage;
    }

    protected override void OnStart() => NextButton?.SetClick(() => _dialogue?.Continue());

    void Show(DialogueLine line)
    {
        _line = line;
        if (Actor != null) Actor.Content = UIUtils.TryGetTranslation("Dialogue/" + line.Actor, true) ?? line.Actor;
        if (Line != null) Line.Content = UIUtils.TryGetTranslation(line.Text) ?? line.Text;
        Panel?.SetActive(true);
    }

    void Hide()
    {
        _line = null;
        Panel?.SetActive(false);
    }
}
