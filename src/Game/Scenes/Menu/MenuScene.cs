using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>The first screen: the game's title, one button per mode, the language switch and quit.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("MenuCanvas");
        var root = canvas.Owner;
        root.AddComponent<MenuMono>();
        UiKit.Fill(root, "Backdrop", UiKit.Backdrop);

        var title = UiKit.Rect(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1400, 160));
        UiKit.Label(title.Owner, "Text", "menu.title", 96);

        const float buttonHeight = 96, gap = 24;
        var modes = GameScenes.Modes;
        // The column of buttons is centred a little below the middle of the screen.
        float top = 470 + modes.Count * (buttonHeight + gap) / 2f;
        for (int i = 0; i < modes.Count; i++)
        {
            var (sceneName, key) = modes[i];
            float y = top - i * (buttonHeight + gap);
            UiKit.Button(root, "Mode " + sceneName, key, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(620, buttonHeight),
                () => SceneManager.Load(sceneName));
        }
        float quitY = top - modes.Count * (buttonHeight + gap);
        UiKit.Button(root, "Quit", "menu.quit", new Vector2(0.5f, 0f), new Vector2(0, quitY), new Vector2(620, buttonHeight), Application.Quit);

        // Both scripts side by side, so a player who cannot read the current language still finds the switch.
        UiKit.Button(root, "Language", null, new Vector2(1f, 1f), new Vector2(-220, -70), new Vector2(360, 80), MenuMono.SwitchLanguage)
            .Owner.GetComponentInChildren<Text>()!.Content = "English / 中文";
    }
}

/// <summary>The menu's root behaviour.</summary>
public sealed class MenuMono : Behaviour
{
    /// <summary>The saved language, shared with the tower-defence settings: an index into the languages.</summary>
    public const string LanguageIndexKey = "LanguageIndex";

    public static void SwitchLanguage()
    {
        Localization.SetLanguage(Localization.Current == Localization.Chinese ? Localization.English : Localization.Chinese);
        SaveStore.Current.SetInt(LanguageIndexKey, Localization.CurrentIndex);
    }

    /// <summary>Takes up the language the player chose in an earlier run.</summary>
    public static void RestoreLanguage()
    {
        if (SaveStore.Current.HasKey(LanguageIndexKey)) Localization.SetLanguage(SaveStore.Current.GetInt(LanguageIndexKey));
    }
}
