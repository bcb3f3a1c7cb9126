using Engine;
using Tillhome.Utils;

/// <summary>
/// Starts the store's analytics. It starts only once the player has accepted the privacy policy; before
/// that it waits, and the privacy answer starts it then. There is no store SDK on this platform, so the
/// start is a stand-in that logs the settings it would use (never the token). Withdrawing consent stops them.
/// </summary>
public class DataAnalyticsSDK : Behaviour
{
    public const string ConsentEventKey = "PrivacyPolicy.OnToggle";

    public bool IsInit;
    public string clientId = "";
    public string clientToken = "";

    /// <summary>Test seam: the store start; answers whether it succeeded.</summary>
    public static Func<AnalyticsStart, bool> StartStore { get; set; } = LogStart;

    public readonly record struct AnalyticsStart(string ClientId, string ClientToken, string Region, string Language, bool SdkLogging, string Channel, string GameVersion);

    protected override void OnEnable() => MEventSystem.Inst().Register(ConsentEventKey, OnConsentToggle);

    protected override void OnDisable() => MEventSystem.Inst().Unregister(ConsentEventKey, OnConsentToggle);

    public void Init()
    {
        if (!DataUtils.IsPPStuffNotAllow())
        {
            Log.Info("DataAnalyticsSDK: waiting for the privacy policy to be accepted before starting analytics");
            return;
        }
        clientId = GameSettings.Get(GameSettings.AnalyticsClientId) ?? "";
        clientToken = GameSettings.Get(GameSettings.AnalyticsClientToken) ?? "";
        string channel = GameSettings.Get(GameSettings.AnalyticsChannel) ?? "";
        if (clientId.Length == 0 || clientToken.Length == 0)
        {
            IsInit = false;
            Log.Info("DataAnalyticsSDK: no client id or token is set (" + GameSettings.AnalyticsClientId + ", " + GameSettings.AnalyticsClientToken + "); analytics stay off");
            return;
        }
        var start = new AnalyticsStart(clientId, clientToken, "mainland China", "zh-Hans", false, channel,
            typeof(DataAnalyticsSDK).Assembly.GetName().Version?.ToString() ?? "0");
        bool ok;
        try { ok = StartStore(start); }
        catch (Exception ex)
        {
            Log.Warning("DataAnalyticsSDK: the start failed: " + ex.Message);
            ok = false;
        }
        IsInit = ok;
    }

    bool OnConsentToggle(EventArgs? args)
    {
        bool consent = DataUtils.IsPPStuffNotAllow();
        if (consent && !IsInit) Init();
        else if (!consent && IsInit) Stop();
        return false;
    }

    /// <summary>Consent was withdrawn: nothing more is sent until it is given again (the stand-in only logs it).</summary>
    void Stop()
    {
        IsInit = false;
        Log.Info("DataAnalyticsSDK: the privacy policy consent was withdrawn; analytics stopped");
    }

    static bool LogStart(AnalyticsStart s)
    {
        Log.Info("DataAnalyticsSDK: analytics started for client " + s.ClientId + ", region " + s.Region + ", language " + s.Language
            + ", channel " + (s.Channel.Length == 0 ? "(none)" : s.Channel) + ", version " + s.GameVersion);
        return true;
    }
}
