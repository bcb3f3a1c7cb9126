namespace Engine;

/// <summary>
/// Reveals the <see cref="Text"/> on its object letter by letter: one more letter every
/// <see cref="SecondsPerLetter"/> of game time, starting again each time the object is shown (so a
/// banner that is hidden and shown types itself in anew). Spaces and line breaks take no step of their
/// own, so every step shows one more visible letter. Switching it off shows the whole text.
/// </summary>
public sealed class TextReveal : Behaviour
{
    Text? _text;
    int _letters;
    float _clock;
    bool _running;

    public float SecondsPerLetter { get; set; } = 0.05f;

    /// <summary>Start revealing whenever the object is shown; off, the reveal waits for <see cref="Restart"/>.</summary>
    public bool PlayOnShow { get; set; } = true;

    /// <summary>Letters shown so far.</summary>
    public int ShownLetters => _letters;

    /// <summary>True while letters remain to be shown.</summary>
    public bool IsRevealing => _running;

    Text? Target => _text != null && _text.IsAlive ? _text : _text = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (PlayOnShow) Restart();
    }

    protected override void OnDisable()
    {
        _running = false;
        var t = Target;
        if (t != null) t.VisibleCharacters = -1;
    }

    /// <summary>Hides the text and reveals it again from its first letter.</summary>
    public void Restart()
    {
        _letters = 0;
        _clock = 0f;
        _running = true;
        Apply();
    }

    /// <summary>Shows one more letter; answers false when the whole text was already shown.</summary>
    public bool Step()
    {
        var t = Target;
        if (t == null) return false;
        if (CharactersFor(t.PlainText, _letters) >= t.PlainText.Length)
        {
            Finish(t);
            return false;
        }
        _letters++;
        Apply();
        return true;
    }

    /// <summary>Shows the whole text at once.</summary>
    public void ShowAll()
    {
        var t = Target;
        if (t != null) Finish(t);
    }

    protected override void OnUpdate()
    {
        if (!_running) return;
        _clock += Time.DeltaTime;
        // Written as a comparison so a pace that is not a number reveals at once instead of never.
        float each = SecondsPerLetter > 1e-4f ? SecondsPerLetter : 1e-4f;
        while (_running && _clock >= each)
        {
            _clock -= each;
            if (!Step()) break;
        }
    }

    void Finish(Text t)
    {
        _running = false;
        _letters = CountLetters(t.PlainText);
        t.VisibleCharacters = -1;
    }

    void Apply()
    {
        var t = Target;
        if (t == null) return;
        string plain = t.PlainText;
        int chars = CharactersFor(plain, _letters);
        t.VisibleCharacters = chars;
        if (chars >= plain.Length && _letters > 0) _running = false;
    }

    /// <summary>How many characters hold the first <paramref name="letters"/> letters (a pair of surrogates is one letter).</summary>
    internal static int CharactersFor(string plain, int letters)
    {
        int i = 0, seen = 0;
        while (i < plain.Length)
        {
            bool space = char.IsWhiteSpace(plain[i]);
            if (!space)
            {
                if (seen == letters) return i;
                seen++;
            }
            i += char.IsHighSurrogate(plain[i]) && i + 1 < plain.Length && char.IsLowSurrogate(plain[i + 1]) ? 2 : 1;
        }
        return plain.Length;
    }

    static int CountLetters(string plain)
    {
        int n = 0;
        for (int i = 0; i < plain.Length; i++)
            if (!char.IsWhiteSpace(plain[i]) && !char.IsLowSurrogate(plain[i])) n++;
        return n;
    }
}
