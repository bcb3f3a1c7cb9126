/*
 * Checks that the texts and pictures of the life simulation can be found, by gathering text keys
 * and image paths into lists and handing them to two shared asserting helpers. One test builds its
 * lists from the config tables, a dialogue and a few constants. The other registers and starts the
 * scene, lets it run two frames, then reads the keys and paths off the live scene objects,
 * inactive ones included. Each test opens its own headless host before it touches tables or
 * scenes.
 */
using Engine;
using Game.Scenes;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>Every text key and picture the life simulation's tables and screen use is shipped, in both languages.</summary>
public sealed class LifeSimScreenDataTests
{
    /// <summary>
    /// Gathers the misses of both languages before asserting, so one failed run lists every missing
    /// key with its language code. A key that exists but has an empty text counts as missing too.
    /// </summary>
    static void AssertTranslated(IEnumerable<string> keys)
    {
        var missing = new List<string>();
        foreach (string key in keys.Distinct())
            foreach (var language in new[] { Localization.English, Localization.Chinese })
                if (!Localization.TryGetTranslation(language, key, out var text) || text.Length == 0) missing.Add(language.Code + ": " + key);
        Assert.Empty(missing);
    }

    static void AssertPictures(IEnumerable<string> paths)
    {
        var missing = paths.Distinct().Where(p => Resources.FindImageFile(p) == null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_tables_keys_and_pictures_are_shipped()
    {
        using var host = new HeadlessHost();
        var tables = LifeSimKit.Tables(null);
        var shown = tables.TbPropertiesConfig.DataList.Where(p => p.InGui).Select(p => p.Id).ToList();
        var keys = new List<string> { "UI/unexpected_label", "UI/none_unexpected_label", "UI/gameover_encourage_tips2", "Dialogue/Cat" };
        keys.AddRange(shown.Concat(UIUtils.ModifierPropNames).Select(p => "UI/" + p));
        // Step indexes run from 0 up to and including MAX_DAYTIME, hence the extra one.
        keys.AddRange(UIUtils.TimeStepNames.Take(BootLoader.MAX_DAYTIME + 1));
        keys.AddRange(tables.TbTraitConfig.DataList.SelectMany(t => new[] { "Trait/" + t.Name, "Trait/" + t.Desc }));
        keys.AddRange(tables.TbUsableItem.DataList.Select(i => i.Name));
        keys.AddRange(tables.TbItemEffect.DataList.SelectMany(e => new[] { e.Name, e.Desc }));
        keys.AddRange(tables.TbGameQuestConfig.DataList.Select(q => q.Name));
        keys.AddRange(DialogueManager.Load(InfoUI.StartConversation)!.Select(l => l.Text));
        AssertTranslated(keys);
        foreach (var language in new[] { Localization.English, Localization.Chinese })
        {
            // The returned bool can be ignored, because this key is in the list that was just
            // asserted. Formatting with 7 and 40 shows that the translation has kept both
            // placeholders; a text that lost one would still pass the key check.
            Localization.TryGetTranslation(language, "UI/gameover_encourage_tips2", out var tips);
            Assert.Contains("7", string.Format(System.Globalization.CultureInfo.InvariantCulture, tips, 7, 40));
            Assert.Contains("40", string.Format(System.Globalization.CultureInfo.InvariantCulture, tips, 7, 40));
        }

        var pictures = new List<string> { UIUtils.PropGoldGUIPath + "/" + InfoUI.TraitFrame };
        pictures.AddRange(tables.TbUsableItem.DataList.Select(i => UIUtils.IconBasePath + "/" + i.Icon));
        pictures.AddRange(tables.TbTraitConfig.DataList.Select(t => UIUtils.IconBasePath + "/" + t.Icon));
        pictures.AddRange(tables.TbGameQuestConfig.DataList.Select(q => UIUtils.IconBasePath + "/" + q.Id));
        pictures.AddRange(shown.Concat(UIUtils.ModifierPropNames).Select(p => UIUtils.PropShapesPath + "/" + UIUtils.GetShapeName(p)));
        // The line before finds a shape through GetShapeName, this one through the table's own
        // ShapeIcon column. Both routes must lead to a picture.
        pictures.AddRange(tables.TbPropertiesConfig.DataList.Where(p => p.InGui).Select(p => UIUtils.PropShapesPath + "/" + p.ShapeIcon));
        AssertPictures(pictures);
    }

    [Fact]
    public void Every_text_key_and_picture_the_scene_names_is_shipped()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        GameScenes.Start(LifeSimScene.Name);
        host.RunFrames(2);
        var keys = SceneObject.FindAll<LocalizedText>(includeInactive: true).Select(t => t.Key).ToList();
        Assert.Contains("life.restart", keys);
        // Added by hand, so that it is checked even if no text object in the freshly started scene
        // carries it.
        keys.Add("life.quest_done");
        AssertTranslated(keys);
        // OfType drops null paths, so an image without a sprite is not reported as a missing
        // picture.
        var pictures = SceneObject.FindAll<Image>(includeInactive: true).Select(i => i.SpritePath).OfType<string>().ToList();
        pictures.AddRange(SceneObject.FindAll<SpriteView>(includeInactive: true).Select(s => s.SpritePath).OfType<string>());
        Assert.Contains(LifeSimScene.CatSprite, pictures);
        AssertPictures(pictures);
    }
}
