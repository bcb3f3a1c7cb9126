using Engine;

/// <summary>Keeps a swim target hopping between points, so the fish that follow it keep moving.</summary>
public class FishRandomTarget : Behaviour
{
    public Transform? target;
    public List<Transform> randomSet = new();
    public float updateIntervalMax = 6f;
    public float updateIntervalMin = 3f;
    public float updateInterval;
    public int randomStartIndex;

    /// <summary>World units per unit of jump height: the heights are authored for a larger world.</summary>
    public float jumpHeightScale = 1f;

    bool _warned;

    protected override void OnStart()
    {
        if (randomSet.Count == 0)
        {
            Warn();
            return;
        }
        randomStartIndex = Dice.Range(0, randomSet.Count);
        Hop();
        updateInterval = Dice.Range(updateIntervalMin, updateIntervalMax);
    }

    protected override void OnUpdate()
    {
        if (target == null || randomSet.Count == 0) return;
        updateInterval -= Time.DeltaTime;
        if (updateInterval > 0f) return;
        updateInterval = Dice.Range(updateIntervalMin, updateIntervalMax);
        Hop();
    }

    void Warn()
    {
        if (_warned) return;
        _warned = true;
        Log.Warning("FishRandomTarget on " + Name + ": no points to hop between; the target stays where it is");
    }

    /// <summary>The index a hop from <paramref name="index"/> lands on, for a draw a in [0, 100).</summary>
    public static int NextIndex(int index, int a, int count)
    {
        int step = a <= 80 ? -1 : 1;
        return Math.Min(Math.Abs(index + step) % count, count - 1);
    }

    /// <summary>The jump's height for a draw b in [0, 100).</summary>
    public static float JumpHeight(int b) => b <= 40 ? 20f : b <= 70 ? -10f : 10f;

    public void Hop()
    {
        if (target == null) return;
        if (randomSet.Count == 0)
        {
            Warn();
            return;
        }
        int a = Dice.Range(0, 100), b = Dice.Range(0, 100);
        randomStartIndex = NextIndex(randomStartIndex, a, randomSet.Count);
        var point = randomSet[randomStartIndex];
        Tweens.Kill(target.Owner);
        target.TweenJump(point.Position, JumpHeight(b) * jumpHeightScale, 1, 1f);
    }
}
