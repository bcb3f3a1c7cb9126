using Engine;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// A line under the top bar that tells the player why something did not happen: a full pool, a
/// customer whose fish are missing, too few coins for a feed. It fades after a few seconds of real time.
/// </summary>
public sealed class FishShopTips : Behaviour
{
    public const float ShowSeconds = 2.5f;

    public Text? Line;

    readonly Func<EventArgs?, bool> _poolFull, _fishMissing, _managerClosed;
    float _left;

    public FishShopTips()
    {
        _poolFull = _ => Show("fish.tip.pool_full", "The pool is full");
        _fishMissing = args => args is FishOrderEventArgs { isAutoService: true } ? false : Show("fish.tip.fish_missing", "Not enough fish for this order: feed more");
        _managerClosed = _ => Show("fish.tip.manager_closed", "Managers are not open yet");
    }

    public string Current => Line?.Content ?? "";

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        bus.Register(FishShop.PoolCapcityNotEnoughKey, _poolFull);
        bus.Register(FishShop.OnFishNotEnoughKey, _fishMissing);
        bus.Register(FishShop.FishManagerNotOpenKey, _managerClosed);
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        bus.Unregister(FishShop.PoolCapcityNotEnoughKey, _poolFull);
        bus.Unregister(FishShop.OnFishNotEnoughKey, _fishMissing);
        bus.Unregister(FishShop.FishManagerNotOpenKey, _managerClosed);
    }

    /// <summary>Shows a tip by key (the coin shortage comes through the shop's feedback).</summary>
    public bool Show(string key, string fallback)
    {
        if (Line != null) Line.Content = FishText.Tr(key, fallback);
        _left = ShowSeconds;
        return false;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f && Line != null) Line.Content = "";
    }
}
