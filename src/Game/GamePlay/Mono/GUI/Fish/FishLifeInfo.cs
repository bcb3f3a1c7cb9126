using System.Numerics;
using Engine;
using Tillhome.Utils;

/// <summary>
/// One fish of the pool: its age, its look and what it is worth. A placeholder (past the first 300 of a
/// kind) has no object but ages and sells like the others.
/// </summary>
public class FishLifeInfo
{
    public SceneObject? fishGO;
    public bool isFake;
    public SpriteView? fishRenderer;
    public float lifeTime;
    public bool isSelled;
    public Vector3 SpawnPos;
    public FishPriceInfo priceInfo = new();

    static float Span(FishPriceInfo price) => price.FreshTimeSpan + FishGamePlayerSystem.Inst.FreshTimeAdditive;

    /// <summary>The red of a stale fish: it keeps falling below 0, which shows as 0 (fully cyan 20 s after).</summary>
    public static float StaleRed(float lifeTime, float span) => MathF.Min(1f, 1f - 0.05f * (lifeTime - span));

    public void UpdateLifeTime(float deltaTime)
    {
        lifeTime += deltaTime;
        var renderer = fishRenderer;
        if (renderer == null) return;
        float span = Span(priceInfo);
        if (lifeTime > span) renderer.Tint = new Color(StaleRed(lifeTime, span), 1f, 1f, 1f);
        float angle = MathUtils.GetAngleIn180(renderer.Transform.AngleZ);
        // The pictures swim head up; turned toward the left they would show their belly to the sky, so
        // they are mirrored across their length.
        renderer.FlipX = !(angle > -180f && angle < 0f);
    }

    public float GetPrice(float outoflifeOff)
    {
        float span = Span(priceInfo);
        if (lifeTime < span) return priceInfo.Price;
        return (priceInfo.Price - MathF.Min(1f, 0.1f * (lifeTime - span))) * outoflifeOff;
    }
}
