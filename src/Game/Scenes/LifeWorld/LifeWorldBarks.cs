using System.Numerics;
using System.Text;
using Engine;

namespace Game.Scenes;

/// <summary>
/// Draws the scene's barks as speech bubbles over the actors. The actors say "Start " or "Finish " and
/// the translation key of what they do; a bubble shows that in the player's language. A new bark of an
/// actor replaces the one over it; with every bubble in use the oldest gives way.
/// </summary>
public sealed class LifeWorldBarks : Behaviour
{
    public const string StartPrefix = "Start ", FinishPrefix = "Finish ";
    public const string StartKey = "life_world.bark.start", FinishKey = "life_world.bark.finish";

    public DialogueManager? Dialogue;
    public int Bubbles = 6;
    /// <summary>World units above the actor's feet.</summary>
    public float Height = 2.3f;
    public float TextSize = 0.75f;
    /// <summary>Seconds a bubble stays at least: long enough to read, however short the bark asked for.</summary>
    public float MinSeconds = 4f;

    sealed class Bubble
    {
        public SceneObject Root = null!;
        public ShapeView Back = null!;
        public WorldText Label = null!;
        public SceneObject? Target;
        public float Left;
        public int Stamp;
    }

    readonly List<Bubble> _bubbles = new();
    readonly Action<Bark> _onBark;
    int _stamp;

    public LifeWorldBarks() => _onBark = OnBark;

    /// <summary>The text of each bubble on show, for tests.</summary>
    public IEnumerable<(SceneObject? Target, string Text)> Shown
    {
        get
        {
            foreach (var b in _bubbles)
                if (b.Root.ActiveSelf) yield return (b.Target, b.Label.Text);
        }
    }

    protected override void OnCreate()
    {
        for (int i = 0; i < Math.Max(1, Bubbles); i++)
        {
            var root = new SceneObject("Bubble " + i, Owner);
            var back = root.AddComponent<ShapeView>();
            back.Shape = ShapeKind.Rectangle;
            back.Color = new Color(1f, 1f, 0.96f, 0.92f);
            back.DrawLayer = 20;
            var textObject = new SceneObject("Text", root, Vector3.Zero);
            var label = textObject.AddComponent<WorldText>();
            label.Size = TextSize;
            label.Color = new Color(0.12f, 0.12f, 0.16f);
            label.DrawLayer = 21;
            root.SetActive(false);
            _bubbles.Add(new Bubble { Root = root, Back = back, Label = label });
        }
    }

    protected override void OnEnable()
    {
        Dialogue ??= DialogueManager.Current;
        if (Dialogue != null) Dialogue.BarkStart += _onBark;
    }

    protected override void OnDisable()
    {
        if (Dialogue != null) Dialogue.BarkStart -= _onBark;
    }

    void OnBark(Bark bark)
    {
        Bubble? use = null;
        for (int i = 0; i < _bubbles.Count && use == null; i++)
            if (_bubbles[i].Root.ActiveSelf && ReferenceEquals(_bubbles[i].Target, bark.Target)) use = _bubbles[i];
        for (int i = 0; i < _bubbles.Count && use == null; i++)
            if (!_bubbles[i].Root.ActiveSelf) use = _bubbles[i];
        if (use == null)
        {
            use = _bubbles[0];
            for (int i = 1; i < _bubbles.Count; i++)
                if (_bubbles[i].Stamp < use.Stamp) use = _bubbles[i];
        }
        string text = Translate(bark.Text);
        use.Target = bark.Target;
        use.Left = Math.Max(bark.Seconds, MinSeconds);
        use.Stamp = ++_stamp;
        use.Label.Text = text;
        use.Back.Size = new Vector2(TextWidth(text) + 0.6f, TextSize + 0.45f);
        use.Root.SetActive(true);
        Place(use);
    }

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _bubbles.Count; i++)
        {
            var b = _bubbles[i];
            if (!b.Root.ActiveSelf) continue;
            b.Left -= dt;
            if (b.Left <= 0f || (b.Target != null && !b.Target.IsAlive))
            {
                b.Root.SetActive(false);
                b.Target = null;
                continue;
            }
            Place(b);
        }
    }

    void Place(Bubble b)
    {
        var at = b.Target != null ? b.Target.Transform.Position : Vector3.Zero;
        b.Root.Transform.Position = new Vector3(at.X, at.Y + Height, 0f);
    }

    float TextWidth(string text)
    {
        // Wide (Chinese) characters are about as wide as they are tall, Latin ones a little over half.
        float w = 0f;
        foreach (char c in text) w += c >= '\u2E80' ? 1f : 0.58f;
        return w * TextSize;
    }

    /// <summary>A bark in the player's language: "Start"/"Finish" with the action's text, or the bark itself as a key.</summary>
    public static string Translate(string message)
    {
        if (message.StartsWith(StartPrefix, StringComparison.Ordinal))
            return Format(StartKey, message.Substring(StartPrefix.Length));
        if (message.StartsWith(FinishPrefix, StringComparison.Ordinal))
            return Format(FinishKey, message.Substring(FinishPrefix.Length));
        return Localization.TryGetTranslation(message, out var t) ? t : message;
    }

    static string Format(string templateKey, string what)
    {
        string thing = Localization.TryGetTranslation(what, out var t) ? t : what;
        if (!Localization.TryGetTranslation(templateKey, out var template)) return thing;
        return new StringBuilder(template).Replace("{0}", thing).ToString();
    }
}
