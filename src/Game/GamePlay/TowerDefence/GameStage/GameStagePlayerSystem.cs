using Engine;
using Tillhome.Utils;

/// <summary>
/// What the player owns during one stage: the coins (the currency "SpiritStone" of the stage purse) and
/// the stage inventory. Every coin change reaches the bus, so the HUD can show it.
/// </summary>
public class GameStagePlayerSystem : IGameStagePlayer
{
    public const string CoinModifiedKey = "GameStageSystem.OnPlayerCoinModified";
    public const string UseReceiptKey = "GameStagePlayerSystem.UseReceipt";

    public Inventory? PlayerStageInventory;
    public CurrencyOwner? PlayerStageCurrencyOwner;

    readonly ItemDatabase? _database;
    readonly Action<CurrencyOwner> _onCurrencyUpdate;

    public GameStagePlayerSystem(Inventory? inventory, CurrencyOwner? currencyOwner, ItemDatabase? database)
    {
        PlayerStageInventory = inventory;
        PlayerStageCurrencyOwner = currencyOwner;
        _database = database;
        _onCurrencyUpdate = _ => NotifyCurrencyChange();
        AddCurrencyListener();
    }

    /// <summary>Relays the purse's own update ("CurrencyOwner_OnUpdate"), which the shop's trades raise too.</summary>
    public void AddCurrencyListener()
    {
        if (PlayerStageCurrencyOwner == null) return;
        PlayerStageCurrencyOwner.Updated -= _onCurrencyUpdate;
        PlayerStageCurrencyOwner.Updated += _onCurrencyUpdate;
    }

    Currency? Coin
    {
        get
        {
            var c = _database?.FindCurrency(TradeSystem.BaseCurrencyName);
            if (c == null) Log.Warning("GameStagePlayerSystem: the item database has no currency " + TradeSystem.BaseCurrencyName);
            return c;
        }
    }

    public void StartStage(string stageId)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbGameStageConfig.GetOrDefault(stageId);
        if (row == null)
        {
            Log.Warning("GameStagePlayerSystem.StartStage: no stage row \"" + stageId + "\"; coins unchanged");
            return;
        }
        SetPlayerCoins(row.InitialCoin);
    }

    public virtual bool HasCoin(int price) => GetPlayerCoins() >= price;

    /// <summary>Nothing calls it; buying goes through the trade system's own check.</summary>
    public virtual bool CanBuyItem(string itemId)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbTDItemConfig.GetOrDefault(itemId);
        return row != null && row.Price < 2;
    }

    /// <summary>Consumes one unit of a bought item and binds it to the object it became, when that object keeps items.</summary>
    public virtual void UseReceipt(InventoryItem? item, SceneObject? go)
    {
        if (item == null) return;
        if (go != null && go.IsAlive)
        {
            var owner = go.GetComponent<IShopItemOwner>();
            if (owner != null) owner.SetItemObject(ItemObject.Bind(go, item));
        }
        PlayerStageInventory?.Remove(item, 1);
        MEventSystem.Inst().Fire(UseReceiptKey, new StringEventArgs(item.GetString("ItemId") ?? ""));
    }

    public virtual bool SellTower(string itemId) => true;

    public virtual void SetPlayerCoins(int amount)
    {
        int before = GetPlayerCoins();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SetPlayerCoins {0}", amount));
        PlayerStageCurrencyOwner?.Set(Coin, amount);
        OnPlayerCoinModified(before, amount);
    }

    public virtual int GetPlayerCoins() => PlayerStageCurrencyOwner?.Get(Coin) ?? 0;

    public virtual bool CostCoins(int price)
    {
        if (!HasCoin(price)) return false;
        int before = GetPlayerCoins();
        PlayerStageCurrencyOwner?.Remove(Coin, price);
        OnPlayerCoinModified(before, GetPlayerCoins());
        return true;
    }

    public virtual void AddCoins(int amount)
    {
        int before = GetPlayerCoins();
        PlayerStageCurrencyOwner?.Add(Coin, amount);
        OnPlayerCoinModified(before, GetPlayerCoins());
    }

    public void ClearInventory()
    {
        PlayerStageInventory?.RemoveAll();
        PlayerStageCurrencyOwner?.RemoveAll();
    }

    public void OnPlayerCoinModified(int before, int after) =>
        MEventSystem.Inst().Fire(CoinModifiedKey, new IntModifiedEventArgs(before, after));

    /// <summary>−1 stands for an unknown previous amount: listeners show the second value.</summary>
    public void NotifyCurrencyChange() => OnPlayerCoinModified(-1, GetPlayerCoins());
}
