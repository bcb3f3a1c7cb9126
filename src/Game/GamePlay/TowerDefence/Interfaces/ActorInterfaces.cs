using System.Numerics;
using Engine;
using TH.Component;

// The small vocabulary towers, enemies, scene items and the stage systems talk through, so that search,
// hits, ticks and abilities never need each other's classes. Operations are listed in slot order.

/// <summary>Anything a search, a bar or a detail view can look at.</summary>
public interface ISearchable
{
    /// <summary>The object's engine instance id as decimal text.</summary>
    string GUID();
    string GetName();
    string GetIconPath();
    SceneObject GetSceneObject();
    Vector3 GetPosition();
    Vector3 GetVelocity();
    Vector3 GetForward();
    float GetProperty(string name);
    float GetPropertyMax(string name);
    bool IsValid();
    /// <summary>True once after any stat change since the previous call; the flag clears whatever <paramref name="reset"/> says.</summary>
    bool IsPropertyDirty(bool reset);
}

/// <summary>Ticked by the stage loop only: placed towers and valid enemies.</summary>
public interface ITimeLooper
{
    void TickFrame(float deltaTime);
    /// <summary>Once per elapsed stage second, after that frame's <see cref="TickFrame"/>.</summary>
    void TickSecond();
}

/// <summary>An actor that walks from the path start to the path end.</summary>
public interface IMovableMono
{
    bool IsReachEnd();
    bool IsValid();
    void StartMove(Vector3 target, float baseMoveSpeed);
    void StopMove();
    /// <summary>Called once by the stage after the hearts were taken; the actor removes itself.</summary>
    void OnReachEnd();
}

/// <summary>How many hearts an actor costs at the path end; a mover without it costs 1.</summary>
public interface ITakeLivesMono
{
    int TakeLives();
}

/// <summary>Damage entry points of an enemy.</summary>
public interface IHurtable
{
    void OnHit(HitReceiverMono hitMono);
    float OnHurt(BulletDamageInfo damageInfo);
    float OnRangeHurt(RangeDamageInfo damageInfo);
    void HurtHp(int damage);
    void BeKilled();
}

public interface ICurable
{
    /// <summary>Raises Hp by <paramref name="damage"/> (the heal amount).</summary>
    void CureHp(int damage);
}

/// <summary>An actor that deals damage and is credited for it (towers).</summary>
public interface IActorKiller
{
    void OnAttackActor(ISearchable target, float damage);
    ISearchable? PeekTarget(bool valid);
    ISearchable? PopTarget(bool valid);
    void OnKillActor(ILootable lootable);
}

/// <summary>What a killed enemy yields.</summary>
public interface ILootable
{
    bool CanLoot();
    int GetLootAmount();
    int GetLootExp();
}

public interface IPoolableItem
{
    /// <summary>Removes the actor from the stage and destroys it.</summary>
    void Despawn();
}

public interface IRunAbilityTaskable
{
    void EnableRunTask();
    void DisableRunTask();
}

/// <summary>What an ability's state machine is told about its runner.</summary>
public interface IRunFSMContext
{
    SceneObject GetRoot();
    SceneObject? GetModel();
    SceneObject? GetAnimator();
    Vector3 GetStartPosition();
    Vector3 GetEndPosition();
}

/// <summary>The object a bought item became keeps the inventory's item object of that item.</summary>
public interface IShopItemOwner
{
    void SetItemObject(ItemObject itemObj);
    ItemObject? GetItemObject();
}

public interface IOnGUIHoverable
{
    void OnHoverEnter();
    void OnHoverExit();
}

/// <summary>The stage player's resources: coins and the receipt of a bought item.</summary>
public interface IGameStagePlayer
{
    bool HasCoin(int price);
    bool CanBuyItem(string itemId);
    void UseReceipt(InventoryItem? item, SceneObject? go);
    bool SellTower(string itemId);
    void SetPlayerCoins(int coins);
    int GetPlayerCoins();
    bool CostCoins(int coins);
    void AddCoins(int coins);
}

public interface ITaskCondition
{
    bool CheckCondition(ISearchable searchSource);
    List<ISearchable> GetConditionTargets();
}

public interface ISearchComponent
{
    /// <summary>A new list of the actors found.</summary>
    List<ISearchable> Search(SearchContext source);
    /// <summary>The candidates searched (enemies or towers).</summary>
    List<ISearchable> GetSearchSet();
}

/// <summary>The loot offered after a wave and the player's pick.</summary>
public interface ILootSelectSystem
{
    void AddToPlayer(cfg.tower.TDItemConfig itemConfig, int count);
    void AddToPlayer(LootInfo lootInfo);
    void AddToPlayer(List<LootInfo> lootInfos);
    void Loot(List<string> lootPkdIds);
    Dictionary<string, List<LootInfo>>? GetUnSelectedLoots();
    List<LootInfo>? SelectLoot(string id, bool addToPlayer);
    void ClearUnSelectedLoots();
}

/// <summary>The stage shop: stocking, buying, selling back and counting.</summary>
public interface IStageTradeSystem
{
    bool AddItemToShopStock(cfg.tower.TDItemConfig itemConfig, int amount);
    bool PlayerBuy(string? itemId, out InventoryItem? buyItem);
    bool PlayerSell(ItemObject? itemObject);
    bool CanBuyItem(string itemId);
    int GetCountInStock(string itemId);
    int GetItemCountInStock(cfg.tower.TDItemConfig itemConfig);
    void ClearShop();
}

/// <summary>A display of a tower's level and grade; levels are relative to the grade's first level.</summary>
public interface ILevelAndGradeListener
{
    void Init(int level, int grade);
    void OnLevelExpMax();
    void OnLevelModify(int level);
    void OnGradeModify(int grade);
}
