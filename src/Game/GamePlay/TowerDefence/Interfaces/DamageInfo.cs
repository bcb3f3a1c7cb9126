/// <summary>
/// The damage a shot carries: a factor (the critical multiplier or 1) and the kind of damage.
/// The drawn amount (median and spread) joins this record with the shared damage-range type.
/// </summary>
[Serializable]
public class BulletDamageInfo
{
    public float DamageUp = 1f;
    /// <summary>A <see cref="cfg.tower.TDDamageType"/> value: Physics 1, Magic 2, Spirit 3.</summary>
    public int DamageType;
}

/// <summary>An area hit: the shot's damage and the radius it covers.</summary>
[Serializable]
public class RangeDamageInfo : BulletDamageInfo
{
    public float Range;
}
