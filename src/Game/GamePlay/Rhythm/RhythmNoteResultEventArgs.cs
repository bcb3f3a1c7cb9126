/*
 * Wraps one judgement's outcome as event arguments, taken from loose values or a ready result
 * object.
 */
namespace Game.Rhythm;

/// <summary>The argument of "OnRhythmNoteResult".</summary>
public sealed class RhythmNoteResultEventArgs : EventArgs
{
    public OnRhythmNoteResult Result;

    public RhythmNoteResultEventArgs(int noteId, int trackId, int noteResult, bool isCombo, int combo, int score)
        : this(new OnRhythmNoteResult(noteId, trackId, noteResult, isCombo, combo, score)) { }

    /// <summary>
    /// Keeps the reference, not a copy, so later changes to the object show here.
    /// </summary>
    public RhythmNoteResultEventArgs(OnRhythmNoteResult result) => Result = result;
}
