using Engine;
using Game.Scenes;

namespace Game.Tests.Baseball;

/// <summary>Starting the real baseball scene headless, and reading what the tests compare.</summary>
static class BaseballKit
{
    public static readonly string[] BannerNames =
        { "HitBanner", "StrikeBanner", "BallBanner", "FoulBanner", "StrikeOutBanner", "FourBallBanner" };

    public static string NewSavePath() => Path.Combine(Path.GetTempPath(), "baseball-" + Guid.NewGuid().ToString("N"), "save.json");

    /// <summary>A host with the scene loaded and its start run; the save store is the one at the path.</summary>
    public static HeadlessHost Start(string savePath, string scene = BaseballScene.Name)
    {
        var host = new HeadlessHost();
        // A store left open holds its file's lock, and a second one on the same file would run without saving.
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(savePath);
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        GameScenes.Start(scene);
        host.RunFrames(2);
        return host;
    }

    public static FullBaseballFlow Flow => SceneObject.FindFirst<FullBaseballFlow>() ?? throw new InvalidOperationException("no baseball flow");

    public static FullBaseballCtrl Ctrl => Flow.fullBaseballCtrl!;

    /// <summary>The names of the banners on screen now.</summary>
    public static string ActiveBanners()
    {
        var shown = new List<string>();
        foreach (var name in BannerNames)
            if (SceneObject.Find(name) is { ActiveInHierarchy: true }) shown.Add(name);
        return string.Join(",", shown);
    }

    public static void Click(HeadlessHost host, string objectName)
    {
        var rect = SceneObject.Find(objectName)?.GetComponent<UIRect>() ?? throw new InvalidOperationException(objectName + " is not on screen");
        host.Click(rect.ScreenRect.Center);
        host.RunFrames(2);
    }

    /// <summary>Runs until the flow judges a pitch (its last result is replaced); false if none came.</summary>
    public static bool RunToResult(HeadlessHost host, int maxFrames = 600)
    {
        var before = Flow._preHitResult;
        return host.RunUntil(() => !ReferenceEquals(Flow._preHitResult, before), maxFrames);
    }

    /// <summary>Runs until the next pitch is under way (its progress bar filling again).</summary>
    public static bool RunToNextPitch(HeadlessHost host) =>
        host.RunUntil(() => Ctrl.pitchProgress!.Value is > 0f and < 1f, 400);

    public static void AssertNoWarnings(LogCapture log)
    {
        foreach (var (level, message) in log.Lines)
            Assert.True(level < LogLevel.Warning, level + ": " + message);
    }
}

/// <summary>
/// Stands in for the engine's random source with unit draws given in turn: a draw of t answers the point
/// t of the way along the asked range, both ends included. Running out is a test fault, so it throws.
/// </summary>
sealed class UnitDraws : Random, IDisposable
{
    readonly Random _previous;
    readonly Queue<double> _values;

    UnitDraws(double[] values)
    {
        _previous = Dice.Source;
        _values = new Queue<double>(values);
    }

    public int Left => _values.Count;

    public static UnitDraws Install(params double[] values)
    {
        var d = new UnitDraws(values);
        Dice.Source = d;
        return d;
    }

    // The engine widens the unit draw by a hair so that 1 itself can come up; undo that here.
    public override double NextDouble() =>
        _values.Count > 0 ? _values.Dequeue() / (1.0 + 1e-7) : throw new InvalidOperationException("more random draws than the test scripted");

    public override int Next(int minValue, int maxValue) => throw new InvalidOperationException("an integer draw was not expected");

    public void Dispose()
    {
        if (ReferenceEquals(Dice.Source, this)) Dice.Source = _previous;
    }
}
