using System.Globalization;
using Engine;
using Tillhome.Utils;

namespace Game.Rhythm;

/// <summary>The play screen's corner panel: score, combo, the latest judgement and a running summary.</summary>
public sealed class RhythmGameRootPanel : Behaviour
{
    public Text? scoreText, noteResult, comboText, summaryText;
    internal int _perfectCount, _goodCount, _badCount, _missCount;
    public RhythmTimelinePlayerMono? rhythmTimelinePlayerMono;

    readonly Func<EventArgs?, bool> _onClickNote;

    public RhythmGameRootPanel() => _onClickNote = OnRhythmClickNote;

    protected override void OnEnable() => MEventSystem.Inst().Register(RhythmEvents.ClickNote, _onClickNote);

    protected override void OnDisable() => MEventSystem.Inst().Unregister(RhythmEvents.ClickNote, _onClickNote);

    bool OnRhythmClickNote(EventArgs? args)
    {
        var player = rhythmTimelinePlayerMono;
        if (player != null)
        {
            if (scoreText != null) scoreText.Content = RhythmText.Get("rhythm.panel.score", "Score: ") + player.GetScore().ToString(CultureInfo.InvariantCulture);
            if (comboText != null) comboText.Content = RhythmText.Get("rhythm.panel.combo", "Combo: ") + player.GetCombo().ToString(CultureInfo.InvariantCulture);
        }
        if (args is StringIntEventArgs e)
        {
            bool known = true;
            switch ((NoteResult)e.intValue)
            {
                case NoteResult.Miss: _missCount++; break;
                case NoteResult.Bad: _badCount++; break;
                case NoteResult.Good: _goodCount++; break;
                case NoteResult.Perfect: _perfectCount++; break;
                default: known = false; break;
            }
            if (known && noteResult != null) noteResult.Content = RhythmText.Judgement((NoteResult)e.intValue);
        }
        if (summaryText != null)
            summaryText.Content = string.Format(CultureInfo.InvariantCulture,
                RhythmText.Get("rhythm.panel.summary", "Perfect: {0}\n Good: {1}\n Bad: {2}\n Miss: {3}"),
                _perfectCount, _goodCount, _badCount, _missCount);
        return false;
    }
}
