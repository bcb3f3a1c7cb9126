using System.Globalization;
using System.Numerics;
using Engine;

namespace Tillhome.Utils;

/// <summary>An entry of a weighted or points-based pick; an empty id means "no item".</summary>
public struct RuntimeRandomItem
{
    public string Id;
    public int Weight;
    public int Points;

    public RuntimeRandomItem(string id, int weight) : this(id, weight, 1) { }

    public RuntimeRandomItem(string id, int weight, int points)
    {
        Id = id;
        Weight = weight;
        Points = points;
    }

    public override readonly string ToString() => Id + "(w" + Weight + ",p" + Points + ")";
}

/// <summary>
/// The game's one reproducible source of randomness, shared by every mode: a 32-bit xorshift state,
/// seeded from the clock or from a name. Every draw consumes exactly one step, so a seeded run repeats.
/// </summary>
public static class RandomUtils
{
    static uint _state = Advance(DefaultClockSeed());

    /// <summary>
    /// Where <c>SetRandomSeed(0)</c> takes its seed from: the clock, unless a test pins it. A source that
    /// answers 0 is read as 1, since a zero state would repeat zero for ever.
    /// </summary>
    public static Func<uint> ClockSeedSource { get; set; } = DefaultClockSeed;

    public static uint DefaultClockSeed() => (uint)DateTime.Now.Millisecond + 1u;

    public static readonly Vector4[] ColorQueue = BuildPalette();
    public static readonly Vector4[] ClassColor = BuildPalette();
    public static readonly int[] K3VALV = { 33, 66, 100 };

    public static readonly Vector2[] RandomOffsetPos =
    {
        new(0f, 1f), new(0.342f, 0.939f), new(0.642f, 0.766f), new(0.866f, 0.5f), new(0.939f, 0.342f),
        new(1f, 0f), new(0.939f, -0.342f), new(0.866f, -0.5f), new(0.642f, -0.766f), new(0.342f, -0.939f),
        new(0f, -1f), new(-0.342f, -0.939f), new(-0.642f, -0.766f), new(-0.866f, -0.5f), new(-0.939f, -0.342f),
        new(-1f, 0f), new(-0.939f, 0.342f), new(-0.866f, 0.5f), new(-0.642f, 0.766f), new(-0.342f, 0.939f),
    };

    public static readonly int[] RandomOffsetIndex = { 9, 6, 0, 15, 10, 13, 17, 11, 2, 14, 5, 8, 19, 4, 12, 7, 1, 18, 3, 16 };

    static Vector4[] BuildPalette()
    {
        int[,] rgb = { { 145, 220, 157 }, { 219, 198, 99 }, { 121, 208, 219 }, { 219, 108, 10 }, { 219, 143, 158 }, { 132, 132, 219 } };
        var colors = new Vector4[6];
        for (int i = 0; i < 6; i++) colors[i] = new Vector4(rgb[i, 0] / 255f, rgb[i, 1] / 255f, rgb[i, 2] / 255f, 1f);
        return colors;
    }

    /// <summary>The generator's state, for tests that pin the sequence.</summary>
    public static uint State => _state;

    static uint Advance(uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    static uint Draw()
    {
        uint d = _state;
        _state = Advance(_state);
        return d;
    }

    static float Unit(uint d) => BitConverter.Int32BitsToSingle((int)(0x3F800000u | (d >> 9))) - 1f;

    public static void SetRandomSeed(uint seed)
    {
        if (seed == 0)
        {
            seed = (ClockSeedSource ?? DefaultClockSeed)();
            if (seed == 0) seed = 1;
        }
        _state = Advance(seed);
    }

    public static int StringToSeed(string? str)
    {
        if (string.IsNullOrEmpty(str)) return 1;
        int h = 0;
        unchecked
        {
            foreach (char c in str) h = h * 31 + c;
        }
        return h;
    }

    /// <summary>An int in [min, max): max is never reached; min = max gives min (and still draws).</summary>
    public static int RandomInt(int min, int max)
    {
        uint d = Draw();
        uint span = unchecked((uint)(max - min));
        return unchecked(min + (int)(((ulong)span * d) >> 32));
    }

    public static float RandomFloat(float min, float max) => (max - min) * Unit(Draw()) + min;

    /// <summary>True with probability rateIn01. A rate of 0 or less is never true (its draw is still made).</summary>
    public static bool RandomBool(float rateIn01)
    {
        float u = Unit(Draw());
        return rateIn01 > 0f && rateIn01 >= u;
    }

    public static bool RandomBool(int percent) => percent >= RandomInt(1, 101);

    public static bool RandomBoolMax(int tenThousandPercent) => tenThousandPercent >= RandomInt(1, 10001);

    static int Total(List<int> weights)
    {
        int total = 0;
        unchecked
        {
            foreach (int w in weights) total += w;
        }
        return total;
    }

    static int PointIn(int total) => (int)(((ulong)unchecked((uint)total) * Draw()) >> 32);

    /// <summary>A random point in [0, total weight); hand it to <see cref="GetItemWithWeight{T}"/> with the same weights.</summary>
    public static int GetRandomWeight(List<int> weightList) => PointIn(Total(weightList));

    /// <summary>
    /// The item the point falls on: item i covers the points from the sum of the weights before it up to
    /// (not including) that sum plus its own weight, so each item's chance is its weight over the total.
    /// When the item hit is excluded, the next item with weight that is not excluded is taken instead.
    /// </summary>
    public static T? GetItemWithWeight<T>(List<T> list, List<int> weights, int rndValue, Func<T, bool>? excludeAction = null)
    {
        bool fallingThrough = false;
        for (int i = 0; i < weights.Count && i < list.Count; i++)
        {
            bool hit = fallingThrough ? weights[i] > 0 : rndValue < weights[i];
            if (hit)
            {
                if (excludeAction == null || !excludeAction(list[i])) return list[i];
                fallingThrough = true;
                continue;
            }
            rndValue -= weights[i];
        }
        return default;
    }

    public static List<RuntimeRandomItem> GetItemWithWeight(List<RuntimeRandomItem> list, int count, List<string>? excludeIds, Func<RuntimeRandomItem, bool>? checkAction = null)
    {
        var weights = new List<int>(list.Count);
        foreach (var item in list) weights.Add(item.Weight);
        int total = Total(weights);
        // An item is out when its id is excluded or, failing that, when the check turns it down.
        bool Excluded(RuntimeRandomItem item) =>
            (excludeIds != null && excludeIds.Contains(item.Id)) || (checkAction != null && checkAction(item));

        var result = new List<RuntimeRandomItem>();
        for (int n = 0; n < count + 30; n++)
        {
            if (result.Count >= count) break;
            var item = GetItemWithWeight(list, weights, PointIn(total), Excluded);
            if (!string.IsNullOrEmpty(item.Id)) result.Add(item);
        }
        return result;
    }

    /// <summary>
    /// Adds picks to result worth at most about limitPoints in all. Candidates worth 0 points or less are
    /// passed over, as are those dearer than the budget left, and a round that adds nothing ends the
    /// filling, so it always finishes.
    /// </summary>
    public static void GetItemWithPoints(List<RuntimeRandomItem> list, ref List<RuntimeRandomItem> result, int limitPoints, List<string>? excludeIds = null)
    {
        var candidates = new List<RuntimeRandomItem>(list.Count);
        // Only what the budget can pay for takes part: a dearer candidate would make the first round ask
        // for no picks at all, and that empty round would end the filling before the cheaper ones had a turn.
        foreach (var item in list) if (item.Points > 0 && item.Points <= limitPoints) candidates.Add(item);
        int limit = limitPoints;
        while (candidates.Count > 0)
        {
            int maxPoints = 1, minPoints = int.MaxValue;
            foreach (var item in candidates)
            {
                maxPoints = Math.Max(maxPoints, item.Points);
                minPoints = Math.Min(minPoints, item.Points);
            }
            var picks = GetItemWithWeight(candidates, limit / maxPoints, excludeIds);
            int sum = 0;
            foreach (var p in picks)
            {
                result.Add(p);
                sum += p.Points;
            }
            if (result.Count >= 100)
            {
                Log.Warning("GetItemWithPoints: result count is too large than " + 100);
                return;
            }
            int remain = limit - sum;
            if (picks.Count == 0 || remain < minPoints) return;
            limit = remain;
            candidates.RemoveAll(c => c.Points > remain);
        }
    }

    public static T? GetRandomFromArray<T>(T[]? arr)
    {
        if (arr == null || arr.Length == 0) return default;
        if (arr.Length == 1) return arr[0];
        return arr[(int)(((ulong)(uint)arr.Length * Draw()) >> 32)];
    }

    public static T? GetRandomFromList<T>(List<T>? list) => list == null ? default : GetRandomFromArray(list.ToArray());

    /// <summary>count distinct values of 0..maxRange-1 (a partial shuffle from the end).</summary>
    public static int[] GetRandomArray(int maxRange, int count)
    {
        var values = new int[Math.Max(0, maxRange)];
        for (int i = 0; i < values.Length; i++) values[i] = i;
        count = Math.Clamp(count, 0, values.Length);
        var result = new int[count];
        for (int i = 0; i < count; i++)
        {
            int j = RandomInt(0, maxRange - i);
            int chosen = values[j];
            result[i] = chosen;
            values[j] = values[maxRange - i - 1];
            values[maxRange - i - 1] = chosen;
        }
        return result;
    }

    static (int Lo, int Hi) MedianRange(int median, float range)
    {
        float m = median;
        float spread = m * range;
        return ((int)MathF.Round(m - spread, MidpointRounding.ToEven), (int)MathF.Round(m + spread, MidpointRounding.ToEven));
    }

    /// <summary>An amount from lo to hi, both included: the range <see cref="GetMedianString"/> shows.</summary>
    public static int GetRandomByMedian(int median, float range)
    {
        var (lo, hi) = MedianRange(median, range);
        if (hi < lo) (lo, hi) = (hi, lo);
        return RandomInt(lo, hi + 1);
    }

    public static int GetMultiRandomByMedian(int median, float range, int count)
    {
        int sum = 0;
        for (int i = 0; i < count; i++) sum += GetRandomByMedian(median, range);
        return sum;
    }

    public static string GetMedianString(int median, float range, string format = "{0}~{1}")
    {
        var (lo, hi) = MedianRange(median, range);
        return string.Format(CultureInfo.InvariantCulture, format, lo, hi);
    }

    public static int PercentClassification(int percent, int[]? valvs = null)
    {
        valvs ??= K3VALV;
        for (int i = 0; i < valvs.Length; i++)
            if (valvs[i] >= percent) return i;
        return valvs.Length - 1;
    }

    public static Vector4 GetColorFromQueue(int index) => ColorQueue[index % ColorQueue.Length];

    public static Vector2[] GetRandomOffsetPos(int count)
    {
        int s = RandomInt(0, 20);
        var result = new Vector2[Math.Max(0, count)];
        for (int i = 0; i < result.Length; i++) result[i] = RandomOffsetPos[RandomOffsetIndex[(s + i) % 20]];
        return result;
    }
}
