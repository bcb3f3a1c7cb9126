/*
 * Fills the labels of a result panel from one song's counts and handles its two buttons. Setup
 * comes first: it keeps the result and the control that restarts the song, then has UpdateUI write
 * the labels. It does not activate the panel.
 */
using System.Globalization;
using Engine;

namespace Game.Rhythm;

/// <summary>The result screen: the final counts, Restart and Close.</summary>
public sealed class RhythmResultGUIMono : Behaviour
{
    public Text? txtCombo, txtPerfectCount, txtGoodCount, txtBadCount, txtMissCount;
    public RhythmResult? rhythmResult;
    internal IRhythmGUIControl? _ctrl;

    public void Setup(RhythmResult result, IRhythmGUIControl ctrl)
    {
        rhythmResult = result;
        _ctrl = ctrl;
        UpdateUI();
    }

    /// <summary>The combo shown is the one the song ended on, not the longest.</summary>
    public void UpdateUI()
    {
        var r = rhythmResult;
        if (r == null) return;
        Set(txtCombo, "rhythm.result.combo", "Combo:", r.Combo);
        Set(txtPerfectCount, "rhythm.result.perfect", "Perfect:", r.PerfectCount);
        Set(txtGoodCount, "rhythm.result.good", "Good:", r.GoodCount);
        Set(txtBadCount, "rhythm.result.bad", "Bad:", r.BadCount);
        Set(txtMissCount, "rhythm.result.miss", "Miss:", r.MissCount);
    }

    /// <summary>
    /// A label left unassigned is skipped. No space is added between text and number: "Combo:" with
    /// 12 reads "Combo:12".
    /// </summary>
    static void Set(Text? text, string key, string english, int value)
    {
        if (text != null) text.Content = RhythmText.Get(key, english) + value.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickClose() => Owner.SetActive(false);

    public void OnClickRestart()
    {
        // Before Setup has supplied a control, a click does nothing and the panel stays open.
        if (_ctrl == null) return;
        _ctrl.RestartRhythm();
        OnClickClose();
    }
}
