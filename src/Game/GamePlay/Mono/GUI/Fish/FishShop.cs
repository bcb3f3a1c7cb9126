/*
 * Holds the fish pool twice, per kind in allFishGroup and as one list in fullFishList, and
 * measures the quest steps by the length of that list. OnCreate loads the player, and OnStart then
 * needs the tables before it can pick the quest step, place managers, open kinds and refill.
 * FeedMulti and FeedOne both end in AddFish, which calls OnAddFish to see whether a step is
 * reached; sales, from buttons or from customer events, go through Sell. A reached step freezes
 * the shop until OnClickQuestBtnOK pays it out. Changes set _needUpdate, and OnUpdate answers with
 * one UpdateDisplay per frame, however many changes came before it.
 */
using System.Globalization;
using System.Numerics;
using cfg.quest;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The root of the fish-shop scene. On creation it replays the saved features and loads the player;
/// before the first frame it loads the tables, learns the default technologies, opens the unlocked fish
/// kinds with their feed options and refills the pool. Each frame it ages the fish and refreshes the
/// display when something changed. It feeds (buys) fish into the pool, sells them to customers, runs the
/// quest steps reached by the pool's size, and saves the player at quit, on leaving and now and then.
/// The scene sets its fields while its object is inactive, then activates it.
/// </summary>
public class FishShop : Behaviour
{
    /// <summary>
    /// Save key for the fish count of the step being waited for, not of the last one passed.
    /// </summary>
    public const string SaveKeyMaxArchiveCount = "fish_shop_max_archive_count";
    public const string SaveKeyUnlockedFish = "unlocked_fish";
    public const string StarterFish = "red_fish_1";
    /// <summary>
    /// This key and the next are listened to here; OnFishNotEnough is also fired here, by
    /// OnCustomerBuy.
    /// </summary>
    public const string BuyFishKey = "BuyFish";
    public const string OnFishNotEnoughKey = "OnFishNotEnough";
    /// <summary>
    /// The last three keys are only fired in this class, to report a full pool, a closed manager
    /// feature and too few coins.
    /// </summary>
    public const string PoolCapcityNotEnoughKey = "PoolCapcityNotEnough";
    public const string FishManagerNotOpenKey = "FishManagerNotOpen";
    public const string CoinNotEnoughtKey = "CoinNotEnought";

    /// <summary>How far right of its runner an industry's coins float up.</summary>
    public static readonly Vector3 IndustryRewardOffset = new(2.3f, 0f, 0f);

    /// <summary>Seconds of real time between two saves of the player while the shop is open.</summary>
    public const float AutoSaveInterval = 30f;

    /// <summary>
    /// Set in OnCreate and cleared in OnDestroy, so it is null outside the life of a shop.
    /// </summary>
    static FishShop? instance;

    public static FishShop? Instance => instance;

    // ----- set in the scene -----
    public Text? txtFishCount, txtCoinCount;
    /// <summary>
    /// UpdateDisplay shows each of these four badges only while its player value differs from the
    /// neutral one: 100 for the ratios, 0 for the fresh time.
    /// </summary>
    public SceneObject? BuyDiscountGO, SellPriceGO, FreshTimeGO, OfflineRewardGO;
    public Text? txtBuyDiscount, txtSellPrice, txtFreshTime, txtOfflineReward;
    public SceneObject? FeedOptionRoot;
    public Template? FeedOptionPrefab;
    public Button? BtnFeedFishScale;
    public Text? TxtFeedFishScale;
    public string? feedFishAudioRef;
    /// <summary>
    /// One point is drawn from here per kind, not per fish. With an empty list the fish spawn at
    /// the zero position.
    /// </summary>
    public List<Transform> SpawnPosList = new();
    public Transform? MoveTargetRoot;
    public Template? FishCoinPrefab;
    public string dataJsonPath = "";
    public SceneObject? QuestPanel;
    public Text? txtFishQuestTitle, txtFishQuest, txtRewardCoin, txtQuestFeatureTips, txtNextQuestTips;
    public Button? btnFishQuestOK;
    public SceneObject? FishItemRoot;
    public Template? FishItemGO;
    public FeedbackPlayer? fishNotEnoughFeedback;
    public string? fishNotEnoughEventRef;
    public FeedbackPlayer? earnCoinFeedback;
    public FeedbackPlayer? coinNotEnoughFeedback;
    public string? coinNotEnoughEventRef;
    public Button? BtnFishManager;
    public ManagerListView? managerListView;
    public Button? BtnUpgardeFishTech;
    public FishTechListView? fishTechListView;
    public List<OtherIndustryRunnerMono> OtherIndustryMonoList = new();

    /// <summary>Shown with the message when the tables cannot be loaded.</summary>
    public SceneObject? ErrorPanel;
    public Text? ErrorText;

    // ----- run time; made at construction, since the first start's learning may already need them -----
    readonly OrderedDictionary<string, FishTypeGroup> allFishGroup = new(StringComparer.Ordinal);
    /// <summary>
    /// The fish of the different kinds in one list; its Count is the pool size that feeding and the
    /// quest steps go by. The same objects also stand in their group's FishList, so a fish must be
    /// added to both and leave both.
    /// </summary>
    readonly List<FishLifeInfo> fullFishList = new();
    List<FishManagerSlot> fishManagerSlots = new();
    /// <summary>
    /// The fish count of the step in fishQuestConfig, or a number past the last step when none is
    /// left.
    /// </summary>
    public int MaxArchiveCount;
    /// <summary>
    /// This reward and the three lists below hold what the open panel promised until OK is pressed,
    /// because fishQuestConfig already points at the next step by then.
    /// </summary>
    int _rewardCoin;
    readonly List<cfg.ItemCount> _rewardItems = new();
    readonly List<string> _enableFeatureList = new();
    readonly List<SceneObject> _rewardItemGOList = new();
    FishShopConfig? fishQuestConfig;
    /// <summary>
    /// Stops ageing, the player's frame update and the display refresh in OnUpdate; the timed save
    /// goes on.
    /// </summary>
    bool _isPause;
    /// <summary>
    /// True from the moment a step opens its panel until OK. It holds back further steps and the
    /// saving of the step's advance.
    /// </summary>
    bool _questOpen;
    readonly List<FishFeedOptionMono> _feedOptionList = new();
    int _feedFishCountScale = 1;
    Tween coinCountTween;
    /// <summary>
    /// Set by whatever changes a shown value, cleared by UpdateDisplay. A change that does not set
    /// it stays unseen until something else does.
    /// </summary>
    bool _needUpdate;
    float _sinceSave;

    /// <summary>
    /// Kept in fields so that OnDisable hands the bus the very delegates OnEnable registered.
    /// Writing the lambdas again at Unregister would make different delegates that match nothing.
    /// </summary>
    readonly Func<EventArgs?, bool> _onBuyFish, _onFishNotEnough, _onOpenSalesManager, _onGetRewardItem, _onLearnedTech, _onOtherIndustryReward;
    static readonly Predicate<FishLifeInfo> s_sold = f => f.isSelled;

    public FishShop()
    {
        _onBuyFish = OnBuyFishEvent;
        _onFishNotEnough = OnFishNotEnoughEvent;
        // The key of the sales manager feature doubles as an event name here: when it is fired,
        // the manager list opens just as on a button click.
        _onOpenSalesManager = _ => { OnClickFishManager(); return false; };
        _onGetRewardItem = OnGetRewardItemEvent;
        _onLearnedTech = _ => { _needUpdate = true; return false; };
        _onOtherIndustryReward = OnOtherIndustryRewardEvent;
    }

    static FishGamePlayerSystem Player => FishGamePlayerSystem.Inst;

    /// <summary>
    /// Null while no tables are loaded, hence the null checks where it is used.
    /// </summary>
    static cfg.Tables? Tables => DataTableSystem.Inst.TableConfig;

    /// <summary>False until the tables loaded; then nothing runs.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// Null unless OnStart failed to load the tables.
    /// </summary>
    public string? LoadError { get; private set; }

    public bool IsPause => _isPause;

    public bool IsQuestOpen => _questOpen;

    public int FullFishCount => fullFishList.Count;

    public int CoinCount => Player.CoinCount;

    public int FeedFishCountScale => _feedFishCountScale;

    public FishShopConfig? CurrentQuest => fishQuestConfig;

    public IReadOnlyList<FishFeedOptionMono> FeedOptions => _feedOptionList;

    public IReadOnlyList<FishLifeInfo> FullFishList => fullFishList;

    // ----- start-up -----

    protected override void OnCreate()
    {
        // Set before the player is touched, so code that runs during the replay and the load can
        // already reach the shop through Instance.
        instance = this;
        var player = Player;
        player.ResetForShopStart();
        var store = SaveStore.Current;
        // The replay saves the list after each key; one write keeps a crash from cutting it short.
        using (store.Batch())
        {
            // A save without the key starts with the customer queue as its one feature. A saved
            // list, even an empty one, is taken as it is.
            var features = store.HasKey(FishGamePlayerSystem.SAVE_KEY)
                ? store.GetStringList(FishGamePlayerSystem.SAVE_KEY)
                : new List<string> { FishGamePlayerSystem.FeatureCustomerQueue };
            foreach (string key in features) player.SwitchFeature(key, true);
            player.LoadAll();
        }
    }

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        bus.Register(BuyFishKey, _onBuyFish);
        bus.Register(OnFishNotEnoughKey, _onFishNotEnough);
        bus.Register(FishGamePlayerSystem.FeatureOpenSalesManager, _onOpenSalesManager);
        bus.Register(FishGamePlayerSystem.OnGetRewardItemKey, _onGetRewardItem);
        bus.Register(FishGamePlayerSystem.OnLearnedTechKey, _onLearnedTech);
        bus.Register(FishGamePlayerSystem.OnOtherIndustryRewardKey, _onOtherIndustryReward);
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        bus.Unregister(BuyFishKey, _onBuyFish);
        bus.Unregister(OnFishNotEnoughKey, _onFishNotEnough);
        bus.Unregister(FishGamePlayerSystem.FeatureOpenSalesManager, _onOpenSalesManager);
        bus.Unregister(FishGamePlayerSystem.OnGetRewardItemKey, _onGetRewardItem);
        bus.Unregister(FishGamePlayerSystem.OnLearnedTechKey, _onLearnedTech);
        bus.Unregister(FishGamePlayerSystem.OnOtherIndustryRewardKey, _onOtherIndustryReward);
    }

    protected override void OnStart()
    {
        // Only a TableLoadError is caught. It leaves IsReady false, and since the method returns
        // here no kinds, managers or button clicks are set up.
        try
        {
            DataTableSystem.Inst.InitTable(dataJsonPath);
        }
        catch (cfg.TableLoadError err)
        {
            FailLoad(err.Message);
            return;
        }
        var player = Player;
        var store = SaveStore.Current;
        player.FirstInit();
        player.InitTechList();

        MaxArchiveCount = store.GetInt(SaveKeyMaxArchiveCount, 0);
        // Must come before Refill: OnAddFish compares the pool with fishQuestConfig and does
        // nothing while that is null. False lets the step whose count equals the saved one be
        // chosen again, since the saved count is that of a step still waiting.
        UpdateNextFishQuest(false);
        InitFishManager();

        _rewardCoin = 0;
        _isPause = false;
        _needUpdate = true;

        // On a first start the list is empty and the starter fish is put in. AddFishType does not
        // find it in the store and saves it, so later starts read it from there.
        var unlocked = store.GetStringList(SaveKeyUnlockedFish);
        if (unlocked.Count == 0) unlocked.Add(StarterFish);
        // AddFishType gives null for an unknown kind or one that already has its group, and
        // AddFishFeedOption ignores null, so such an id adds no option.
        foreach (string id in unlocked) AddFishFeedOption(AddFishType(id));

        QuestPanel?.SetActive(false);
        managerListView?.Owner.SetActive(false);
        btnFishQuestOK?.SetClick(OnClickQuestBtnOK);
        BtnFeedFishScale?.SetClick(OnClickFeedFishScale);
        BtnFishManager?.SetClick(OnClickFishManager);
        BtnUpgardeFishTech?.SetClick(OnClickFishTech);

        IsReady = true;
        // Comes after the kinds are opened, because FeedMulti returns without feeding when a kind
        // has no group. It may open a quest panel at once if the saved pool reaches the step.
        Refill(player);
    }

    /// <summary>
    /// The saved pool comes back as fresh fish. What did not fit (or whose kind is gone) is not kept in
    /// the saved counts, or the next start would refill fish that were never there.
    /// </summary>
    void Refill(FishGamePlayerSystem player)
    {
        // A copy is walked because the loop changes FishCountDict itself.
        var saved = new List<KeyValuePair<string, int>>(player.FishCountDict);
        foreach (var (fishId, count) in saved)
        {
            int before = GetFishGroupCount(fishId);
            int missing = count - before;
            // Fed free and with store false, since these fish are in the saved counts already and
            // must not be recorded twice. With 60 saved, none present and room for 50, FeedMulti
            // adds 50 and the saved count becomes 50.
            if (missing > 0) FeedMulti(fishId, missing, true, false, false);
            int now = GetFishGroupCount(fishId);
            if (now == count) continue;
            Log.Warning("FishShop: the saved pool held " + count.ToString(CultureInfo.InvariantCulture) + " " + fishId
                + " but only " + now.ToString(CultureInfo.InvariantCulture) + " came back (pool size or unknown kind); the saved count follows");
            if (now > 0) player.FishCountDict[fishId] = now;
            else player.FishCountDict.Remove(fishId);
        }
    }

    void FailLoad(string message)
    {
        LoadError = message;
        Log.Error("FishShop: the fish-shop tables could not be loaded from \"" + dataJsonPath + "\": " + message);
        if (ErrorText != null) ErrorText.Content = message;
        ErrorPanel?.SetActive(true);
    }

    // ----- per frame, quitting and leaving -----

    protected override void OnUpdate()
    {
        // Runs ahead of the ready and pause test and on unscaled time, so saves go on while the
        // quest panel holds the time scale at 0.
        _sinceSave += Time.UnscaledDeltaTime;
        if (_sinceSave >= AutoSaveInterval)
        {
            _sinceSave = 0f;
            Player.SaveAll();
        }
        if (!IsReady || _isPause) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < fullFishList.Count; i++) fullFishList[i].UpdateLifeTime(dt);
        // FrameUpdate reports whether the player changed something that is shown. The flag is only
        // ever raised here, so a change marked earlier is not lost.
        if (Player.FrameUpdate(dt)) _needUpdate = true;
        if (_needUpdate) UpdateDisplay();
    }

    protected override void OnQuit() => Player.SaveAll();

    protected override void OnDestroy()
    {
        Player.SaveAll();
        coinCountTween.Kill();
        // A newer shop may have set itself in OnCreate before this one is destroyed; its entry
        // must then stay.
        if (instance == this) instance = null;
        // Leaving with the quest panel open must not leave the next scene frozen.
        Time.TimeScale = 1f;
    }

    // ----- groups and options -----

    public FishTypeGroup? GetFishGroupByType(string id) => allFishGroup.TryGetValue(id, out var g) ? g : null;

    /// <summary>
    /// A kind without a group counts as 0, which lets Refill compare unknown kinds with their saved
    /// count like the others.
    /// </summary>
    public int GetFishGroupCount(string id) => GetFishGroupByType(id)?.GetAliveCount() ?? 0;

    public int GetFishPrice(string id) => GetFishGroupByType(id)?.GetBuyCost() ?? 0;

    public List<string> GetValidFishIds()
    {
        var ids = new List<string>(allFishGroup.Count);
        foreach (var (id, _) in allFishGroup) ids.Add(id);
        return ids;
    }

    /// <summary>
    /// Opens a kind: saves it as unlocked and makes its group. The result is non-null only when a
    /// new group was made; an empty id, a missing row and a kind already open give null. Callers
    /// pass the result straight to AddFishFeedOption, which keeps it to one option per kind.
    /// </summary>
    public FishTypeGroup? AddFishType(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var row = Tables?.TbFishTypeConfig.GetOrDefault(id);
        if (row == null)
        {
            Log.Warning("AddFishType: no fish row " + id);
            return null;
        }
        var store = SaveStore.Current;
        var unlocked = store.GetStringList(SaveKeyUnlockedFish);
        if (!unlocked.Contains(id))
        {
            unlocked.Add(id);
            // The unlocked list and the player go into one batch, so a kind is not saved as
            // unlocked without the player state that belongs to it.
            using (store.Batch())
            {
                store.SetStringList(SaveKeyUnlockedFish, unlocked);
                Player.SaveAll();
            }
        }
        if (allFishGroup.ContainsKey(id)) return null;
        var price = new FishPriceInfo { Price = row.SellPrice, FreshTimeSpan = row.FreshTimespan };
        var template = Templates.Find("Prefabs/" + row.PrefabName);
        // A missing template is only reported. The group is still made, so the kind can be bought,
        // counted and sold.
        if (template == null) Log.Warning("AddFishType: no template Prefabs/" + row.PrefabName + " for " + id + "; its fish have no picture");
        var moveTarget = MoveTargetRoot?.Find(row.MoveTarget);
        Transform? spawn = SpawnPosList.Count > 0 ? SpawnPosList[RandomUtils.RandomInt(0, SpawnPosList.Count)] : null;
        var group = new FishTypeGroup(row.Id, row.Name, row.BuyCost, price, template, spawn, moveTarget, row.MoveSpeed, FishCoinPrefab);
        allFishGroup[id] = group;
        _needUpdate = true;
        return group;
    }

    public void AddFishFeedOption(FishTypeGroup? group)
    {
        // A null group means there is nothing new to show; without a prefab the kind stays open
        // but has no option.
        if (group == null || FeedOptionPrefab == null) return;
        var option = FeedOptionPrefab.Instantiate(FeedOptionRoot).GetComponentInChildren<FishFeedOptionMono>();
        if (option == null) return;
        option.Init(group.FishId, group.GetAliveCount(), _feedFishCountScale, OnClickFeed);
        _feedOptionList.Add(option);
    }

    public void InitFeedOption()
    {
        if (FeedOptionRoot == null) return;
        foreach (var (_, group) in allFishGroup) AddFishFeedOption(group);
    }

    public void InitAllFish()
    {
        if (Tables == null) return;
        // Kinds that are already open return null from AddFishType and are passed over, so calling
        // this again adds nothing.
        foreach (var row in Tables.TbFishTypeConfig.DataList) AddFishFeedOption(AddFishType(row.Id));
    }

    public void EnableAllFish() => InitAllFish();

    public void ALotCoin() => Player.CoinCount += 10000;

    public void CheckInput() { }

    // ----- feeding -----

    public void OnClickFeed(string fishName, int count) => FeedMulti(fishName, count, false, true, false);

    /// <summary>
    /// Feeds up to count fish of an open kind. With free the cost is 0; with store the feed is
    /// reported to Player.OnBuyFish together with its cost; isManager keeps the feed sound and the
    /// coin warning quiet.
    /// </summary>
    public void FeedMulti(string fishId, int count, bool free, bool store, bool isManager)
    {
        var group = GetFishGroupByType(fishId);
        if (group == null) return;
        // The request is cut to the room left over the whole pool, not per kind, and only what
        // fits is paid for. With a maximum of 50, 45 fish present and 10 asked for, 5 are fed and
        // 5 are charged.
        count = Math.Min(count, Player.PoolFishMaxCount - fullFishList.Count);
        // Reached with a full pool, and also when the caller asked for zero or fewer. The notice
        // is given for managers and free feeds too.
        if (count <= 0)
        {
            MEventSystem.Inst().Fire(PoolCapcityNotEnoughKey, null);
            fishNotEnoughFeedback?.Play();
            return;
        }
        int cost = 0;
        if (!free)
        {
            cost = count * group.GetBuyCost();
            // Checked against what is charged: a discount the player sees must also let them buy.
            if (Player.CoinCount < cost)
            {
                CoinsShort(isManager);
                return;
            }
        }
        // Reported once for the whole batch, before the first AddFish, because AddFish may open a
        // quest panel that shows the coins.
        if (store) Player.OnBuyFish(fishId, count, cost);
        if (!free && !isManager && !string.IsNullOrEmpty(feedFishAudioRef)) Audio.PlayOneShot(feedFishAudioRef);
        Log.Info("Feed " + count.ToString(CultureInfo.InvariantCulture) + " " + fishId + " cost " + cost.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < count; i++) AddFish(fishId);
    }

    public void FeedOne(string fishId, bool free, bool store)
    {
        var group = GetFishGroupByType(fishId);
        if (group == null) return;
        int cost = 0;
        if (!free)
        {
            cost = group.GetBuyCost();
            if (Player.CoinCount < cost)
            {
                CoinsShort(false);
                return;
            }
        }
        // A free feed is reported with a cost of 0, so the fish is still counted.
        if (store) Player.OnBuyFish(fishId, 1, cost);
        AddFish(fishId);
    }

    /// <summary>The player is told when a feed is refused for want of coins; a manager's try stays quiet.</summary>
    void CoinsShort(bool isManager)
    {
        if (isManager) return;
        MEventSystem.Inst().Fire(CoinNotEnoughtKey, null);
        coinNotEnoughFeedback?.Play();
        if (!string.IsNullOrEmpty(coinNotEnoughEventRef)) Audio.PlayOneShot(coinNotEnoughEventRef);
    }

    /// <summary>
    /// Puts one fish into the pool without charging or recording it; the feeding methods do that
    /// beforehand.
    /// </summary>
    public void AddFish(string fishId)
    {
        var group = GetFishGroupByType(fishId);
        if (group == null) return;
        var spawnPos = group.SpawnPosTran?.Position ?? Vector3.Zero;
        // Only the first FISH_REAL_COUNT living fish of a kind get a scene object. The count is
        // read before this fish is added, so if the limit were 20, the 20th fish would get one and
        // the 21st would be a fake that has a price and an age but no picture.
        SceneObject? go = group.GetAliveCount() < group.FISH_REAL_COUNT ? group.InstantiateGO(spawnPos) : null;
        var fish = new FishLifeInfo
        {
            fishGO = go,
            lifeTime = 0f,
            isFake = go == null,
            fishRenderer = go?.GetComponentInChildren<SpriteView>(),
            priceInfo = group.FishPriceTemp,
            SpawnPos = spawnPos,
        };
        group.FishList.Add(fish);
        fullFishList.Add(fish);
        // Called after both lists hold the fish, so the fish that completes a step is counted for
        // it.
        OnAddFish();
        _needUpdate = true;
    }

    // ----- selling -----

    public static float BuyerFactor(EBuyerType buyerType) => buyerType switch
    {
        EBuyerType.BigOrder => 0.85f,
        EBuyerType.Dealer => 0.7f,
        _ => 1.0f,
    };

    /// <summary>
    /// All or nothing: an unknown kind or too few living fish sells none and returns 0. Otherwise
    /// returns the coins earned.
    /// </summary>
    public int Sell(int count, EBuyerType buyerType, string fishId, float extOff, SceneObject? buyer)
    {
        // The two factors multiply: a Dealer at 0.7 with an extra 0.9 pays 0.63 of the price.
        float off = BuyerFactor(buyerType) * extOff;
        var group = GetFishGroupByType(fishId);
        if (group == null || group.GetAliveCount() < count) return 0;
        // The price is taken while the fish still stand in the group, before DestroyFish takes
        // them out.
        int price = group.GetPrice(count, off);
        group.DestroyFish(count, buyer);
        Log.Info("Sell " + count.ToString(CultureInfo.InvariantCulture) + " " + fishId + " to " + buyerType + " earn " + price.ToString(CultureInfo.InvariantCulture));
        Player.OnSellFish(fishId, count, price);
        _needUpdate = true;
        // Must follow DestroyFish: fish leave the pool list by their isSelled mark, and until they
        // do they still take up room and count towards a step.
        fullFishList.RemoveAll(s_sold);
        return price;
    }

    public int SellOne(string fishName) => Sell(1, EBuyerType.Customer, fishName, 1f, null);

    public int SellTen(string fishName) => Sell(10, EBuyerType.BigOrder, fishName, 1f, null);

    public int SellHundred(string fishName) => Sell(100, EBuyerType.Dealer, fishName, 1f, null);

    public void OnCustomerBuy(List<FishOrder> orders, EBuyerType buyerType, float off, SceneObject? buyer)
    {
        // The orders are checked before the first sale, so a customer who asks for one kind too
        // many gets nothing and no fish are lost on a partly filled order.
        if (!CanFillOrderRequire(orders))
        {
            MEventSystem.Inst().Fire(OnFishNotEnoughKey, null);
            return;
        }
        int total = 0;
        foreach (var order in orders) total += Sell(order.count, buyerType, order.FishId, off, buyer);
        // The coins float up at the buyer while it is alive, otherwise at the feedback's own
        // place, as with orders that arrive by event without a buyer.
        if (earnCoinFeedback != null)
            earnCoinFeedback.Play(buyer is { IsAlive: true } ? buyer.Transform.Position : earnCoinFeedback.Transform.Position, total);
    }

    public bool CanFillOrderRequire(List<FishOrder> orders)
    {
        // Each order is held against its own kind's living fish. An empty list counts as fillable.
        foreach (var order in orders)
            if (!EnoughFish(order.FishId, order.count)) return false;
        return true;
    }

    public bool EnoughFish(string fishId, int count)
    {
        var group = GetFishGroupByType(fishId);
        // The last test matters for an order of 0 fish, which would otherwise pass on an empty
        // group.
        return group != null && group.GetAliveCount() >= count && group.GetAliveCount() > 0;
    }

    // ----- quest steps -----

    /// <summary>The step with the smallest count at or above (past, with getNext) the given one; the first of equals.</summary>
    public static FishShopConfig? ChooseQuest(List<FishShopConfig> rows, int maxArchiveCount, bool getNext)
    {
        FishShopConfig? best = null;
        foreach (var row in rows)
        {
            // With steps at 10, 30 and 50 and a count of 30, the step at 30 is chosen without
            // getNext and the one at 50 with it.
            bool fits = getNext ? row.FishCount > maxArchiveCount : row.FishCount >= maxArchiveCount;
            if (fits && (best == null || row.FishCount < best.FishCount)) best = row;
        }
        return best;
    }

    public void UpdateNextFishQuest(bool getNext)
    {
        var rows = Tables?.TbFishShopConfig.DataList;
        fishQuestConfig = rows == null ? null : ChooseQuest(rows, MaxArchiveCount, getNext);
        // With no step left the count moves one past it. After a last step at 50, 51 is saved, and
        // the next start finds no step at 51 or above instead of offering the one at 50 again.
        MaxArchiveCount = fishQuestConfig?.FishCount ?? MaxArchiveCount + 1;
        // While a step's panel is open its advance waits for OK: a quit before then shows it again.
        if (!_questOpen) SaveStore.Current.SetInt(SaveKeyMaxArchiveCount, MaxArchiveCount);
    }

    public void OnAddFish()
    {
        // A refill or reward can add many fish while the panel is open. Steps they reach are not
        // lost: OnClickQuestBtnOK calls this again after closing.
        if (_questOpen) return;
        var quest = fishQuestConfig;
        if (quest == null || fullFishList.Count < quest.FishCount) return;
        // The screen is not refreshed while the panel is open: it shows what reached the step, and is
        // not left blank when the refill at start-up reaches a step before the first refresh.
        if (_needUpdate) UpdateDisplay();
        // The zero time scale stops what runs on scaled time, and _isPause stops the shop's own
        // update.
        Time.TimeScale = 0f;
        _isPause = true;
        // Must be set before UpdateNextFishQuest below, which would otherwise save the advance
        // before the reward is paid.
        _questOpen = true;
        _rewardCoin = quest.RewardCoin;
        _rewardItems.Clear();
        // Copied, as the reward is paid only at OK, when fishQuestConfig has moved on.
        _rewardItems.AddRange(quest.RewardItem);
        _enableFeatureList.Clear();
        _enableFeatureList.AddRange(quest.EnableFeatures);
        QuestPanel?.SetActive(true);
        if (txtRewardCoin != null) txtRewardCoin.Content = "+" + quest.RewardCoin.ToString(CultureInfo.InvariantCulture);
        if (txtFishQuestTitle != null) txtFishQuestTitle.Content = FishText.StepName(quest);
        if (txtFishQuest != null) txtFishQuest.Content = quest.Desc.Count == 0 ? "" : FishText.StepLine(quest, Dice.Range(0, quest.Desc.Count));
        if (txtQuestFeatureTips != null) txtQuestFeatureTips.Content = FishText.StepTips(quest);
        foreach (var reward in _rewardItems)
        {
            var entry = FishItemGO?.Instantiate(FishItemRoot);
            if (entry == null) continue;
            entry.SetActive(true);
            var item = Tables?.TbFishItemConfig.GetOrDefault(reward.Id);
            // The reward names an item, the item names a fish kind, and the kind has the icon. If
            // a link is missing the entry still shows the amount, with an empty icon name.
            var kind = item == null ? null : Tables?.TbFishTypeConfig.GetOrDefault(item.FishId);
            entry.GetComponentInChildren<UIImageTextItem>()?.SetInfo(kind?.IconName ?? "", "+" + reward.Count.ToString(CultureInfo.InvariantCulture));
            _rewardItemGOList.Add(entry);
        }
        // The local quest keeps the reached step while this moves fishQuestConfig on, so the tip
        // below can name the next goal.
        UpdateNextFishQuest(true);
        if (txtNextQuestTips != null)
            txtNextQuestTips.Content = fishQuestConfig != null
                ? FishText.Format("fish.quest.next", "Next : {0} Fish", fishQuestConfig.FishCount)
                : FishText.Tr("fish.quest.last", "That was the last step");
    }

    public void OnClickQuestBtnOK()
    {
        // A second click after the panel closed does nothing, so a reward is paid once.
        if (!_questOpen) return;
        var player = Player;
        var store = SaveStore.Current;
        // Coins, fish, kinds, features and the step's advance reach the file together or not at all.
        using (store.Batch())
        {
            player.OnGetQuestReward(_rewardCoin);
            _rewardCoin = 0;
            foreach (var reward in _rewardItems)
            {
                var item = Tables?.TbFishItemConfig.GetOrDefault(reward.Id);
                if (item == null) continue;
                AddFishFeedOption(AddFishType(item.FishId));
                // _questOpen is still true here, so the OnAddFish inside AddFish cannot open the
                // next panel and overwrite _rewardItems during this loop. The kind is opened first
                // because FeedMulti needs its group; fish beyond the pool's room are not added.
                FeedMulti(item.FishId, reward.Count, true, true, false);
            }
            foreach (var go in _rewardItemGOList) SceneObject.Destroy(go);
            foreach (string key in _enableFeatureList) player.SwitchFeature(key, true);
            _rewardItems.Clear();
            _enableFeatureList.Clear();
            _rewardItemGOList.Clear();
            QuestPanel?.SetActive(false);
            Time.TimeScale = 1f;
            _isPause = false;
            _questOpen = false;
            // Written directly, because UpdateNextFishQuest held the new count back while the
            // panel was open.
            store.SetInt(SaveKeyMaxArchiveCount, MaxArchiveCount);
            player.SaveAll();
        }
        // Set before OnAddFish, which refreshes the display only when this is true. If the next
        // panel opens at once, the new coins and fish are then already on screen behind it.
        _needUpdate = true;
        // The reward fish may have reached the next step already.
        OnAddFish();
    }

    // ----- buttons and listeners -----

    public void OnClickFeedFishScale()
    {
        // Goes round 1, 10, 100 and back to 1. The feed options get the new scale at the next
        // refresh.
        _feedFishCountScale = _feedFishCountScale switch { 1 => 10, 10 => 100, _ => 1 };
        _needUpdate = true;
    }

    public void OnClickFishManager()
    {
        if (!Player.IsFeatureValid(FishGamePlayerSystem.FeatureOpenSalesManager))
        {
            MEventSystem.Inst().Fire(FishManagerNotOpenKey, null);
            return;
        }
        if (managerListView == null) return;
        managerListView.Owner.SetActive(true);
        managerListView.Init();
    }

    void OnClickFishTech()
    {
        if (fishTechListView == null || !Player.IsFeatureValid(FishGamePlayerSystem.FeatureOpenFishTech)) return;
        fishTechListView.Owner.SetActive(true);
        fishTechListView.Init();
    }

    // ----- managers -----

    public IReadOnlyList<FishManagerSlot> FishManagerSlots => fishManagerSlots;

    /// <summary>
    /// Puts a manager into the free or lower slot of its type with the smallest sequence number. The slot
    /// is found before anything is paid: a hire with nowhere to stand costs nothing and is not recorded.
    /// </summary>
    public bool HireManager(FishManagerConfig managerInfo, bool free)
    {
        // Looked up anew at each hire, so slots that came or went since the last one are taken
        // into account.
        fishManagerSlots = SceneObject.FindAll<FishManagerSlot>();
        if (!free && Player.CoinCount < managerInfo.HirePrice)
        {
            MEventSystem.Inst().Fire(CoinNotEnoughtKey, null);
            coinNotEnoughFeedback?.Play();
            if (!string.IsNullOrEmpty(coinNotEnoughEventRef)) Audio.PlayOneShot(coinNotEnoughEventRef);
            return false;
        }
        FishManagerSlot? target = null;
        foreach (var slot in fishManagerSlots)
        {
            if (slot.ManagerType != (int)managerInfo.ManagerType) continue;
            // A slot whose manager is of the same or a higher level is passed over; a lower one is
            // replaced. With level 2 in slot 1 and slot 2 free, a level 1 hire takes slot 2 and a
            // level 3 hire takes slot 1.
            if (slot.ManagerInfo != null && slot.ManagerInfo.Level >= managerInfo.Level) continue;
            if (target == null || slot.SequenceNumber < target.SequenceNumber) target = slot;
        }
        if (target == null)
        {
            Log.Warning("HireManager: no free " + managerInfo.ManagerType + " slot for " + managerInfo.Id);
            return false;
        }
        // Free hires replay managers that are already saved, so they are neither recorded nor paid
        // for again.
        if (!free)
        {
            Player.OnHireManager(managerInfo.Id, managerInfo.HirePrice);
            // The manager and the coins paid for it reach the file together.
            Player.SaveAll();
        }
        target.ManagerInfo = managerInfo;
        _needUpdate = true;
        return true;
    }

    /// <summary>Every saved manager is hired again for free, in hiring order, so the highest of each type ends up in front.</summary>
    public void InitFishManager()
    {
        var rows = Tables?.TbFishManagerConfig;
        if (rows == null) return;
        foreach (string id in Player.ManagerIdList)
        {
            var row = rows.GetOrDefault(id);
            if (row != null) HireManager(row, true);
            else Log.Warning("InitFishManager: no manager row " + id + "; skipped");
        }
    }

    // ----- other industries -----

    /// <summary>One runner per industry type: shown with its icon and countdown while that type has an industry.</summary>
    public void ShowOtherIndustry(Dictionary<int, FishOtherIndustry>? industries)
    {
        if (OtherIndustryMonoList.Count == 0) return;
        foreach (var runner in OtherIndustryMonoList)
        {
            if (industries != null && industries.TryGetValue(runner.SlotType, out var industry))
            {
                runner.Owner.SetActive(true);
                runner.SetIcon(industry.IconPath);
                // UpdateDisplay comes here at each refresh, so the countdown is attached only when
                // the runner's industry changes. The callback asks the player by id and does not
                // hold on to the industry object.
                if (runner.AttachedIndustryId != industry.Id)
                {
                    string id = industry.Id;
                    runner.AttachedIndustryId = id;
                    runner.AttachTimeUpdate(() => Player.GetOtherIndustryRemindTime(id));
                }
            }
            else
            {
                runner.Owner.SetActive(false);
                // Cleared together with the callback; if the id stayed, the same industry coming
                // back would look attached and get no countdown.
                runner.AttachedIndustryId = null;
                runner.remindTimeUpdate = null;
            }
        }
    }

    bool OnOtherIndustryRewardEvent(EventArgs? args)
    {
        _needUpdate = true;
        if (args is not FishOtherIndustryEventArgs { OtherIndustry: { } row } || OtherIndustryMonoList.Count == 0) return false;
        // The first runner stands in when none has the industry's type, so the coins still float
        // up somewhere.
        var runner = OtherIndustryMonoList[0];
        foreach (var r in OtherIndustryMonoList)
        {
            if (r.SlotType != row.IndustryType) continue;
            runner = r;
            break;
        }
        earnCoinFeedback?.Play(runner.Transform.Position + IndustryRewardOffset, row.RewardCoin);
        return false;
    }

    bool OnBuyFishEvent(EventArgs? args)
    {
        if (args is BuyFishEvent e) OnCustomerBuy(e.orders, e.buyerType, e.off, null);
        return false;
    }

    bool OnFishNotEnoughEvent(EventArgs? args)
    {
        // Only an order served by hand plays the feedback. The event OnCustomerBuy fires has null
        // arguments and does not match, so it stays silent here.
        if (args is FishOrderEventArgs { isAutoService: false })
        {
            fishNotEnoughFeedback?.Play();
            if (!string.IsNullOrEmpty(fishNotEnoughEventRef)) Audio.PlayOneShot(fishNotEnoughEventRef);
        }
        return false;
    }

    bool OnGetRewardItemEvent(EventArgs? args)
    {
        if (args is not ItemCountEvent e) return false;
        var item = Tables?.TbFishItemConfig.GetOrDefault(e.itemCount.Id);
        if (item == null) return false;
        AddFishFeedOption(AddFishType(item.FishId));
        // Reward fish are free but recorded, so they are in the saved counts and come back at the
        // next start.
        FeedMulti(item.FishId, e.itemCount.Count, true, true, false);
        return false;
    }

    // ----- display -----

    /// <summary>Seconds the coin counter takes over a difference: steps of 2, 20, 200 or 3000, 0.03 s each.</summary>
    public static float CoinTweenDuration(int difference)
    {
        // The difference must not be negative; UpdateDisplay passes an absolute value. 90 takes 45
        // steps or 1.35 s, while 5000 takes 25 steps or 0.75 s.
        int step = difference < 100 ? 2 : difference < 1000 ? 20 : difference < 10000 ? 200 : 3000;
        // The cast keeps the division from being cut to whole steps: 5 gives 2.5 steps, not 2.
        return difference / (float)step * 0.03f;
    }

    public void UpdateDisplay()
    {
        var player = Player;
        var c = CultureInfo.InvariantCulture;
        if (txtFishCount != null) txtFishCount.Content = fullFishList.Count.ToString(c) + " / " + player.PoolFishMaxCount.ToString(c);
        if (txtCoinCount != null)
        {
            var label = txtCoinCount;
            // A running count is completed first, so two tweens do not write to the label at once
            // and the new one starts from a finished number.
            if (coinCountTween.IsActive) coinCountTween.Kill(complete: true);
            int coins = player.CoinCount;
            // The start value is read back from the label, without its thousands commas. A label
            // that holds no number gives the current coins, so the difference is 0 and the amount
            // is written at once without counting up.
            int shown = int.TryParse(label.Content.Replace(",", ""), NumberStyles.Integer, c, out int v) ? v : coins;
            int d = Math.Abs(coins - shown);
            if (d == 0) label.Content = coins.ToString("N0", c);
            else coinCountTween = Tweens.Counter(shown, coins, CoinTweenDuration(d), n => label.Content = n.ToString("N0", c), label);
        }
        for (int i = 0; i < _feedOptionList.Count; i++)
        {
            var option = _feedOptionList[i];
            // Options are matched to their group by fish id, so their order in the list does not
            // matter.
            option.ManualUpdate(GetFishGroupCount(option.FishId), null, _feedFishCountScale, null);
        }
        if (TxtFeedFishScale != null) TxtFeedFishScale.Content = "x" + _feedFishCountScale.ToString(c);
        Badge(BuyDiscountGO, txtBuyDiscount, player.BuyOff != 100, "fish.badge.buy_off", "Buy Cost Ratio\n{0}%", player.BuyOff);
        Badge(SellPriceGO, txtSellPrice, player.SellAdditive != 100, "fish.badge.sell_additive", "Sell Price Ratio\n{0}%", player.SellAdditive);
        Badge(FreshTimeGO, txtFreshTime, player.FreshTimeAdditive != 0, "fish.badge.fresh_time", "Add Fresh Time\n{0}s", player.FreshTimeAdditive);
        Badge(OfflineRewardGO, txtOfflineReward, player.OfflineRewardCoinRatio != 100, "fish.badge.offline", "Offline Coin Ratio\n{0}%", player.OfflineRewardCoinRatio);
        // The two buttons follow the player's features at each refresh, so a feature that is
        // switched on needs a refresh before its button appears.
        BtnFishManager?.Owner.SetActive(player.IsFeatureValid(FishGamePlayerSystem.FeatureOpenSalesManager));
        BtnUpgardeFishTech?.Owner.SetActive(player.IsFeatureValid(FishGamePlayerSystem.FeatureOpenFishTech));
        ShowOtherIndustry(player.GetValidOtherIndustry());
        _needUpdate = false;
    }

    static void Badge(SceneObject? badge, Text? text, bool shown, string key, string fallback, int value)
    {
        badge?.SetActive(shown);
        // The text is written only while the badge is shown; a hidden one keeps its old text until
        // it is shown again.
        if (shown && text != null) text.Content = FishText.Format(key, fallback, value);
    }

    /// <summary>Marks the display for a refresh (a language switch).</summary>
    public void MarkDisplay() => _needUpdate = true;
}
