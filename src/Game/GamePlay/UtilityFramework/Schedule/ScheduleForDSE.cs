using System.Globalization;
using Engine;

/// <summary>One stretch of the day, from its start hour up to (not including) its end hour, and what to do in it.</summary>
public class ScheduleItem
{
    public int StartTime;
    public int EndTime;
    /// <summary>The option for the stretch; none leaves the stretch free, for the actor's own choice.</summary>
    public DSE? Dse;
}

/// <summary>A daily plan: which option to take at which hour.</summary>
public class ScheduleForDSE
{
    public List<ScheduleItem> ScheduleItems = new();

    public DSE? GetDSE(int time)
    {
        for (int i = 0; i < ScheduleItems.Count; i++)
        {
            var item = ScheduleItems[i];
            if (item.StartTime <= time && time < item.EndTime) return item.Dse;
        }
        Log.Error("No DSE found for time: " + time.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
