using Engine;
using Game.Scenes;
using Tillhome.Utils;

/// <summary>The settings panel: the language, and Close.</summary>
public class SettingUI : Behaviour
{
    public Button? BtnChinese;
    public Button? BtnEnglish;
    public Button? BtnClose;

    protected override void OnStart()
    {
        BtnChinese?.SetClick(OnChineseClick);
        BtnEnglish?.SetClick(OnEnglishClick);
        BtnClose?.SetClick(OnCloseClick);
    }

    public void OnChineseClick() => Switch("Chinese");

    public void OnEnglishClick() => Switch("English");

    public void OnCloseClick() => Owner.SetActive(false);

    // Kept where the menu keeps its choice, so the next run opens in the language picked here.
    static void Switch(string language)
    {
        UIUtils.SwitchLanguage(language);
        SaveStore.Current.SetInt(MenuMono.LanguageIndexKey, Localization.CurrentIndex);
    }
}
