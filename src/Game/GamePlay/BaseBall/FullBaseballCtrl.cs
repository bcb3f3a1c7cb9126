using System.Globalization;
using Engine;

/// <summary>
/// One pitch: where it will cross the zone (shown as a shadow on the board), the progress bar the player
/// decides by, the pitcher's throw and the batter's swing, and the judging of what happened. Pitch places
/// and outcomes come from the engine's random numbers, so the game's seeded generator (names) is not moved.
/// </summary>
public class FullBaseballCtrl : Behaviour
{
    // Zone and best-hitting area, normalised over the board; every bound is strict.
    public const float ZoneMin = -0.1f, ZoneMax = 1.12f;
    public const float BestMinX = 0f, BestMaxX = 0.4f, BestMinY = 0.2f, BestMaxY = 0.65f;
    public const float WildMin = -0.5f, WildMax = 1.5f, LostMindRange = 20f, WildClampMin = -0.3f, WildClampMax = 1.3f;
    public const int PitcherReleaseIndex = 1, BatterContactIndex = 2;

    public FrameAnimationPlayer? pitcher;
    public FrameAnimationPlayer? batter;
    public bool Use3D;
    public AnimatorPlayerWithCallback? pitcherAnimator;
    public AnimatorPlayerWithCallback? batterAnimator;
    public StrickZoneSpriteRenderShadow? strickZone;
    public Slider? pitchProgress;
    public Transform? ballTrans;
    public float BallX;
    public float BallY;

    Tween _progress;
    Action? _onPitch, _onSwing;
    // Made once, so a pitch's frames reuse them instead of making new delegates.
    Func<float>? _getProgress;
    Action<float>? _setProgress;
    Action<int>? _pitcherFrame, _batterFrame;
    Action? _pitcher3D, _batter3D;
    static readonly string[] s_pitcherLines = IndexLines("Pitcher idx: ");
    static readonly string[] s_batterLines = IndexLines("Batter idx: ");

    protected override void OnCreate()
    {
        _getProgress = () => pitchProgress != null ? pitchProgress.Value : 0f;
        _setProgress = v => { if (pitchProgress != null) pitchProgress.Value = v; };
        _pitcherFrame = OnPitcherFrame;
        _batterFrame = OnBatterFrame;
        _pitcher3D = OnPitcher3D;
        _batter3D = OnBatter3D;
    }

    public void Reset()
    {
        // A progress still running would call back into the pitch being replaced.
        _progress.Kill();
        if (pitchProgress != null) pitchProgress.Value = 0f;
        strickZone?.ShowShadow(false, 0f, 0f);
        if (Use3D)
        {
            pitcherAnimator?.Reset();
            batterAnimator?.Reset();
        }
        else
        {
            pitcher?.Reset();
            batter?.Reset();
        }
    }

    /// <summary>Fills the progress bar over the time, then calls back; dies with this object.</summary>
    public void WaitProgress(float time, Action callback)
    {
        _progress.Kill();
        if (pitchProgress == null)
        {
            Log.Warning("FullBaseballCtrl on " + Name + ": no progress slider; pitching at once");
            callback();
            return;
        }
        _progress = Tweens.SliderValue(Owner, _getProgress!, _setProgress!, 1f, time).WithEase(Ease.Linear).OnComplete(callback);
    }

    public void PlayPitcher(Action onPitch)
    {
        _onPitch = onPitch;
        if (Use3D)
        {
            if (pitcherAnimator == null) Missing("pitcher animator", onPitch);
            else pitcherAnimator.StartPlay(_pitcher3D);
        }
        else if (pitcher == null) Missing("pitcher", onPitch);
        else pitcher.StartPlay(_pitcherFrame);
    }

    public void PlayBatter(Action onSwing)
    {
        _onSwing = onSwing;
        if (Use3D)
        {
            if (batterAnimator == null) Missing("batter animator", onSwing);
            else batterAnimator.StartPlay(_batter3D);
        }
        else if (batter == null) Missing("batter", onSwing);
        else batter.StartPlay(_batterFrame);
    }

    void OnPitcher3D()
    {
        Log.Info("Use3D Pitcher!");
        _onPitch?.Invoke();
    }

    void OnBatter3D()
    {
        Log.Info("Use3D Batter!");
        _onSwing?.Invoke();
    }

    void OnPitcherFrame(int index)
    {
        Log.Info(IndexLine(s_pitcherLines, "Pitcher idx: ", index));
        if (index == PitcherReleaseIndex) _onPitch?.Invoke();
    }

    void OnBatterFrame(int index)
    {
        Log.Info(IndexLine(s_batterLines, "Batter idx: ", index));
        if (index == BatterContactIndex) _onSwing?.Invoke();
    }

    /// <summary>A missing player must not stall the game: the pitch goes on as if its moment came.</summary>
    void Missing(string what, Action moment)
    {
        Log.Warning("FullBaseballCtrl on " + Name + ": no " + what + " to play; going on without it");
        moment();
    }

    public void ShowRandomStrickZoneShadow(bool goodCtrl, bool lostmind)
    {
        float r = Dice.Range(0f, 1f);
        if (r > (goodCtrl ? 0.6f : 0.25f) && !lostmind)
        {
            BallX = Dice.Range(0f, 1f);
            BallY = Dice.Range(0f, 1f);
        }
        else
        {
            float min = lostmind ? -LostMindRange : WildMin, max = lostmind ? LostMindRange : WildMax;
            BallX = Math.Clamp(Dice.Range(min, max), WildClampMin, WildClampMax);
            BallY = Math.Clamp(Dice.Range(min, max), WildClampMin, WildClampMax);
        }
        strickZone?.ShowShadow(true, BallX, BallY);
    }

    public void ShootBall() { }

    /// <summary>
    /// Judges the pitch at (BallX, BallY). The chances of a hit are hitProb outside the zone, zoneProb in
    /// it and bestProb in the best area; foulProb of the hits go foul.
    /// </summary>
    public HitResult CheckBallResult(float hitProb, float zoneProb, float bestProb, float foulProb, bool batterSwing)
    {
        var result = new HitResult
        {
            isInStrickZone = InZone(BallX, BallY),
            inBestHitZone = InBestZone(BallX, BallY),
            isSwing = batterSwing,
        };
        if (batterSwing)
        {
            float p = result.inBestHitZone ? bestProb : result.isInStrickZone ? zoneProb : hitProb;
            result.isHitByBatter = Dice.Range(0f, 1f) < p;
            if (result.isHitByBatter) result.isFoulBall = Dice.Range(0f, 1f) < foulProb;
            float q = Dice.Range(-0.2f, 1f) * 0.1f;
            result.friendshipOffset = result.inBestHitZone ? 0.1f : result.isInStrickZone ? 0f : q;
        }
        else
        {
            float q = Dice.Range(-1f, 0.3f) * 0.1f;
            result.friendshipOffset = result.inBestHitZone ? -0.1f : result.isInStrickZone ? 0f : q;
        }
        return result;
    }

    public static bool InZone(float x, float y) => ZoneMin < x && x < ZoneMax && ZoneMin < y && y < ZoneMax;

    public static bool InBestZone(float x, float y) => BestMinX < x && x < BestMaxX && BestMinY < y && y < BestMaxY;

    static string[] IndexLines(string prefix)
    {
        var lines = new string[8];
        for (int i = 0; i < lines.Length; i++) lines[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return lines;
    }

    static string IndexLine(string[] lines, string prefix, int index) =>
        (uint)index < (uint)lines.Length ? lines[index] : prefix + index.ToString(CultureInfo.InvariantCulture);
}
