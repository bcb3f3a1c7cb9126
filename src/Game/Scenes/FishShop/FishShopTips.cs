using Engine;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// Tells the player why something did not happen: a full pool, a customer whose fish are missing, too
/// few coins, a technology whose prerequisites are not learned, managers not open yet. The shop and its
/// views fire these on the bus; each becomes one short line in the scene's tip panel for two seconds.
/// </summary>
public sealed class FishShopTips : Behaviour
{
    public const float ShowSeconds = 2f;

    public FixedGlobalTipsView? View;

    readonly Func<EventArgs?, bool> _poolFull, _fishMissing, _managerClosed, _coins, _preTech;

    public FishShopTips()
    {
        _poolFull = _ => Show("fish.tip.pool_full");
        _fishMissing = args => args is FishOrderEventArgs { isAutoService: true } ? false : Show("fish.tip.fish_missing");
        _managerClosed = _ => Show("fish.tip.managers_closed");
        _coins = _ => Show("fish.tip.coins");
        _preTech = _ => Show("fish.tip.pre_tech");
    }

    public string Current => View is { IsClosed: false, tipsText: { } t } ? t.Content : "";

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        bus.Register(FishShop.PoolCapcityNotEnoughKey, _poolFull);
        bus.Register(FishShop.OnFishNotEnoughKey, _fishMissing);
        bus.Register(FishShop.FishManagerNotOpenKey, _managerClosed);
        bus.Register(FishShop.CoinNotEnoughtKey, _coins);
        bus.Register(FishTechItemView.PreTechNotLearnedKey, _preTech);
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        bus.Unregister(FishShop.PoolCapcityNotEnoughKey, _poolFull);
        bus.Unregister(FishShop.OnFishNotEnoughKey, _fishMissing);
        bus.Unregister(FishShop.FishManagerNotOpenKey, _managerClosed);
        bus.Unregister(FishShop.CoinNotEnoughtKey, _coins);
        bus.Unregister(FishTechItemView.PreTechNotLearnedKey, _preTech);
    }

    bool Show(string key)
    {
        if (View != null) _ = View.ShowTip(key, ShowSeconds);
        return false;
    }
}
