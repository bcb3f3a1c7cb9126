/*
 * Polls the stage through GameFM and compares each value with the copy last shown, so unchanged
 * frames build no strings. Enabling the component or switching language funnels through
 * Invalidate, which spoils those copies and calls the same Refresh that runs each frame. The
 * language subscription lasts only while enabled; a switch missed while disabled is covered by the
 * rewrite on the next enable.
 */
using System.Globalization;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The stage readout: state, hearts, coins, the wave (the one running or last run, of all) and the pause mark. It reads the root once a frame and
/// writes a line only when its value (or the language) changed.
/// </summary>
public sealed class TDStageReadout : Behaviour
{
    public Text? StateText, HeartText, CoinText, WaveText, PausedText;

    EGameStageState _state = (EGameStageState)(-1);
    int _hearts = int.MinValue, _coins = int.MinValue, _wave = int.MinValue, _waves = int.MinValue;
    /// <summary>
    /// Null differs from both true and false, so the first Refresh after a reset writes the mark
    /// either way.
    /// </summary>
    bool? _paused;

    protected override void OnEnable()
    {
        Localization.LanguageChanged += OnLanguageChanged;
        Invalidate();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged(Language language) => Invalidate();

    void Invalidate()
    {
        _state = (EGameStageState)(-1);
        _hearts = _coins = _wave = _waves = int.MinValue;
        _paused = null;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        var root = GameFM.Instance;
        // Without a stage the copies stay as they are and the old texts remain; after a reset, the
        // full rewrite waits for the first frame that has one.
        if (root?.GameStage == null) return;
        var state = root.GameStage.State;
        int hearts = root.GameStage.GetHeart();
        int coins = root.StagePlayerSystem?.GetPlayerCoins() ?? 0;
        bool paused = root.IsPaused;
        // The spawner's count is zero-based: 0 shows as 1, and a missing spawner gives -1 + 1 = 0.
        int wave = (root.WaveSpawner?.CurrentWaveCount ?? -1) + 1;
        int waves = root.WaveSpawner?.TotalWaveCount ?? 0;
        if (state != _state)
        {
            _state = state;
            Set(StateText, "td.stage.state", Tr("td.state." + state.ToString().ToLowerInvariant()));
        }
        if (hearts != _hearts)
        {
            _hearts = hearts;
            Set(HeartText, "td.stage.hearts", hearts.ToString(CultureInfo.InvariantCulture));
        }
        if (coins != _coins)
        {
            _coins = coins;
            Set(CoinText, "td.stage.coins", coins.ToString(CultureInfo.InvariantCulture));
        }
        if (wave != _wave || waves != _waves)
        {
            _wave = wave;
            _waves = waves;
            Set(WaveText, "td.stage.wave", wave.ToString(CultureInfo.InvariantCulture) + " / " + waves.ToString(CultureInfo.InvariantCulture));
        }
        if (paused != _paused)
        {
            _paused = paused;
            if (PausedText != null) PausedText.Content = paused ? Tr("td.stage.paused") : "";
        }
    }

    /// <summary>
    /// A missing translation yields the key itself, which Set then uses as a format without
    /// placeholders, so the key shows without its value.
    /// </summary>
    static string Tr(string key) => Localization.TryGetTranslation(key, out var t) ? t : key;

    static void Set(Text? text, string formatKey, string value)
    {
        if (text != null) text.Content = string.Format(CultureInfo.InvariantCulture, Tr(formatKey), value);
    }
}
