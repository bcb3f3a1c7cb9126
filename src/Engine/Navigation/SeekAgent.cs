/*
 * Walks an object in a straight line across the XY plane. Setting Destination arms the walker, and
 * OnUpdate then moves the transform frame by frame and records the velocity it really had. Arrival
 * is only reported, through ReachedDestination: HasDestination stays set until ClearDestination,
 * so shifting the target or the object sets it walking again.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A walker for open ground: it heads straight for its destination at its speed, with no graph.
/// The fish shop's fish and customers use it.
/// </summary>
public sealed class SeekAgent : Behaviour, IMoveAgent
{
    Vector3 _destination;

    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            HasDestination = true;
        }
    }

    public bool HasDestination { get; private set; }

    public void ClearDestination()
    {
        HasDestination = false;
        Velocity = Vector3.Zero;
    }

    public float MaxSpeed { get; set; } = 1f;

    public Vector3 Velocity { get; private set; }

    public bool IsStopped { get; set; }

    public bool CanMove { get; set; } = true;

    /// <summary>Kept for the shared face; a straight line needs no search.</summary>
    public bool CanSearch { get; set; } = true;

    public float EndReachedDistance { get; set; } = 0.05f;

    public bool HasPath => HasDestination;

    public bool PathPending => false;

    public bool ReachedEndOfPath => ReachedDestination;

    public bool ReachedDestination => HasDestination && RemainingDistance <= EndReachedDistance;

    /// <summary>
    /// Measured in the plane, so a difference in z never delays arrival. It is also 0 without a
    /// destination, which is why ReachedDestination tests HasDestination first.
    /// </summary>
    public float RemainingDistance =>
        HasDestination ? Vector2.Distance(XY(Transform.Position), XY(_destination)) : 0f;

    public void Teleport(Vector3 position, bool clearPath = true)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
    }

    public void SearchPath() { }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (!HasDestination || !CanMove || IsStopped || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var pos = Transform.Position;
        var to = XY(_destination) - XY(pos);
        float d = to.Length();
        if (d <= 1e-6f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        // Capping the step at d prevents overshoot: with d = 0.3, MaxSpeed 2 and dt 0.1 the agent
        // moves 0.2, then the last 0.1, and Velocity drops to match.
        float step = MathF.Min(d, MathF.Max(0f, MaxSpeed) * dt);
        var move = to * (step / d);
        Transform.Position = new Vector3(pos.X + move.X, pos.Y + move.Y, pos.Z);
        Velocity = new Vector3(move.X / dt, move.Y / dt, 0f);
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
