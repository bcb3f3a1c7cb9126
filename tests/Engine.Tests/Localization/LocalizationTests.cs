/*
 * Checks the text tables behind Engine.Localization: switching language, looking up keys, coping
 * with bad table files and starting over after an engine reset. Each test first creates a
 * HeadlessHost, then points the shared Resources.Root at a folder whose Localization subfolder
 * holds en.json and zh-Hans.json. That folder is either the repository's own assets or a TempRoot
 * written for the one test. The old root is put back at the end, by a finally block or by
 * disposing the TempRoot, because the setting is static and would otherwise carry over into later
 * tests.
 */
using Engine;

namespace Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>The repository's assets folder, found from the test binaries.</summary>
    static string RealAssets()
    {
        // Climbs from the binaries' folder until one directory has both Game.slnx and
        // assets/Localization. Asking for the solution file as well keeps a copy of the assets
        // beside the binaries from being taken for the repository's. Parent is null above the
        // drive root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "Localization");
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")) && Directory.Exists(candidate))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new InvalidOperationException("assets/Localization not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Owns a throwaway assets folder: the constructor writes the tables and redirects
    /// Resources.Root, and Dispose undoes both. Passing null for a table leaves its file out, which
    /// is how a missing table is set up.
    /// </summary>
    sealed class TempRoot : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the root as it was
        /// before the redirect.
        /// </summary>
        readonly string _old = Resources.Root;
        /// <summary>
        /// This field hides System.IO.Path inside the class, hence the full names here and below.
        /// The GUID gives each instance a folder of its own.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loc-" + Guid.NewGuid().ToString("N"));

        public TempRoot(string? en, string? zh)
        {
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "Localization"));
            if (en != null) File.WriteAllText(System.IO.Path.Combine(Path, "Localization", "en.json"), en);
            if (zh != null) File.WriteAllText(System.IO.Path.Combine(Path, "Localization", "zh-Hans.json"), zh);
            // Done last, so the root is only switched once the files are in place and stays as it
            // was if writing them throws.
            Resources.Root = Path;
        }

        public void Dispose()
        {
            // The root goes back before the folder is deleted, so it never names a folder that is
            // gone.
            Resources.Root = _old;
            Directory.Delete(Path, true);
        }
    }

    [Fact]
    public void Switching_language_changes_the_texts_and_raises_the_event_once_per_change()
    {
        using var host = new HeadlessHost();
        string old = Resources.Root;
        Resources.Root = RealAssets();
        try
        {
            var seen = new List<string>();
            // Kept in a variable so that the finally block can remove the very same delegate. The
            // event is static and would keep calling into this test's list.
            Action<Language> onChange = l => seen.Add(l.Name);
            Engine.Localization.LanguageChanged += onChange;
            try
            {
                Assert.Same(Engine.Localization.Chinese, Engine.Localization.Current);
                Assert.True(Engine.Localization.TryGetTranslation("menu.fish_shop", out var zh));
                Assert.Equal("鱼店", zh);

                // The first call goes by name, the second by code, and both mean English. The
                // second succeeds but changes nothing, so it must add no entry to the list.
                Assert.True(Engine.Localization.SetLanguage("English"));
                Assert.True(Engine.Localization.SetLanguage("en"));
                Assert.Equal("en", Engine.Localization.Current.Code);
                Assert.Equal(1, Engine.Localization.CurrentIndex);
                Assert.True(Engine.Localization.TryGetTranslation("menu.fish_shop", out var en));
                Assert.Equal("Fish Shop", en);

                Assert.True(Engine.Localization.SetLanguage(0));
                // An unknown name and an index past the last language are refused with false. They
                // leave the language alone and raise nothing, so the list ends with the Chinese
                // from SetLanguage(0).
                Assert.False(Engine.Localization.SetLanguage("Klingon"));
                Assert.False(Engine.Localization.SetLanguage(2));
                Assert.Equal(new[] { "English", "Chinese" }, seen);
                Assert.Equal("zh-Hans", Engine.Localization.Current.Code);
            }
            finally
            {
                Engine.Localization.LanguageChanged -= onChange;
            }
        }
        finally
        {
            Resources.Root = old;
        }
    }

    [Fact]
    public void Both_shipped_tables_hold_the_same_keys_with_text_for_each()
    {
        using var host = new HeadlessHost();
        string old = Resources.Root;
        Resources.Root = RealAssets();
        // Capturing begins before the lookups, so a complaint logged while they read the tables
        // makes the final Assert.Empty fail.
        using var log = new LogCapture();
        try
        {
            string[] keys = { "menu.title", "menu.tower_defence", "menu.fish_shop", "menu.life_sim", "menu.rhythm", "menu.baseball", "menu.quit" };
            foreach (var lang in Engine.Localization.Languages)
                foreach (var key in keys)
                {
                    // Asks by language, without switching the current one; on failure the message
                    // names the table and the key.
                    Assert.True(Engine.Localization.TryGetTranslation(lang, key, out var text), lang.Code + " lacks " + key);
                    Assert.False(string.IsNullOrWhiteSpace(text));
                }
            Assert.Empty(log.Lines);
        }
        finally
        {
            Resources.Root = old;
        }
    }

    [Fact]
    public void A_missing_key_answers_false_so_the_caller_can_fall_back()
    {
        using var host = new HeadlessHost();
        // Declared after the host, so it is disposed first: the old root is back before the host
        // shuts down.
        using var root = new TempRoot("""{ "UI/cost_count": "Cost {0}" }""", """{ "UI/cost_count": "花费 {0}" }""");
        Engine.Localization.SetLanguage(Engine.Localization.English);

        // Acts as a caller would: a false answer shows the key itself, so "UI/not_there" comes
        // back unchanged.
        string Shown(string key) => Engine.Localization.TryGetTranslation(key, out var t) ? t : key;
        Assert.Equal("Cost {0}", Shown("UI/cost_count"));
        Assert.Equal("UI/not_there", Shown("UI/not_there"));
        Assert.False(Engine.Localization.TryGetTranslation("", out var empty));
        Assert.Equal("", empty);
    }

    /// <summary>
    /// The cases are a table cut off in the middle, an array in place of an object, a number where
    /// text belongs, and no file at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": ", "en.json is not valid JSON")]
    [InlineData("[\"a\"]", "en.json must hold one object")]
    [InlineData("{ \"a\": 3, \"b\": \"B\" }", "en.json key \"a\" is Number")]
    [InlineData(null, "no table Localization/en.json")]
    public void A_bad_or_missing_table_is_reported_by_file_and_the_rest_still_works(string? en, string message)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        using var root = new TempRoot(en, """{ "a": "甲" }""");
        Engine.Localization.SetLanguage("English");

        // Key "a" has no English text in any of the cases, whether the whole file or just that
        // entry is unusable.
        Assert.False(Engine.Localization.TryGetTranslation("a", out _));
        Assert.True(log.Contains(message), string.Join("\n", log.Messages));
        // The expected answer depends on the case: only the third table contains "B", so "b" must
        // be found there and nowhere else. One bad entry costs that entry, not its whole table.
        Assert.Equal(en != null && en.Contains("\"B\""), Engine.Localization.TryGetTranslation("b", out _));
        // The Chinese table must still answer after the English one failed. Naming the language
        // leaves English as the current one.
        Assert.True(Engine.Localization.TryGetTranslation(Engine.Localization.Chinese, "a", out var zh));
        Assert.Equal("甲", zh);
    }

    [Fact]
    public void An_engine_reset_forgets_the_tables_and_goes_back_to_the_first_language()
    {
        using (var host = new HeadlessHost())
        {
            using var root = new TempRoot("""{ "k": "one" }""", "{}");
            Engine.Localization.SetLanguage("en");
            Assert.True(Engine.Localization.TryGetTranslation("k", out var t));
            Assert.Equal("one", t);
            // The file changes after "one" was read from it, so "two" below can only come from
            // reading it again after the reset.
            File.WriteAllText(Path.Combine(root.Path, "Localization", "en.json"), """{ "k": "two" }""");
            EngineLoop.Reset();
            // The reset also drops the chosen language, so English has to be set again before the
            // lookup.
            Assert.Same(Engine.Localization.Chinese, Engine.Localization.Current);
            Engine.Localization.SetLanguage("en");
            Assert.True(Engine.Localization.TryGetTranslation("k", out t));
            Assert.Equal("two", t);
        }
    }
}
