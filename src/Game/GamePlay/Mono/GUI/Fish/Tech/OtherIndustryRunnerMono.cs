using System.Globalization;
using Engine;

/// <summary>
/// One other industry by the tank: its icon and the time to its next payment, refreshed twice a second
/// from the function the shop attached (the player's countdown for that industry).
/// </summary>
public class OtherIndustryRunnerMono : Behaviour
{
    public SpriteView? IconRenderer;
    public WorldText? TimeText;

    /// <summary>The industry type this runner shows.</summary>
    public int SlotType;

    public Func<float>? remindTimeUpdate;
    public float updateInterval = 0.5f;
    public float intervalTime;

    /// <summary>The industry whose countdown is attached, so a refresh of the same one keeps its function.</summary>
    public string? AttachedIndustryId { get; set; }

    public void SetIcon(string iconPath)
    {
        if (IconRenderer != null) IconRenderer.SpritePath = iconPath;
    }

    public void AttachTimeUpdate(Func<float> remindTime)
    {
        remindTimeUpdate = remindTime;
        UpdateText(remindTime());
    }

    public void UpdateText(float remindSeconds)
    {
        if (TimeText != null) TimeText.Text = FormatCountdown(remindSeconds);
    }

    /// <summary>
    /// "mm:ss" below an hour (75 s reads 01:15); from an hour on the hours are shown as well (3600 s reads
    /// 1:00:00), since a countdown that drops them would read 00:00 for a whole hour's wait. The hours are
    /// all of them (25:00:00 for a day and an hour), not the hour of the day.
    /// </summary>
    public static string FormatCountdown(float seconds)
    {
        if (!(seconds > 0f)) seconds = 0f;
        var span = TimeSpan.FromSeconds(Math.Floor(seconds));
        var c = CultureInfo.InvariantCulture;
        return span.TotalHours >= 1
            ? ((long)span.TotalHours).ToString(c) + span.ToString(@"\:mm\:ss", c)
            : span.ToString(@"mm\:ss", c);
    }

    protected override void OnUpdate()
    {
        intervalTime += Time.DeltaTime;
        if (intervalTime < updateInterval) return;
        intervalTime = 0f;
        if (remindTimeUpdate != null) UpdateText(remindTimeUpdate());
    }
}
