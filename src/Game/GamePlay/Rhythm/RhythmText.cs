using Engine;

namespace Game.Rhythm;

/// <summary>
/// The rhythm game's shown words in the current language. The English texts are the game's own
/// wording ("Perfect", "Combo:"); a missing translation falls back to them rather than to a key.
/// </summary>
public static class RhythmText
{
    public static string Get(string key, string english) =>
        Localization.TryGetTranslation(key, out var t) ? t : english;

    public static string Judgement(NoteResult result) => result switch
    {
        NoteResult.Miss => Get("rhythm.judge.miss", "Miss"),
        NoteResult.Bad => Get("rhythm.judge.bad", "Bad"),
        NoteResult.Good => Get("rhythm.judge.good", "Good"),
        NoteResult.Perfect => Get("rhythm.judge.perfect", "Perfect"),
        _ => "",
    };
}
