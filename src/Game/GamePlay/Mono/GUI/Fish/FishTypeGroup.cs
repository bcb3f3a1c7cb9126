/*
 * Keeps one kind's stock as a list whose front is sold first, with part of a large stock held only
 * as data and no scene object. FishList is filled from outside the class; UseFakeFish tells
 * whether the stock has reached the size for placeholders, and InstantiateGO makes the object of a
 * real fish. A sale asks GetPrice before DestroyFish, because both work on the same first entries
 * and DestroyFish removes them. DestroyFish then turns some placeholders into real fish when too
 * few real ones are left.
 */
using System.Numerics;
using Engine;
using Tillhome.Utils;

/// <summary>
/// One unlocked kind's fish in the pool: it makes their objects (the first 300; the rest are
/// placeholders), prices them and takes them away when they are sold, oldest first.
/// </summary>
public class FishTypeGroup
{
    public string FishId;
    public string FishName;
    public int FishBuyCost;
    public FishPriceInfo FishPriceTemp;
    public Template? FishGO;
    public Transform? SpawnPosTran;
    public Transform? MoveTarget;
    public Template? FishCoinPrefab;
    public float MoveSpeed = 2f;
    public List<FishLifeInfo> FishList;
    public int FISH_REAL_COUNT = 300;
    public int FISH_REAL_INST_VALVE_COUNT = 200;
    public int FISH_REAL_INST_MAX_COUNT = 100;

    public FishTypeGroup(string id, string name, int buyCost, FishPriceInfo priceTemp, Template? fishGO, Transform? spawnPos,
        Transform? moveTarget, float moveSpeed, Template? fishCoinPrefab)
    {
        FishId = id;
        FishName = name;
        FishBuyCost = buyCost;
        FishPriceTemp = priceTemp;
        FishGO = fishGO;
        SpawnPosTran = spawnPos;
        MoveTarget = moveTarget;
        MoveSpeed = moveSpeed;
        FishCoinPrefab = fishCoinPrefab;
        FishList = new List<FishLifeInfo>();
        RandomUtils.SetRandomSeed(0);
    }

    public int GetAliveCount() => FishList.Count;

    /// <summary>
    /// Counts by the isFake flag, not by looking for a live object.
    /// </summary>
    public int GetRealFishCount()
    {
        int n = 0;
        for (int i = 0; i < FishList.Count; i++)
            if (!FishList[i].isFake) n++;
        return n;
    }

    /// <summary>
    /// The threshold is compared with the whole stock, placeholders included, not with the number
    /// of real fish.
    /// </summary>
    public bool UseFakeFish() => GetAliveCount() >= FISH_REAL_COUNT;

    /// <summary>
    /// The second test makes an empty pool fail even for a count of 0.
    /// </summary>
    public bool EnoughFish(int count) => FishList.Count >= count && FishList.Count > 0;

    /// <summary>
    /// BuyOff is a percentage of the base cost and the cast drops the fraction: 50 on a cost of 25
    /// gives 12.5, so 12.
    /// </summary>
    public int GetBuyCost() => (int)(FishGamePlayerSystem.Inst.BuyOff / 100f * FishBuyCost);

    /// <summary>
    /// Sums the oldest fish one by one, since each has its own price, and truncates only the final
    /// product. A stock smaller than count is priced 0, not in part.
    /// </summary>
    public int GetPrice(int count, float off)
    {
        if (FishList.Count == 0 || FishList.Count < count) return 0;
        float sum = 0f;
        for (int i = 0; i < count; i++) sum += FishList[i].GetPrice(1f);
        return (int)(sum * off * (FishGamePlayerSystem.Inst.SellAdditive / 100f));
    }

    public void DestroyFish(int count, SceneObject? buyer)
    {
        // All or nothing: too small a stock leaves every fish in place.
        if (FishList.Count == 0 || FishList.Count < count) return;
        for (int i = 0; i < count; i++)
        {
            var fish = FishList[i];
            fish.isSelled = true;
            if (fish.fishGO is { IsAlive: true } go) Vanish(go, fish.fishRenderer);
        }
        FishList.RemoveRange(0, count);

        int real = GetRealFishCount();
        int n = FishList.Count;
        // With 180 real fish and 250 placeholders left, 100 are promoted and 280 are real; with
        // 200 or more real ones nothing happens. Promotion starts at index real, treating the real
        // fish as the front of the list.
        if (n > real && real < FISH_REAL_INST_VALVE_COUNT)
        {
            int promote = Math.Min(FISH_REAL_INST_MAX_COUNT, n - real);
            for (int i = real; i < real + promote; i++)
            {
                var fish = FishList[i];
                fish.fishGO = InstantiateGO(fish.SpawnPos);
                fish.fishRenderer = fish.fishGO?.GetComponentInChildren<SpriteView>();
                fish.isFake = false;
            }
        }
    }

    /// <summary>A sold fish shrinks and fades, then leaves a coin where it was for a second.</summary>
    void Vanish(SceneObject go, SpriteView? sprite)
    {
        var agent = go.GetComponentInChildren<IMoveAgent>();
        agent?.ClearDestination();
        var follow = go.GetComponentInChildren<FollowTarget>();
        // Both movers lose their target first, so the fish shrinks where it is.
        if (follow != null) follow.Target = null;
        float d = Dice.Range(0.2f, 0.4f);
        if (sprite != null)
            Tweens.Alpha(sprite, () => ToVector(sprite.Tint), v => sprite.Tint = new Color(v.X, v.Y, v.Z, v.W), 0f, d);
        var coinPrefab = FishCoinPrefab;
        go.Transform.TweenScale(0.35f, d).OnComplete(() =>
        {
            // The object may have been destroyed while the tween ran. The coin takes its position
            // before the fish is destroyed.
            if (!go.IsAlive) return;
            var coin = coinPrefab?.Instantiate(null, go.Transform.Position, Quaternion.Identity);
            SceneObject.Destroy(go);
            if (coin != null) SceneObject.Destroy(coin, 1f);
        });
    }

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Gives null without a template, so callers must accept a fish with no object. The agent's
    /// speed is a hundredth of MoveSpeed: 2 becomes 0.02.
    /// </summary>
    public SceneObject? InstantiateGO(Vector3 spawnPos)
    {
        if (FishGO == null) return null;
        var go = FishGO.Instantiate(SpawnPosTran?.Owner, spawnPos, Transform.RotationZ(180f));
        go.SetActive(true);
        var agent = go.GetComponentInChildren<IMoveAgent>();
        if (agent != null && MoveTarget != null)
        {
            agent.Destination = MoveTarget.Position;
            agent.MaxSpeed = MoveSpeed / 100f;
        }
        var follow = go.GetComponentInChildren<FollowTarget>();
        if (follow != null) follow.Target = MoveTarget;
        return go;
    }
}
