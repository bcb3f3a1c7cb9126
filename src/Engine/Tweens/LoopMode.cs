namespace Engine;

/// <summary>How a tween that plays more than once starts each new pass.</summary>
public enum LoopMode
{
    /// <summary>Every pass runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Passes alternate direction: there, back, there ...</summary>
    Yoyo,
}
