/*
 * Drives DataAnalyticsSDK through a replaced StartStore delegate, so that a start is recorded in a
 * list or made to throw. Consent is a flag in the current SaveStore: a test writes it first and
 * then calls Init or fires ConsentEventKey, since those are the moments at which the component
 * reacts to it. SaveStore, GameSettings and StartStore are static state, which the constructor and
 * the tests change and Dispose resets.
 */
using Engine;
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class AnalyticsGateTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps one test's saved consent from being read by another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));
    readonly List<DataAnalyticsSDK.AnalyticsStart> _starts = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the values from before
    /// the swap.
    /// </summary>
    readonly Func<DataAnalyticsSDK.AnalyticsStart, bool> _oldStart = DataAnalyticsSDK.StartStore;
    readonly SaveStore _oldStore = SaveStore.Current;

    public AnalyticsGateTests()
    {
        SaveStore.Current = new SaveStore(Path.Combine(_dir, "save.json"));
        GameSettings.Override = name => name switch
        {
            GameSettings.AnalyticsClientId => "client-id",
            GameSettings.AnalyticsClientToken => "token-value",
            _ => null,
        };
    }

    public void Dispose()
    {
        DataAnalyticsSDK.StartStore = _oldStart;
        SaveStore.Current = _oldStore;
        GameSettings.Override = null;
        // A missing directory raises DirectoryNotFoundException, which is an IOException, so a
        // test that wrote no save file still ends cleanly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Analytics_wait_for_consent_and_start_when_it_is_given()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        DataAnalyticsSDK.StartStore = s => { _starts.Add(s); return true; };
        var sdk = new SceneObject("sdk").AddComponent<DataAnalyticsSDK>();

        sdk.Init();
        Assert.False(sdk.IsInit);
        Assert.Empty(_starts);
        Assert.True(log.Contains("waiting for the privacy policy"));

        SaveStore.Current.SetBool(DataUtils.PPKey, true);
        // Setting the flag alone starts nothing here; the event makes the waiting component look
        // at it again.
        MEventSystem.Inst().Fire(DataAnalyticsSDK.ConsentEventKey, null);
        Assert.True(sdk.IsInit);
        Assert.Single(_starts);
        Assert.Equal(("client-id", "mainland China", "zh-Hans", false), (_starts[0].ClientId, _starts[0].Region, _starts[0].Language, _starts[0].SdkLogging));
        Assert.DoesNotContain(log.Messages, m => m.Contains("token-value"));
    }

    [Fact]
    public void A_failed_start_leaves_IsInit_false()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        SaveStore.Current.SetBool(DataUtils.PPKey, true);
        DataAnalyticsSDK.StartStore = _ => throw new InvalidOperationException("store unreachable");
        var sdk = new SceneObject("sdk").AddComponent<DataAnalyticsSDK>();
        sdk.Init();
        Assert.False(sdk.IsInit);
        Assert.True(log.Contains("store unreachable"));
    }

    [Fact]
    public void Withdrawing_consent_stops_analytics_once_and_giving_it_again_restarts_them()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        DataAnalyticsSDK.StartStore = s => { _starts.Add(s); return true; };
        var sdk = new SceneObject("sdk").AddComponent<DataAnalyticsSDK>();
        SaveStore.Current.SetBool(DataUtils.PPKey, true);
        sdk.Init();
        Assert.True(sdk.IsInit);

        SaveStore.Current.SetBool(DataUtils.PPKey, false);
        MEventSystem.Inst().Fire(DataAnalyticsSDK.ConsentEventKey, null);
        // The repeated event finds analytics already stopped, so the message count below must stay
        // at one.
        MEventSystem.Inst().Fire(DataAnalyticsSDK.ConsentEventKey, null);
        Assert.False(sdk.IsInit);
        Assert.Equal(1, log.Count("analytics stopped"));

        SaveStore.Current.SetBool(DataUtils.PPKey, true);
        MEventSystem.Inst().Fire(DataAnalyticsSDK.ConsentEventKey, null);
        Assert.True(sdk.IsInit);
        // One start comes from Init and one from the renewed consent.
        Assert.Equal(2, _starts.Count);
    }
}
