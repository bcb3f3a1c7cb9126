using System.Numerics;
using Engine;

/// <summary>Where to walk: a tile of the tiled world, an object in the scene, or a world position.</summary>
public class MoveTarget
{
    public enum Kind { Grid, Trans, Pos }

    public Vector2Int TargetGrid;
    public Transform? TargetTrans;
    public Vector3 TargetPos;

    /// <summary>Which of the three the target was made with.</summary>
    public readonly Kind TargetKind;

    public MoveTarget(Vector2Int targetGrid)
    {
        TargetGrid = targetGrid;
        TargetKind = Kind.Grid;
    }

    public MoveTarget(Transform targetTrans)
    {
        TargetTrans = targetTrans;
        TargetKind = Kind.Trans;
    }

    public MoveTarget(Vector3 targetPos)
    {
        TargetPos = targetPos;
        TargetKind = Kind.Pos;
    }
}
