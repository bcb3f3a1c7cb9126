using Engine;
using Tillhome.Utils;

/// <summary>Fixed data values shared by the modes, and the saved privacy consent.</summary>
public static class DataUtils
{
    public const float FISH_BASE_PRICE = 15f;
    public const int FISH_FEED_COST = 10;
    public const float TEN_FISH_OFF = 0.85f;
    public const float HUNDRED_FISH_OFF = 0.7f;
    public const bool PPStuffOpen = false;
    public const string PPKey = "PrivacyPolicyKeyName";

    public static readonly string[] PitcherNameList =
    {
        "Eagle", "Hawk", "Falcon", "Sparrow", "Swallow", "Owl", "Pigeon", "Dove", "Seagull", "Albatross",
        "Shark", "Whale", "Dolphin", "Seal", "Penguin", "Squid", "Octopus", "Jellyfish", "Starfish", "Crab",
    };

    /// <summary>True when the player has confirmed the privacy policy (despite the name).</summary>
    public static bool IsPPStuffNotAllow() => SaveStore.Current.GetBool(PPKey, false);

    public static int GetWeatherCode() => 0;

    public static string GetRandomName() => PitcherNameList[RandomUtils.RandomInt(0, 20)];

    public static void CopyArray<T>(T[,]? src, T[,]? dst)
    {
        if (src == null || dst == null) return;
        if (src.GetLength(0) != dst.GetLength(0) || src.GetLength(1) != dst.GetLength(1)) return;
        Array.Copy(src, dst, src.Length);
    }
}
