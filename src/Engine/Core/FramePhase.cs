namespace Engine;

/// <summary>The places in the frame where engine services hook their work (see the frame loop).</summary>
public enum FramePhase
{
    /// <summary>Step 3: the audio clock is polled and timeline callbacks delivered.</summary>
    AudioPoll,
    /// <summary>Step 4: pointer events go to the UI first, then to world picking.</summary>
    PointerDispatch,
    /// <summary>Step 7: once per fixed step, after the behaviours' OnFixedStep (physics and triggers).</summary>
    FixedStep,
    /// <summary>Step 9, after task continuations: tweens.</summary>
    AfterTasks,
    /// <summary>Step 11: drawing (window only).</summary>
    Render,
}
