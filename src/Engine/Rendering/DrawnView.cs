namespace Engine;

/// <summary>
/// Something drawn in the world: it adds its pieces to the draw list each frame while it is on. Pieces
/// are drawn by ascending <see cref="DrawLayer"/>, then <see cref="Order"/> (both clamped to −32768..32767),
/// then in the order their views were switched on, so a later view of equal rank is drawn on top.
/// </summary>
public abstract class DrawnView : Behaviour
{
    static readonly List<DrawnView> s_enabled = new();
    static int s_nextSequence;
    internal int _sequence;
    int _layer, _order;

    static DrawnView() => EngineLoop.Resetting += s_enabled.Clear;

    public int DrawLayer { get => _layer; set => _layer = Math.Clamp(value, short.MinValue, short.MaxValue); }

    public int Order { get => _order; set => _order = Math.Clamp(value, short.MinValue, short.MaxValue); }

    internal static List<DrawnView> EnabledViews => s_enabled;

    /// <summary>When this view was last switched on; later ones draw on top of equals.</summary>
    internal int Sequence => _sequence;

    protected override void OnEnable()
    {
        _sequence = ++s_nextSequence;
        s_enabled.Add(this);
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Adds this view's pieces to the list.</summary>
    internal abstract void Emit(WorldDrawList list);
}
