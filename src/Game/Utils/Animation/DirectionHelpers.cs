using System.Numerics;
using Engine;

/// <summary>
/// Tells an animator which of four ways an object faces: "DirectionX" and "DirectionY" get -1, 0 or 1
/// from the object's up (or forward) vector, sideways winning near the diagonals.
/// </summary>
public class DirectionFromRotationMono : Behaviour
{
    public static readonly int HASH_DIRECTION_X = ClipAnimator.ParameterId("DirectionX");
    public static readonly int HASH_DIRECTION_Y = ClipAnimator.ParameterId("DirectionY");

    const float Bias = 0.01f;

    public Transform? RotationTransform;
    public Vector3 Direction;
    public ClipAnimator? Animator;
    public bool UseYAxis = true;
    public bool SetAnimatorDirection = true;

    protected override void OnStart()
    {
        RotationTransform ??= Transform;
        Animator ??= GetComponent<ClipAnimator>();
    }

    protected override void OnUpdate()
    {
        if (!SetAnimatorDirection || Animator == null || RotationTransform == null) return;
        var d = UseYAxis ? RotationTransform.Up : RotationTransform.TransformDirection(Vector3.UnitZ);
        Direction = d;
        var (x, y) = Axes(d);
        Animator.SetFloat(HASH_DIRECTION_X, x);
        Animator.SetFloat(HASH_DIRECTION_Y, y);
    }

    /// <summary>The four-way reading of a direction.</summary>
    public static (float X, float Y) Axes(Vector3 d)
    {
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
        float x = d.X > 0f && d.X >= ay - Bias ? 1f : d.X < 0f && ay - Bias <= ax ? -1f : 0f;
        float y = d.Y > 0f && d.Y > ax + Bias ? 1f : d.Y < 0f && ay > ax + Bias ? -1f : 0f;
        return (x, y);
    }
}

/// <summary>Turns an object to face the way its walker moves.</summary>
public class TowardMoveDirectionMono : Behaviour
{
    const float StillSqr = 1e-10f;

    public Transform? RotTransform;
    public IMoveAgent? moveAgent;
    public bool UseYAxis = true;
    public bool EnableRotation = true;

    protected override void OnStart()
    {
        RotationTransform();
        moveAgent ??= GetComponent<IMoveAgent>();
    }

    public void RotationTransform() => RotTransform ??= Transform;

    protected override void OnUpdate()
    {
        if (moveAgent == null || !EnableRotation || RotTransform == null) return;
        var v = moveAgent.Velocity;
        if (UseYAxis)
        {
            // The picture's up faces the movement; a standing walker faces right turned by -90 (atan2 of 0 is 0).
            RotTransform.AngleZ = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI) - 90f;
            return;
        }
        if (v.LengthSquared() < StillSqr) return;
        RotTransform.Rotation = LookRotation(Vector3.Normalize(v), Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (z) is along forward and whose up is as near up as it can be.</summary>
    static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

/// <summary>Fires "Move" on an animator when its walker starts moving and "Idle" when it stops; only on the change.</summary>
public class AStarMoveAnimatorMono : Behaviour
{
    public static readonly int HASH_MOVE = ClipAnimator.ParameterId("Move");
    public static readonly int HASH_IDLE = ClipAnimator.ParameterId("Idle");

    public IMoveAgent? moveAgent;
    public ClipAnimator? animator;
    public float MoveVelocityValveSqr = 0.01f;
    public bool _isMoving;

    protected override void OnStart()
    {
        animator ??= GetComponent<ClipAnimator>();
        moveAgent ??= GetComponent<IMoveAgent>();
        _isMoving = false;
    }

    protected override void OnUpdate()
    {
        if (moveAgent == null || animator == null) return;
        float speedSqr = moveAgent.Velocity.LengthSquared();
        if (speedSqr > MoveVelocityValveSqr)
        {
            if (_isMoving) return;
            _isMoving = true;
            animator.SetTrigger(HASH_MOVE);
        }
        else if (_isMoving)
        {
            _isMoving = false;
            animator.SetTrigger(HASH_IDLE);
        }
    }
}

/// <summary>The point targeting aims at on this object, relative to its position.</summary>
public class CustomPivotOffset : Behaviour, IOffsetPos
{
    public Vector3 PivotOffset;

    public Vector3 GetOffsetPos() => PivotOffset;
}

/// <summary>A placeholder on objects that were once moved by keys; it does nothing.</summary>
public class KeyboardMoveMono : Behaviour
{
}
