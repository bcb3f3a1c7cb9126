using Engine;

/// <summary>A feedback step that plays an audio event once where the feedback is played; it takes no time.</summary>
public class PlaySoundOneShotFeedback : FeedbackStep
{
    /// <summary>Whether steps of this kind may play at all.</summary>
    public static bool FeedbackTypeAuthorized = true;

    /// <summary>The audio event ("event:/...").</summary>
    public string? EventRefName;

    /// <summary>A switched-off step stays in its sequence but plays nothing.</summary>
    public bool Active = true;

    protected override void OnBegin(in FeedbackContext ctx)
    {
        if (!Active || !FeedbackTypeAuthorized || string.IsNullOrEmpty(EventRefName)) return;
        Audio.PlayOneShot(EventRefName, ctx.Position);
    }
}
