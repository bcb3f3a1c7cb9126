using System.Numerics;

/// <summary>Turns the tables' vector records into the engine's vectors.</summary>
public static class ExternalTypeUtil
{
    public static Vector2 NewVector2(cfg.vec2 v) => new(v.X, v.Y);
    public static Vector3 NewVector3(cfg.vec3 v) => new(v.X, v.Y, v.Z);
    public static Vector4 NewVector4(cfg.vec4 v) => new(v.X, v.Y, v.Z, v.W);
}
