using System.Numerics;

/// <summary>An offset added to the position of the object that carries it (the path's start and end markers).</summary>
public interface IOffsetPos
{
    Vector3 GetOffsetPos();
}
