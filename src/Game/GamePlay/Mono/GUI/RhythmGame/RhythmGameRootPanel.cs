/*
 * Keeps a tally of note judgements and shows it beside the player's score and combo. While
 * enabled, the panel listens on the event bus: a click-note event raises one counter and a start
 * event clears them all, and both then call Show to rewrite the texts. The counters live here,
 * whereas score and combo are read from the timeline player at each refresh.
 */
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

    /// <summary>
    /// Held in fields so that OnDisable unregisters the very delegates that OnEnable registered.
    /// </summary>
    readonly Func<EventArgs?, bool> _onClickNote, _onStart;

    public RhythmGameRootPanel()
    {
        _onClickNote = OnRhythmClickNote;
        _onStart = OnRhythmStart;
    }

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        bus.Register(RhythmEvents.ClickNote, _onClickNote);
        bus.Register(RhythmEvents.Start, _onStart);
    }

    protected override void OnDisable()
    {
        // While disabled the panel counts no judgements, but its counters keep their values, so
        // enabling it again continues the same tally until a start event arrives.
        var bus = MEventSystem.Inst();
        bus.Unregister(RhythmEvents.ClickNote, _onClickNote);
        bus.Unregister(RhythmEvents.Start, _onStart);
    }

    bool OnRhythmClickNote(EventArgs? args)
    {
        // Arguments of another type, or null, change no counter, yet the texts below are still
        // refreshed.
        if (args is StringIntEventArgs e)
        {
            bool known = true;
            switch ((NoteResult)e.intValue)
            {
                case NoteResult.Miss: _missCount++; break;
                case NoteResult.Bad: _badCount++; break;
                case NoteResult.Good: _goodCount++; break;
                case NoteResult.Perfect: _perfectCount++; break;
                // A value outside the four judgements is not counted, and clearing known leaves
                // the previous judgement text in place.
                default: known = false; break;
            }
            if (known && noteResult != null) noteResult.Content = RhythmText.Judgement((NoteResult)e.intValue);
        }
        Show();
        return false;
    }

    /// <summary>A song begins (a restart or another pick): its figures start from nothing, not from the last song's.</summary>
    bool OnRhythmStart(EventArgs? args)
    {
        // Only the panel's own tally is cleared here; Show takes score and combo from the player
        // as they stand at that moment.
        _perfectCount = _goodCount = _badCount = _missCount = 0;
        if (noteResult != null) noteResult.Content = "";
        Show();
        return false;
    }

    void Show()
    {
        var player = rhythmTimelinePlayerMono;
        if (player != null)
        {
            if (scoreText != null) scoreText.Content = RhythmText.Get("rhythm.panel.score", "Score: ") + player.GetScore().ToString(CultureInfo.InvariantCulture);
            if (comboText != null) comboText.Content = RhythmText.Get("rhythm.panel.combo", "Combo: ") + player.GetCombo().ToString(CultureInfo.InvariantCulture);
        }
        // Stands outside the player check because the summary needs only the panel's counters, so
        // it is updated even when no player is assigned.
        if (summaryText != null)
            summaryText.Content = string.Format(CultureInfo.InvariantCulture,
                RhythmText.Get("rhythm.panel.summary", "Perfect: {0}\n Good: {1}\n Bad: {2}\n Miss: {3}"),
                _perfectCount, _goodCount, _badCount, _missCount);
    }
}
