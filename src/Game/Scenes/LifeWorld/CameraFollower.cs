using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Eases its object after a target, kept inside a box so the view never leaves the world.</summary>
public sealed class CameraFollower : Behaviour
{
    public Transform? Target;
    /// <summary>Share of the distance closed per second.</summary>
    public float Sharpness = 1.5f;
    public Vector2 Min, Max;

    protected override void OnLateUpdate()
    {
        if (Target == null || !Target.Owner.IsAlive) return;
        var p = Transform.Position;
        var goal = Target.Position;
        float k = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        float x = Math.Clamp(p.X + (goal.X - p.X) * k, Min.X, Max.X);
        float y = Math.Clamp(p.Y + (goal.Y - p.Y) * k, Min.Y, Max.Y);
        Transform.Position = new Vector3(x, y, p.Z);
    }
}
