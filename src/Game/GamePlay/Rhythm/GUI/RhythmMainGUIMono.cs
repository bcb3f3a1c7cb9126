using System.Globalization;
using Engine;
using Tillhome.Utils;

namespace Game.Rhythm;

/// <summary>
/// The main screen: the combo in animated rich text that grows with it, and the result screen when the
/// song stops. It is the control object the other screens reach the player through.
/// </summary>
public class RhythmMainGUIMono : Behaviour, IRhythmGUIControl
{
    public Text? txtCombo;
    public FeedbackPlayer? comboFeedback;
    public RhythmTimelinePlayerMono? rhythmPlayerMono;
    public RhythmResultGUIMono? rhythmResultGUIMono;
    public int DefaultFontSize = 50;
    public int Lv1FontSize = 60;
    public int Lv2FontSize = 80;
    public int WaveA = 0, WaveF = 1, WaveW = 1;
    public int RainbF = 0, RainbW = 1;

    readonly Func<EventArgs?, bool> _onStart, _onStop, _onNoteResult;

    public RhythmMainGUIMono()
    {
        _onStart = OnRhythmStart;
        _onStop = OnRhythmStop;
        _onNoteResult = OnRhythmNoteResult;
    }

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        bus.Register(RhythmEvents.Start, _onStart);
        bus.Register(RhythmEvents.Stop, _onStop);
        bus.Register(RhythmEvents.NoteResult, _onNoteResult);
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        bus.Unregister(RhythmEvents.Start, _onStart);
        bus.Unregister(RhythmEvents.Stop, _onStop);
        bus.Unregister(RhythmEvents.NoteResult, _onNoteResult);
    }

    /// <summary>
    /// Enables the player, whose first enabling starts the music. A player already enabled and standing
    /// idle after a song starts that song again, so the Start button always does what it says.
    /// </summary>
    public virtual void StartRhythm()
    {
        var player = rhythmPlayerMono;
        if (player == null) return;
        if (!player.Enabled) player.Enabled = true;
        else if (player.HasStarted && player.musicInstance == null) player.Restart();
    }

    public virtual void RestartRhythm()
    {
        if (rhythmPlayerMono == null) return;
        RhythmTimelinePlayerMono.ReleaseMusic();
        rhythmPlayerMono.Start();
    }

    public virtual void StopRhythm() => rhythmPlayerMono?.Stop(false);

    /// <summary>For tests and tuning: shows a combo without playing.</summary>
    public void TestSetCombo(int combo) => SetComboText(combo);

    public void SetComboText(int combo)
    {
        if (txtCombo == null) return;
        string words = string.Format(CultureInfo.InvariantCulture, RhythmText.Get("rhythm.combo", "{0} Combo"), combo);
        if (combo <= 10)
        {
            txtCombo.FontSize = DefaultFontSize;
            txtCombo.Content = words;
        }
        else if (combo <= 20)
        {
            txtCombo.FontSize = DefaultFontSize;
            txtCombo.Content = string.Format(CultureInfo.InvariantCulture, "<wave a={1} f={2} w={3}>{0}</>", words, WaveA, WaveF, WaveW);
        }
        else
        {
            txtCombo.FontSize = combo <= 30 ? Lv1FontSize : Lv2FontSize;
            txtCombo.Content = string.Format(CultureInfo.InvariantCulture, "<rainb f={1} w={2}>{0}</>", words, RainbF, RainbW);
        }
    }

    /// <summary>A song begins from nothing: the combo the last one ended on is not this one's.</summary>
    bool OnRhythmStart(EventArgs? args)
    {
        SetComboText(0);
        return false;
    }

    bool OnRhythmStop(EventArgs? args)
    {
        if (args is RhythmResultEventArgs e && rhythmResultGUIMono != null && rhythmResultGUIMono.IsAlive)
        {
            rhythmResultGUIMono.Setup(e.Result, this);
            rhythmResultGUIMono.Owner.SetActive(true);
        }
        return false;
    }

    bool OnRhythmNoteResult(EventArgs? args)
    {
        if (args is not RhythmNoteResultEventArgs e) return false;
        SetComboText(e.Result.Combo);
        if (e.Result.isCombo) comboFeedback?.Play();
        return false;
    }
}
