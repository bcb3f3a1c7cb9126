using System.Globalization;
using Engine;

/// <summary>
/// The world clock the schedules read. It counts frames, not seconds, so the simulated day runs at the
/// same pace however long a frame takes: so many frames make a simulated second, so many seconds an
/// hour, so many hours a day.
/// </summary>
public class SimulateWorldTimeMono : Behaviour
{
    public const int DefaultTickForSeconds = 60, DefaultSecondsPerHour = 10, DefaultHoursPerDay = 24;

    public static SimulateWorldTimeMono? Instance;

    public int CurrentTime;
    public int TickForSeconds = DefaultTickForSeconds;
    public int SecondsPerHour = DefaultSecondsPerHour;
    public int HoursPerDay = DefaultHoursPerDay;
    public int TickCount;
    public int Second;
    public int Hour;
    public int Day;
    public bool _Pause;

    static SimulateWorldTimeMono() => EngineLoop.Resetting += () => Instance = null;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        CheckRates();
        _Pause = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Pause() => _Pause = true;

    public bool IsPaused => _Pause;

    protected override void OnUpdate()
    {
        if (!_Pause) Tick();
    }

    /// <summary>One frame of the clock.</summary>
    public void Tick()
    {
        if (TickForSeconds <= 0 || SecondsPerHour <= 0 || HoursPerDay <= 0) CheckRates();
        TickCount++;
        if (TickCount % TickForSeconds != 0) return;
        Second++;
        if (Second % SecondsPerHour == 0)
        {
            Second = 0;
            Hour++;
            if (Hour % HoursPerDay == 0)
            {
                Hour = 0;
                Day++;
            }
        }
        CurrentTime = Hour;
    }

    void CheckRates()
    {
        if (TickForSeconds > 0 && SecondsPerHour > 0 && HoursPerDay > 0) return;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"SimulateWorldTimeMono {Owner.Name}: frames per second {TickForSeconds}, seconds per hour {SecondsPerHour} and hours per day {HoursPerDay} must all be positive; the clock runs at {DefaultTickForSeconds}, {DefaultSecondsPerHour} and {DefaultHoursPerDay}"));
        TickForSeconds = DefaultTickForSeconds;
        SecondsPerHour = DefaultSecondsPerHour;
        HoursPerDay = DefaultHoursPerDay;
    }
}
