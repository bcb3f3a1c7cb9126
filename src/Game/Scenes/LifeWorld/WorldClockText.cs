using System.Globalization;
using Engine;

namespace Game.Scenes;

/// <summary>Shows the world clock's day and hour, in the player's language; the text changes once an hour.</summary>
public sealed class WorldClockText : Behaviour
{
    public const string Key = "life_world.clock";

    public SimulateWorldTimeMono? Clock;
    public Text? Label;

    int _day = -1, _hour = -1;
    Language? _language;

    protected override void OnLateUpdate()
    {
        var clock = Clock;
        if (clock == null || Label == null) return;
        if (clock.Day == _day && clock.Hour == _hour && ReferenceEquals(_language, Localization.Current)) return;
        _day = clock.Day;
        _hour = clock.Hour;
        _language = Localization.Current;
        // Days are counted from 1 for the player; the clock counts from 0.
        string template = Localization.TryGetTranslation(Key, out var t) ? t : "Day {0}  {1}:00";
        Label.Content = string.Format(CultureInfo.InvariantCulture, template, _day + 1, _hour.ToString("00", CultureInfo.InvariantCulture));
    }
}
