using Engine;

namespace Game.Scenes;

/// <summary>Keeps a text element showing a translation key's text in the current language.</summary>
public sealed class LocalizedText : Behaviour
{
    string _key = "";

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Refresh();
        }
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged(Language language) => Refresh();

    void Refresh()
    {
        var text = Owner.GetComponent<Text>();
        if (text == null || _key.Length == 0) return;
        // A key with no translation shows itself, so a missing entry is visible rather than blank.
        text.Content = Localization.TryGetTranslation(_key, out var t) ? t : _key;
    }
}
