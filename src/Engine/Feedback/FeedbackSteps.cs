using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Plays an audio event once at the play's position. Without an event name it does nothing.</summary>
public sealed class SoundStep : FeedbackStep
{
    public SoundStep() { }

    public SoundStep(string eventName) => EventName = eventName;

    /// <summary>The audio event ("event:/FishShop/CoinNotEnough").</summary>
    public string? EventName { get; set; }

    protected internal override void OnBegin(in FeedbackContext ctx)
    {
        if (!string.IsNullOrEmpty(EventName)) Audio.PlayOneShot(EventName, ctx.Position);
    }
}

/// <summary>Throws a particle burst at the play's position: the given burst, else one on the object or its children.</summary>
public sealed class ParticleStep : FeedbackStep
{
    public ParticleBurst? Burst { get; set; }

    protected internal override void OnBegin(in FeedbackContext ctx)
    {
        var burst = Burst ?? ctx.Owner.GetComponentInChildren<ParticleBurst>();
        if (burst == null || !burst.IsAlive) return;
        // Particles live in the world once thrown, so the emitter can be moved to the spot for the throw only.
        var t = burst.Transform;
        var home = t.Position;
        t.Position = ctx.Position;
        burst.Play();
        t.Position = home;
    }
}

/// <summary>
/// Pops a floating number or word above the play's position: <see cref="Text"/>, or with
/// <see cref="ShowIntensity"/> the intensity as a whole number after <see cref="Prefix"/> ("+25").
/// </summary>
public sealed class FloatingTextStep : FeedbackStep
{
    public string Text { get; set; } = "";
    public bool ShowIntensity { get; set; }
    public string Prefix { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Text height in world units; 0 uses the floating numbers' own size.</summary>
    public float Size { get; set; }

    public Vector3 Offset { get; set; }

    protected internal override void OnBegin(in FeedbackContext ctx)
    {
        string text = ShowIntensity
            ? Prefix + MathF.Round(ctx.Intensity).ToString("0", CultureInfo.InvariantCulture)
            : Text;
        if (text.Length == 0) return;
        FloatingNumbers.Show(ctx.Position + Offset, text, Color, Size);
    }
}

/// <summary>
/// Removes the player's object (a bomb's end, a spent effect): back to its template's pool when it was
/// rented from one, else destroyed. Put it last, with a delay that lets the rest finish.
/// </summary>
public sealed class DestroyOwnerStep : FeedbackStep
{
    protected internal override void OnBegin(in FeedbackContext ctx) => SceneObject.Release(ctx.Owner);
}

/// <summary>A step of the game's own that happens at once: the action gets the play's position and intensity.</summary>
public sealed class CustomStep : FeedbackStep
{
    readonly Action<FeedbackContext> _action;

    public CustomStep(Action<FeedbackContext> action) => _action = action ?? throw new ArgumentNullException(nameof(action));

    protected internal override void OnBegin(in FeedbackContext ctx) => _action(ctx);
}

/// <summary>
/// Flashes a colour over the object's sprite or UI graphic (the given one, else the first on the object):
/// towards <see cref="FlashColor"/> for the first half of the duration and back for the second. The
/// original colour is put back at the end, also when stopped.
/// </summary>
public sealed class TintFlashStep : FeedbackStep
{
    SpriteView? _sprite;
    UIGraphic? _graphic;
    Color _original;

    public TintFlashStep() => Duration = 0.2f;

    public Color FlashColor { get; set; } = new(1f, 0.2f, 0.2f, 1f);

    /// <summary>The object whose sprite or graphic flashes; the player's object when not set.</summary>
    public SceneObject? Target { get; set; }

    protected internal override void OnBegin(in FeedbackContext ctx)
    {
        var target = Target ?? ctx.Owner;
        _sprite = target.GetComponent<SpriteView>();
        _graphic = _sprite == null ? target.GetComponent<UIGraphic>() : null;
        if (_sprite != null) _original = _sprite.Tint;
        else if (_graphic != null) _original = _graphic.Color;
    }

    protected internal override void OnProgress(float progress, in FeedbackContext ctx)
    {
        float k = progress < 0.5f ? progress * 2f : (1f - progress) * 2f;
        k = Math.Clamp(k * Strength(ctx), 0f, 1f);
        Apply(Lerp(_original, FlashColor, k));
    }

    protected internal override void OnEnd(in FeedbackContext ctx, bool stopped)
    {
        Apply(_original);
        _sprite = null;
        _graphic = null;
    }

    void Apply(Color c)
    {
        if (_sprite != null && _sprite.IsAlive) _sprite.Tint = c;
        else if (_graphic != null && _graphic.IsAlive) _graphic.Color = c;
    }

    static Color Lerp(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}

/// <summary>
/// Punches the object's size up and lets it spring back: by <see cref="Amount"/> (0.2 = 20 % bigger at
/// the peak) with <see cref="Vibrato"/> swings that die out over the duration. World objects change
/// their scale; UI elements (which ignore scale) their rectangle's size. Only the punch's own change is
/// added and taken away, so other code may size the object meanwhile.
/// </summary>
public sealed class ScalePunchStep : FeedbackStep
{
    Transform? _transform;
    UIRect? _rect;
    Vector3 _base, _applied;

    public ScalePunchStep() => Duration = 0.25f;

    public float Amount { get; set; } = 0.2f;

    public int Vibrato { get; set; } = 1;

    public SceneObject? Target { get; set; }

    protected internal override void OnBegin(in FeedbackContext ctx)
    {
        var target = Target ?? ctx.Owner;
        _applied = Vector3.Zero;
        _rect = UiTarget(target);
        if (_rect != null)
        {
            var size = _rect.Rect.Size;
            _base = new Vector3(size.X, size.Y, 0f);
            _transform = null;
        }
        else
        {
            _transform = target.Transform;
            _base = _transform.LocalScale;
        }
    }

    protected internal override void OnProgress(float progress, in FeedbackContext ctx)
    {
        int swings = Math.Max(1, Vibrato);
        float k = MathF.Sin(MathF.PI * progress * (2 * swings - 1)) * (1f - progress);
        if (progress >= 1f) k = 0f;
        Set(_base * (Amount * Strength(ctx) * k));
    }

    protected internal override void OnEnd(in FeedbackContext ctx, bool stopped)
    {
        Set(Vector3.Zero);
        _transform = null;
        _rect = null;
    }

    void Set(Vector3 delta)
    {
        if (_rect != null && _rect.IsAlive)
            _rect.Size += new Vector2(delta.X - _applied.X, delta.Y - _applied.Y);
        else if (_transform != null && _transform.Owner.IsAlive)
            _transform.LocalScale += delta - _applied;
        _applied = delta;
    }

    /// <summary>The element's rectangle when the object is a UI element (not a canvas root), else null.</summary>
    internal static UIRect? UiTarget(SceneObject o) =>
        o.GetComponent<Canvas>() == null ? o.GetComponent<UIRect>() : null;
}

/// <summary>
/// Shakes an object (the given one, else the player's): each frame it is pushed a random way by up to
/// <see cref="Amplitude"/> (world units; design units for UI elements), dying out over the duration. Only
/// the shake's own push is added and taken away, so a follow or a tween may move the object meanwhile.
/// </summary>
public class ShakeStep : FeedbackStep
{
    Transform? _transform;
    UIRect? _rect;
    Vector2 _applied;

    public ShakeStep() => Duration = 0.3f;

    public float Amplitude { get; set; } = 0.1f;

    public SceneObject? Target { get; set; }

    /// <summary>The object to shake when <see cref="Target"/> is not set.</summary>
    protected virtual SceneObject? DefaultTarget(in FeedbackContext ctx) => ctx.Owner;

    protected internal override void OnBegin(in FeedbackContext ctx)
    {
        var target = Target ?? DefaultTarget(ctx);
        _applied = Vector2.Zero;
        _rect = target == null ? null : ScalePunchStep.UiTarget(target);
        _transform = _rect == null ? target?.Transform : null;
    }

    protected internal override void OnProgress(float progress, in FeedbackContext ctx)
    {
        if (progress >= 1f)
        {
            Set(Vector2.Zero);
            return;
        }
        var random = ctx.Player.Random;
        float angle = (float)random.NextDouble() * MathF.Tau;
        float reach = Amplitude * Strength(ctx) * (1f - progress) * MathF.Sqrt((float)random.NextDouble());
        Set(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach);
    }

    protected internal override void OnEnd(in FeedbackContext ctx, bool stopped)
    {
        Set(Vector2.Zero);
        _transform = null;
        _rect = null;
    }

    void Set(Vector2 offset)
    {
        var d = offset - _applied;
        if (_rect != null && _rect.IsAlive) _rect.Offset += d;
        else if (_transform != null && _transform.Owner.IsAlive) _transform.LocalPosition += new Vector3(d.X, d.Y, 0f);
        _applied = offset;
    }
}

/// <summary>Shakes the main camera (or <see cref="ShakeStep.Target"/> when set); nothing without a camera.</summary>
public sealed class CameraShakeStep : ShakeStep
{
    protected override SceneObject? DefaultTarget(in FeedbackContext ctx) => Camera2D.Main?.Owner;
}
