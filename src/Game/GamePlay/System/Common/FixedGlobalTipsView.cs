using Engine;
using Tillhome.Utils;

namespace TH.Mono;

public interface IFixedGlobalTips
{
    Task<bool> ShowTip(string message, float delay);
    void HideTip(string message);
}

/// <summary>
/// A fixed panel showing the newest of a stack of short translated messages; it closes when the
/// last message is hidden, and every pending show completes then.
/// </summary>
public class FixedGlobalTipsView : Behaviour, IFixedGlobalTips
{
    public Text? tipsText;
    bool _isClosed = true;
    readonly List<string> _showingMsgs = new();

    public bool IsClosed => _isClosed;
    public IReadOnlyList<string> ShowingMessages => _showingMsgs;

    public async Task<bool> ShowTip(string message, float delay)
    {
        _isClosed = false;
        SetText(UIUtils.TryGetTranslation(message));
        _showingMsgs.Add(message);
        Owner.SetActive(true);
        if (delay > 0)
        {
            // Whole milliseconds of game time, as the tips were always timed.
            await Frames.Delay((int)(delay * 1000f) / 1000f, scaled: true, DestroyToken);
            HideTip(message);
        }
        await Frames.Until(() => _isClosed, DestroyToken);
        return true;
    }

    public void HideTip(string message)
    {
        _showingMsgs.Remove(message);
        if (_showingMsgs.Count > 0)
        {
            SetText(UIUtils.TryGetTranslation(_showingMsgs[^1]));
            return;
        }
        _isClosed = true;
        SetText("");
        Owner.SetActive(false);
    }

    void SetText(string? text)
    {
        if (tipsText != null) tipsText.Content = text ?? "";
    }
}
