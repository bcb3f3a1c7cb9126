namespace Engine;

/// <summary>
/// A one-line text field. A press on it takes the keyboard; typed characters go in at the caret up to
/// <see cref="CharacterLimit"/>; Backspace and Delete remove, Left/Right/Home/End move the caret, Enter
/// submits and Escape lets go. What it shows is literal (never parsed as rich text), since a player
/// typed it. Control characters in typed text are ignored: editing comes from the keys.
/// </summary>
public sealed class TextInput : UIControl, IFocusTarget
{
    string _content = "";
    int _caret;
    int _limit;
    Text? _textView;
    SceneObject? _placeholder;

    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    /// <summary>The text that shows what was typed (shown literally).</summary>
    public Text? TextView { get => _textView; set { _textView = value; Refresh(); } }

    /// <summary>Shown while the field is empty.</summary>
    public SceneObject? Placeholder { get => _placeholder; set { _placeholder = value; Refresh(); } }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            if (_limit > 0 && _content.Length > _limit) SetContent(Cut(_content, _limit), true);
        }
    }

    public string Content
    {
        get => _content;
        set => SetContent(_limit > 0 ? Cut(value ?? "", _limit) : value ?? "", true);
    }

    public int Caret => _caret;

    public bool IsFocused => ReferenceEquals(UIFocus.Current, this);

    public void Focus() => UIFocus.Set(this);

    public void Unfocus()
    {
        if (IsFocused) UIFocus.Set(null);
    }

    bool IFocusTarget.CanTakeFocus => IsInteractable;

    void IFocusTarget.FocusGained()
    {
        _caret = _content.Length;
        Refresh();
    }

    void IFocusTarget.FocusLost() => Refresh();

    static string Cut(string s, int limit)
    {
        if (s.Length <= limit) return s;
        // Never leave half of a surrogate pair behind.
        if (limit > 0 && char.IsHighSurrogate(s[limit - 1])) limit--;
        return s[..limit];
    }

    void SetContent(string value, bool notify)
    {
        _caret = Math.Clamp(_caret, 0, value.Length);
        if (_caret > 0 && _caret < value.Length && char.IsLowSurrogate(value[_caret])) _caret--;
        if (string.Equals(value, _content, StringComparison.Ordinal))
        {
            Refresh();
            return;
        }
        _content = value;
        Refresh();
        if (notify) Changed?.Invoke(value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) UIFocus.Set(null);
    }

    protected override void OnDestroy() => UIFocus.Release(this);

    protected override void OnUpdate()
    {
        if (!IsFocused) return;
        if (!IsInteractable)
        {
            UIFocus.Set(null);
            return;
        }
        string typed = Input.TypedText;
        if (typed.Length > 0) Insert(typed);
        if (Input.IsDown(Key.Backspace)) DeleteBack();
        if (Input.IsDown(Key.Delete)) DeleteForward();
        if (Input.IsDown(Key.Left)) MoveCaret(-1);
        if (Input.IsDown(Key.Right)) MoveCaret(1);
        if (Input.IsDown(Key.Home)) _caret = 0;
        if (Input.IsDown(Key.End)) _caret = _content.Length;
        if (Input.IsDown(Key.Enter) || Input.IsDown(Key.KeypadEnter))
        {
            UIFocus.Set(null);
            Submitted?.Invoke(_content);
            return;
        }
        if (Input.IsDown(Key.Escape)) UIFocus.Set(null);
    }

    protected override void OnLateUpdate()
    {
        if (_textView == null || !_textView.IsAlive) return;
        bool focused = IsFocused;
        _textView.CaretIndex = focused ? _caret : -1;
        // Blink in real time so a paused game still shows where typing goes.
        _textView.CaretVisible = focused && ((int)(Time.UnscaledElapsed * 2f) & 1) == 0;
    }

    void Insert(string typed)
    {
        // Count only what fits; building the new string once per frame of typing is fine.
        int room = _limit > 0 ? _limit - _content.Length : int.MaxValue;
        if (room <= 0) return;
        Span<char> buf = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
        int n = 0;
        for (int i = 0; i < typed.Length && n < room; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                if (n + 2 > room) break;
                buf[n++] = c;
                buf[n++] = typed[++i];
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            buf[n++] = c;
        }
        if (n == 0) return;
        string next = string.Concat(_content.AsSpan(0, _caret), buf[..n], _content.AsSpan(_caret));
        _caret += n;
        SetContent(next, true);
    }

    void DeleteBack()
    {
        if (_caret == 0) return;
        int len = _caret >= 2 && char.IsLowSurrogate(_content[_caret - 1]) && char.IsHighSurrogate(_content[_caret - 2]) ? 2 : 1;
        string next = _content.Remove(_caret - len, len);
        _caret -= len;
        SetContent(next, true);
    }

    void DeleteForward()
    {
        if (_caret >= _content.Length) return;
        int len = _caret + 1 < _content.Length && char.IsHighSurrogate(_content[_caret]) && char.IsLowSurrogate(_content[_caret + 1]) ? 2 : 1;
        SetContent(_content.Remove(_caret, len), true);
    }

    void MoveCaret(int step)
    {
        int c = Math.Clamp(_caret + step, 0, _content.Length);
        if (c > 0 && c < _content.Length && char.IsLowSurrogate(_content[c])) c += step;
        _caret = Math.Clamp(c, 0, _content.Length);
    }

    void Refresh()
    {
        if (_textView != null && _textView.IsAlive) _textView.SetLiteral(_content);
        if (_placeholder != null && _placeholder.IsAlive) _placeholder.SetActive(_content.Length == 0 && !IsFocused);
    }
}
