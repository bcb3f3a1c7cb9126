using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps the walker on the same object heading for a moving target: each frame its destination becomes
/// the target's position plus <see cref="Offset"/>, so a crowd following one target spreads around it.
/// Without a target it leaves the walker alone.
/// </summary>
public sealed class FollowTarget : Behaviour
{
    IMoveAgent? _agent;

    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; }

    protected override void OnUpdate()
    {
        var target = Target;
        if (target == null) return;
        if (!target.Owner.IsAlive)
        {
            Target = null;
            return;
        }
        _agent ??= GetComponent<IMoveAgent>();
        if (_agent != null) _agent.Destination = target.Position + Offset;
    }
}
