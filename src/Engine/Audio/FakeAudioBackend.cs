namespace Engine;

/// <summary>
/// A backend for tests: nothing moves until the test calls <see cref="Advance"/>, so a test can put
/// the playhead exactly where it wants (a long hitch, a pause, the end of a song) between frames.
/// Voices read their length from the WAV header like the silent backend.
/// </summary>
public sealed class FakeAudioBackend : ClockAudioBackend
{
    double _clock;

    public override string Name => "fake";

    public override double ClockMs => _clock;

    /// <summary>Moves the clock and every playing voice forward.</summary>
    public void Advance(double ms)
    {
        if (ms <= 0 || double.IsNaN(ms)) return;
        _clock += ms;
        AdvanceVoices(ms);
    }

    public override void Update() { }
}
