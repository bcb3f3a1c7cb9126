namespace Engine;

/// <summary>How a body moves: pulled by gravity, or only by the velocity code gives it.</summary>
public enum BodyKind
{
    /// <summary>Integrates gravity (times its gravity scale) and its velocity every fixed step.</summary>
    Dynamic,
    /// <summary>Moves by its velocity only; gravity never touches it.</summary>
    Kinematic,
}
