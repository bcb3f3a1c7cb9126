using System.Text.Json;

namespace Engine;

/// <summary>One line of a conversation: who says it and the text (a translation key or plain text).</summary>
public sealed record DialogueLine(string Conversation, int Index, string Actor, string Text);

/// <summary>A short text shown over an object for a while.</summary>
public sealed record Bark(SceneObject? Target, string Text, float Seconds);

/// <summary>
/// The scene's dialogue service: conversations read from "Dialogue/&lt;name&gt;" (a JSON object with a
/// "lines" array of {"actor", "text"}) and shown one line at a time, and barks over objects. It only
/// raises events; the screens draw them. Followers that hang under dialogue look for the manager of the
/// scene through <see cref="Current"/>.
/// </summary>
public sealed class DialogueManager : Behaviour
{
    public const string Folder = "Dialogue";

    static DialogueManager? s_current;

    List<DialogueLine>? _lines;
    int _index = -1;

    /// <summary>A conversation line is to be shown.</summary>
    public event Action<DialogueLine>? ConversationLine;

    /// <summary>A conversation ended (its name): the last line was passed or it was stopped.</summary>
    public event Action<string>? ConversationEnd;

    public event Action<Bark>? BarkStart;

    /// <summary>The live manager of the running scene, or null.</summary>
    public static DialogueManager? Current => s_current != null && s_current.IsAlive ? s_current : null;

    public string? ActiveConversation { get; private set; }

    public bool IsConversationActive => ActiveConversation != null;

    public DialogueLine? CurrentLine => _lines != null && _index >= 0 && _index < _lines.Count ? _lines[_index] : null;

    protected override void OnCreate() => s_current ??= this;

    protected override void OnEnable()
    {
        if (Current == null) s_current = this;
    }

    protected override void OnDestroy()
    {
        if (s_current == this) s_current = null;
    }

    /// <summary>
    /// Starts the named conversation and shows its first line, ending one that runs. False (with a log
    /// line naming the file) when the name is not a plain name, the file is missing, broken or has no lines.
    /// </summary>
    public bool Start(string name)
    {
        var lines = Load(name);
        if (lines == null) return false;
        if (IsConversationActive) Stop();
        _lines = lines;
        _index = 0;
        ActiveConversation = name;
        ConversationLine?.Invoke(_lines[0]);
        return true;
    }

    /// <summary>Goes to the next line; past the last one the conversation ends. False when none is shown now.</summary>
    public bool Continue()
    {
        if (_lines == null || ActiveConversation == null) return false;
        _index++;
        if (_index < _lines.Count)
        {
            ConversationLine?.Invoke(_lines[_index]);
            return true;
        }
        Stop();
        return false;
    }

    public void Stop()
    {
        string? name = ActiveConversation;
        if (name == null) return;
        ActiveConversation = null;
        _lines = null;
        _index = -1;
        ConversationEnd?.Invoke(name);
    }

    /// <summary>Shows a short text over an object (or the screen when null) for so many seconds.</summary>
    public void ShowBark(SceneObject? target, string text, float seconds = 2f)
    {
        if (string.IsNullOrEmpty(text)) return;
        BarkStart?.Invoke(new Bark(target, text, seconds > 0f ? seconds : 2f));
    }

    /// <summary>The lines of a conversation file, or null with a log line saying what is wrong.</summary>
    public static List<DialogueLine>? Load(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Warning("Dialogue: refused conversation name \"" + name + "\" (letters, digits, '_' and '-' only)");
            return null;
        }
        string path = Folder + "/" + name;
        string? text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Warning("Dialogue: no conversation file " + path + " under " + Resources.Root);
            return null;
        }
        var lines = new List<DialogueLine>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("lines", out var array) || array.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("Dialogue: " + path + " has no \"lines\" array");
                return null;
            }
            int i = 0;
            foreach (var line in array.EnumerateArray())
            {
                if (line.ValueKind != JsonValueKind.Object
                    || !line.TryGetProperty("text", out var t) || t.ValueKind != JsonValueKind.String)
                {
                    Log.Warning("Dialogue: " + path + " line " + i + " has no \"text\" string; skipped");
                    i++;
                    continue;
                }
                string actor = line.TryGetProperty("actor", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
                lines.Add(new DialogueLine(name, lines.Count, actor, t.GetString()!));
                i++;
            }
        }
        catch (JsonException ex)
        {
            Log.Warning("Dialogue: " + path + " is not valid JSON: " + ex.Message);
            return null;
        }
        if (lines.Count == 0)
        {
            Log.Warning("Dialogue: " + path + " has no lines");
            return null;
        }
        return lines;
    }

    static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }
}
