namespace TH.Mono;

/// <summary>What the boot loader asks of the life simulation's main screen.</summary>
public interface ILifeSimScreen
{
    /// <summary>The start panel: the house-name field, Start, and Continue when a saved game exists.</summary>
    void ShowStartUI();

    /// <summary>The tables could not be loaded: the game cannot start, and the screen says why.</summary>
    void ShowLoadFailure(string message);

    /// <summary>The day the day-time bar shows (1 for the first day).</summary>
    int CurrentDay { get; }
}
