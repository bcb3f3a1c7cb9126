namespace Engine;

/// <summary>What the game asks of the program around it.</summary>
public static class Application
{
    /// <summary>Set when the player chose to quit; the window closes at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void Reset() => QuitRequested = false;
}
