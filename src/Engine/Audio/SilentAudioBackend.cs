namespace Engine;

/// <summary>
/// The backend when no sound device opens (CI, headless runs, a machine without sound): the playheads
/// follow the engine's unscaled clock, so songs end, beats and markers arrive and fades finish exactly
/// as they would with sound. Unscaled, because pausing the game with a time scale of 0 does not pause
/// music on a device either.
/// </summary>
public sealed class SilentAudioBackend : ClockAudioBackend
{
    readonly Func<double> _nowSeconds;
    double _last;

    /// <param name="nowSeconds">The clock to follow; by default the engine's unscaled elapsed time.</param>
    public SilentAudioBackend(Func<double>? nowSeconds = null)
    {
        _nowSeconds = nowSeconds ?? (static () => Time.UnscaledElapsedPrecise);
        _last = _nowSeconds();
    }

    public override string Name => "silent";

    public override double ClockMs => _last * 1000.0;

    public override void Update()
    {
        double now = _nowSeconds();
        // An engine reset winds the clock back to 0: carry on from there rather than jump.
        double delta = now - _last;
        _last = now;
        // Frame times are floats (0.02f is a hair under 20 ms); rounded to the microsecond, fifty
        // frames make exactly one second and a song ends in the frame a player would expect.
        if (delta > 0) AdvanceVoices(Math.Round(delta * 1000.0, 3));
    }
}
