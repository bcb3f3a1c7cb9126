/// <summary>
/// The damage a shot carries: the amount as a median and spread, a factor (the critical multiplier or
/// 1) and the kind of damage.
/// </summary>
[Serializable]
public class BulletDamageInfo
{
    /// <summary>The amount, drawn per hit.</summary>
    public MedianRangeDamage DamageRange = new();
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
