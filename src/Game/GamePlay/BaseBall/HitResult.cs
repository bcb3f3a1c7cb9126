/// <summary>How one pitch went: what the batter did, where the ball crossed and how the pitcher took it.</summary>
[Serializable]
public class HitResult
{
    public bool isSwing;
    public bool isInStrickZone;
    public bool isHitByBatter;
    public bool isFoulBall;
    public bool inBestHitZone;

    /// <summary>Added to the friendship with the pitcher after the pitch.</summary>
    public float friendshipOffset;
}
