/*
 * Wraps a song's result by reference, so later changes to that object show here.
 */
namespace Game.Rhythm;

/// <summary>The argument of "OnRhythmStop".</summary>
public sealed class RhythmResultEventArgs : EventArgs
{
    public RhythmResult Result;

    public RhythmResultEventArgs(RhythmResult result) => Result = result;
}
