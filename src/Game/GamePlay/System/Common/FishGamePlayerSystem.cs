/*
 * Keeps the fish shop's money, stock, staff and unlocks in memory, and turns the reward items of
 * technologies into changed numbers. LoadAll fills the saved state, FirstInit then grants the
 * default technologies if none are learned, and InitTechList replays the learned ones last,
 * because it skips and then clears the numbers FirstInit recorded. Both learning and replaying run
 * through InitTechItem, InitFishItemCount and InitFishItem, with firstUse telling them apart.
 * FrameUpdate counts down the open industries and pays them. SaveAll stays closed until LoadAll
 * has run, and ResetForShopStart closes it again.
 */
using System.Globalization;
using System.Text;
using cfg.quest;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The fish shop's player: coins, the saved pool, managers, features, technologies and industries, and
/// the numbers reward items change. One for the process. Coins, pool, managers and industries reach the
/// save file through <see cref="SaveAll"/>, one atomic write, which the shop calls at quit, on leaving,
/// every half minute and right after the changes whose other half is saved at once.
/// </summary>
public class FishGamePlayerSystem
{
    public const int DEFAULT_COIN_COUNT = 50;
    public const int DEFAULT_POOL_FISH_MAX_COUNT = 500;

    /// <summary>
    /// These strings are the entry names inside the save file: changing one makes LoadAll look for
    /// an entry that existing saves do not have.
    /// </summary>
    public const string SAVE_KEY = "FishValidFeatureList";
    public const string SAVE_KEY_FISH_COUNT = "FishCountDict";
    public const string SAVE_KEY_MANAGER_LIST = "ManagerIdList";
    public const string SAVE_KEY_COIN_COUNT = "CoinCount";
    public const string SAVE_KEY_TECH_NUMBER_LIST = "LearnedTechNumberList";
    public const string SAVE_KEY_OTHER_INDUSTRY_LIST = "OtherIndustryIds";

    /// <summary>
    /// A feature key doubles as an event name: SwitchFeature fires the key itself, and CustomerGen
    /// listens under the keys of its queues.
    /// </summary>
    public const string FeatureCustomerQueue = "CustomerQueue";
    public const string FeatureOpenSalesManager = "OpenSalesManager";
    public const string FeatureOpenFishTech = "OpenFishTech";

    public const string OnLearnedTechKey = "OnLearnedTech";
    public const string OnGetRewardItemKey = "OnGetRewardItem";
    public const string OnOtherIndustryRewardKey = "OnOtherIndustryReward";

    static FishGamePlayerSystem? _inst;

    public static FishGamePlayerSystem Inst => _inst ??= new FishGamePlayerSystem();

    public int CoinCount = DEFAULT_COIN_COUNT;
    public OrderedDictionary<string, int> FishCountDict = new(StringComparer.Ordinal);
    public List<string> ManagerIdList = new();
    /// <summary>
    /// Maps an open industry's id to the ticks left before its next payment, not to its full
    /// interval; FrameUpdate lowers the value about once a second.
    /// </summary>
    public OrderedDictionary<string, int> OtherIndustryRemindTimeDict = new(StringComparer.Ordinal);
    public int PoolFishMaxCount = DEFAULT_POOL_FISH_MAX_COUNT;
    /// <summary>
    /// BuyOff, SellAdditive and OfflineRewardCoinRatio are percentages that multiply, with 100 as
    /// the neutral start, while FreshTimeAdditive is a plain sum starting at 0. None of them is
    /// saved; they are rebuilt by replaying the learned technologies.
    /// </summary>
    public int BuyOff { get; set; } = 100;
    public int SellAdditive { get; set; } = 100;
    public int FreshTimeAdditive { get; set; }
    public int OfflineRewardCoinRatio = 100;
    public List<string> ValidFeatureKeyList = new();
    /// <summary>
    /// May be null before loading or the first learned technology, so readers test for it.
    /// </summary>
    public List<int>? LearnedTechNumberList;
    public float OneSecondInterval;

    // Until the saved values are loaded the in-memory ones are defaults: writing them would put 50 coins
    // and an empty pool over the player's progress.
    bool _loaded;

    // Technologies the first start learned in this shop run: their items are applied already.
    readonly HashSet<int> _firstInitNumbers = new();
    /// <summary>
    /// Reused copy of the industry ids, so FrameUpdate can write countdowns and run reward
    /// listeners without a live enumeration of the dictionary.
    /// </summary>
    readonly List<string> _industryKeys = new();

    /// <summary>
    /// Null until the tables are loaded; the item and industry lookups below then find nothing and
    /// leave the player unchanged.
    /// </summary>
    static cfg.Tables? Tables => DataTableSystem.Inst.TableConfig;

    static SaveStore Store => SaveStore.Current;

    /// <summary>Forgets the player, as a fresh process would (tests only).</summary>
    internal static void ResetForTests() => _inst = null;

    /// <summary>Whether the saved values have been read in this shop run.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>
    /// A new shop run: capacity and the four ratios go back to their start values, so replaying the
    /// learned technologies builds them afresh instead of compounding on the last run's.
    /// </summary>
    public void ResetForShopStart()
    {
        PoolFishMaxCount = DEFAULT_POOL_FISH_MAX_COUNT;
        BuyOff = 100;
        SellAdditive = 100;
        FreshTimeAdditive = 0;
        OfflineRewardCoinRatio = 100;
        OneSecondInterval = 0f;
        _firstInitNumbers.Clear();
        // Shuts SaveAll until the next LoadAll. Coins, fish, managers and the other saved values
        // are not reset here; LoadAll replaces them.
        _loaded = false;
    }

    public bool IsFeatureValid(string key) => ValidFeatureKeyList.Contains(key);

    public void SwitchFeature(string key, bool isOn)
    {
        if (isOn)
        {
            if (!ValidFeatureKeyList.Contains(key)) ValidFeatureKeyList.Add(key);
        }
        else ValidFeatureKeyList.Remove(key);
        // Fires for on and off alike, even when the list did not change, and carries no arguments.
        // The list is updated first, so a listener learns the new state by asking IsFeatureValid.
        MEventSystem.Inst().Fire(key, null);
        // A feature often comes with coins or fish just paid: both halves go in one write.
        if (_loaded) SaveAll();
        else Store.SetStringList(SAVE_KEY, ValidFeatureKeyList);
    }

    public void OnBuyFish(string fishId, int count, int coinCost)
    {
        // Neither the coins nor the room left in the pool is tested here, so the caller must have
        // checked both.
        CoinCount -= coinCost;
        FishCountDict[fishId] = FishCountDict.TryGetValue(fishId, out int n) ? n + count : count;
    }

    public void OnSellFish(string fishId, int count, int coinEarn)
    {
        // A fish that is not in the pool earns nothing: the method returns before the coins are
        // added.
        if (!FishCountDict.TryGetValue(fishId, out int n)) return;
        CoinCount += coinEarn;
        n -= count;
        // An emptied kind is dropped instead of kept at zero: selling 3 of 3 removes the entry,
        // selling 2 of 3 leaves 1.
        if (n <= 0) FishCountDict.Remove(fishId);
        else FishCountDict[fishId] = n;
    }

    public void OnHireManager(string managerId, int cost)
    {
        CoinCount -= cost;
        ManagerIdList.Add(managerId);
    }

    public void OnGetQuestReward(int rewardCoin) => CoinCount += rewardCoin;

    public void OnLearnTech(int techNumber, int cost)
    {
        CoinCount -= cost;
        LearnedTechNumberList ??= new List<int>();
        if (!LearnedTechNumberList.Contains(techNumber)) LearnedTechNumberList.Add(techNumber);
        // The technology, the coins it cost and what its items gave (fish, kinds, features) are saved
        // together: a crash would otherwise make it free, or lose gifts it never gives again.
        using (Store.Batch())
        {
            // Written separately because SaveAll does nothing before loading; the learned list
            // reaches the store in that case too.
            Store.SetIntList(SAVE_KEY_TECH_NUMBER_LIST, LearnedTechNumberList);
            InitTechItem(techNumber, true);
            if (_loaded) SaveAll();
        }
        // Fired after the batch has closed, unlike the reward item events, which InitTechItem
        // fires while it is still open.
        MEventSystem.Inst().Fire(OnLearnedTechKey, new IntEventArgs(techNumber));
    }

    /// <summary>
    /// With firstUse true the technology has just been learned; with false it is replayed at shop
    /// start, which skips consumable items and raises no reward event. An unknown number or one
    /// without items does nothing.
    /// </summary>
    public void InitTechItem(int techNumber, bool firstUse)
    {
        var tech = Tables?.TbFishTechConfig.GetByNumber(techNumber);
        if (tech?.RewardItem == null) return;
        foreach (var itemCount in tech.RewardItem)
        {
            InitFishItemCount(itemCount, firstUse);
            if (firstUse) MEventSystem.Inst().Fire(OnGetRewardItemKey, new ItemCountEvent(itemCount));
        }
    }

    public void InitTechList()
    {
        if (LearnedTechNumberList == null) return;
        foreach (int number in LearnedTechNumberList)
        {
            // FirstInit has already applied these in this run. A second pass would compound the
            // ratios: a BuyOff item of 90 would take 100 to 90 and then to 81.
            if (_firstInitNumbers.Contains(number)) continue;
            // Replayed items can fire feature events from inside this loop, so their listeners
            // must not learn a technology here: adding to the list would end the enumeration with
            // an exception.
            InitTechItem(number, false);
        }
        _firstInitNumbers.Clear();
    }

    public void InitFishItemCount(cfg.ItemCount itemCount, bool firstUse)
    {
        var item = Tables?.TbFishItemConfig.GetOrDefault(itemCount.Id);
        if (item == null) return;
        // A count of 1, 0 or less applies the item once; a count of 3 applies it three times, so
        // its ratios compound.
        int times = itemCount.Count < 2 ? 1 : itemCount.Count;
        for (int i = 0; i < times; i++) InitFishItem(item, firstUse);
    }

    /// <summary>The ratio rule of items: the product over 100, in single precision, truncated.</summary>
    public static int ApplyRatio(int current, int itemValue) => (int)(itemValue * current / 100f);

    public void InitFishItem(FishItemConfig item, bool firstUse)
    {
        // Consumable effects belong to the moment of learning and must not be given again on
        // replay. Below, a number of zero or less, or an empty string, means the item lacks that
        // effect; one item may have several.
        if (!firstUse && item.Consume) return;
        if (item.PoolCapcityAdd > 0) PoolFishMaxCount += item.PoolCapcityAdd;
        if (item.FishFreshTimeAdd > 0) FreshTimeAdditive += item.FishFreshTimeAdd;
        // Each step truncates, so repeated items lose the fraction: with a value of 90, BuyOff
        // goes 100, 90, 81, then 72 (from 72.9).
        if (item.BuyOff > 0) BuyOff = ApplyRatio(BuyOff, item.BuyOff);
        if (item.SellAdditive > 0) SellAdditive = ApplyRatio(SellAdditive, item.SellAdditive);
        if (item.OfflineMultiple > 0) OfflineRewardCoinRatio = ApplyRatio(OfflineRewardCoinRatio, item.OfflineMultiple);
        if (!string.IsNullOrEmpty(item.FeatureOpen)) SwitchFeature(item.FeatureOpen, true);
        if (!string.IsNullOrEmpty(item.OtherIndustryId)) OpenIndustry(item.OtherIndustryId);
    }

    /// <summary>
    /// Keeps at most one industry per type, the one with the highest level. If level 2 of a type is
    /// open, level 3 replaces it and level 1 is ignored, so replaying an older technology cannot
    /// bring back a replaced industry.
    /// </summary>
    void OpenIndustry(string industryId)
    {
        var active = GetValidOtherIndustry();
        // An industry that is already open keeps its countdown; otherwise each replay at shop
        // start would set the saved one back to the full interval.
        if (OtherIndustryRemindTimeDict.ContainsKey(industryId)) return;
        var row = Tables?.TbFishOtherIndustry.GetOrDefault(industryId);
        if (row == null)
        {
            Log.Warning("InitFishItem: no industry " + industryId);
            return;
        }
        if (active != null && active.TryGetValue(row.IndustryType, out var same))
        {
            if (same.Level >= row.Level) return;
            OtherIndustryRemindTimeDict.Remove(same.Id);
        }
        OtherIndustryRemindTimeDict[industryId] = row.RewardInterval;
    }

    /// <summary>
    /// Gives the open industries keyed by their type. The result is null when none is open, but an
    /// empty map when ids are open and none has a table row, so callers must handle both.
    /// </summary>
    public Dictionary<int, FishOtherIndustry>? GetValidOtherIndustry()
    {
        if (OtherIndustryRemindTimeDict.Count == 0) return null;
        var map = new Dictionary<int, FishOtherIndustry>();
        foreach (var (id, _) in OtherIndustryRemindTimeDict)
        {
            var row = Tables?.TbFishOtherIndustry.GetOrDefault(id);
            if (row == null) continue;
            map[row.IndustryType] = row;
        }
        return map;
    }

    public bool IsAllTechListLearned(List<int> techNumbers)
    {
        // An empty list counts as learned, so a technology with no prerequisites passes.
        foreach (int n in techNumbers)
            if (!IsTechLearned(n)) return false;
        return true;
    }

    public bool IsTechLearned(int techNumber) => LearnedTechNumberList != null && LearnedTechNumberList.Contains(techNumber);

    public void FirstInit()
    {
        // Acts only while no technology is learned, which is why the saved list must be loaded
        // first. A null list and an empty one are treated alike.
        if (LearnedTechNumberList is { Count: > 0 } || Tables == null) return;
        foreach (var tech in Tables.TbFishTechConfig.DataList)
        {
            if (!tech.UnlockDefault) continue;
            OnLearnTech(tech.Number, 0);
            // Recorded because OnLearnTech has just applied the items; InitTechList uses this to
            // leave the number out.
            _firstInitNumbers.Add(tech.Number);
        }
    }

    public void LoadAll()
    {
        var store = Store;
        ValidFeatureKeyList = store.GetStringList(SAVE_KEY);
        FishCountDict = store.GetIntMap(SAVE_KEY_FISH_COUNT);
        ManagerIdList = store.GetStringList(SAVE_KEY_MANAGER_LIST);
        CoinCount = store.GetInt(SAVE_KEY_COIN_COUNT, DEFAULT_COIN_COUNT);
        LearnedTechNumberList = store.GetIntList(SAVE_KEY_TECH_NUMBER_LIST);
        OtherIndustryRemindTimeDict = store.GetIntMap(SAVE_KEY_OTHER_INDUSTRY_LIST);
        // Set last, so a read that throws leaves saving shut and the half-loaded state cannot be
        // written.
        _loaded = true;
    }

    /// <summary>The six values in one atomic write; nothing before they were loaded.</summary>
    public void SaveAll()
    {
        if (!_loaded) return;
        var store = Store;
        using (store.Batch())
        {
            store.SetStringList(SAVE_KEY, ValidFeatureKeyList);
            store.SetIntMap(SAVE_KEY_FISH_COUNT, FishCountDict);
            store.SetStringList(SAVE_KEY_MANAGER_LIST, ManagerIdList);
            store.SetInt(SAVE_KEY_COIN_COUNT, CoinCount);
            store.SetIntList(SAVE_KEY_TECH_NUMBER_LIST, LearnedTechNumberList ?? new List<int>());
            store.SetIntMap(SAVE_KEY_OTHER_INDUSTRY_LIST, OtherIndustryRemindTimeDict);
        }
    }

    public bool FrameUpdate(float deltaTime)
    {
        if (OtherIndustryRemindTimeDict.Count == 0) return false;
        OneSecondInterval += deltaTime;
        if (OneSecondInterval < 1f) return false;
        // The overshoot is dropped: a frame that brings the sum to 1.3 or to 3 seconds still
        // counts as a single tick.
        OneSecondInterval = 0f;
        bool paid = false;
        _industryKeys.Clear();
        foreach (var (id, _) in OtherIndustryRemindTimeDict) _industryKeys.Add(id);
        foreach (string id in _industryKeys)
        {
            int left = OtherIndustryRemindTimeDict[id] - 1;
            // Payment comes when the count passes below zero. With an interval of 3 the stored
            // values run 2, 1, 0, and the fourth tick pays and puts back 3. An id without a table
            // row goes back to 0 and pays nothing.
            if (left < 0)
            {
                var row = Tables?.TbFishOtherIndustry.GetOrDefault(id);
                left = row?.RewardInterval ?? 0;
                if (row != null)
                {
                    OtherIndustryReward(row);
                    paid = true;
                }
            }
            OtherIndustryRemindTimeDict[id] = left;
        }
        return paid;
    }

    public void OtherIndustryReward(FishOtherIndustry? oiInfo)
    {
        if (oiInfo == null) return;
        // Coins are added before the event, so listeners already see the new balance.
        CoinCount += oiInfo.RewardCoin;
        MEventSystem.Inst().Fire(OnOtherIndustryRewardKey, new FishOtherIndustryEventArgs(oiInfo));
    }

    /// <summary>
    /// Zero can mean either that the next tick pays or that the industry is not open.
    /// </summary>
    public int GetOtherIndustryRemindTime(string id) => OtherIndustryRemindTimeDict.TryGetValue(id, out int s) ? s : 0;

    /// <summary>The tooltip of a technology: its lines, what its items do, and its price, in the player's language.</summary>
    public string GetFishTechDesc(FishTechConfig? techConfig)
    {
        if (techConfig == null) return "";
        var sb = new StringBuilder();
        sb.Append(FishText.TechDesc(techConfig)).Append('\n').Append(FishText.TechDescMore(techConfig)).Append('\n');
        if (techConfig.RewardItem != null)
        {
            foreach (var ic in techConfig.RewardItem)
            {
                var item = Tables?.TbFishItemConfig.GetOrDefault(ic.Id);
                // An item is described once whatever its count, and items missing from the table
                // are left out.
                if (item != null) sb.Append(GetItemEffectDesc(item));
            }
        }
        sb.Append(FishText.Format("fish.effect.price", "Price: {0}", techConfig.Cost));
        return sb.ToString();
    }

    /// <summary>
    /// Tests the same fields under the same conditions as InitFishItem, so a new effect needs a
    /// branch in both. It shows the item's own value, not the player's resulting ratio.
    /// </summary>
    public string GetItemEffectDesc(FishItemConfig itemConfig)
    {
        var sb = new StringBuilder();
        if (itemConfig.PoolCapcityAdd > 0) sb.Append(FishText.Format("fish.effect.pool", "Add Pool Capcity {0}\n", itemConfig.PoolCapcityAdd));
        if (itemConfig.FishFreshTimeAdd > 0) sb.Append(FishText.Format("fish.effect.fresh", "Add Fresh Time {0}\n", itemConfig.FishFreshTimeAdd));
        if (itemConfig.BuyOff > 0) sb.Append(FishText.Format("fish.effect.buy_off", "Buy Off {0}%\n", itemConfig.BuyOff));
        if (itemConfig.SellAdditive > 0) sb.Append(FishText.Format("fish.effect.sell_additive", "Sell Additive {0}%\n", itemConfig.SellAdditive));
        if (itemConfig.OfflineMultiple > 0) sb.Append(FishText.Format("fish.effect.offline", "Offline Multiple {0}%\n", itemConfig.OfflineMultiple));
        if (!string.IsNullOrEmpty(itemConfig.FeatureOpen)) sb.Append(FishText.Format("fish.effect.feature", "Open Feature {0}\n", itemConfig.FeatureOpen));
        if (!string.IsNullOrEmpty(itemConfig.OtherIndustryId))
        {
            var row = Tables?.TbFishOtherIndustry.GetOrDefault(itemConfig.OtherIndustryId);
            if (row != null) sb.Append(FishText.Format("fish.effect.industry", "Open Industry {0}\n", FishText.IndustryName(row)));
        }
        if (!string.IsNullOrEmpty(itemConfig.FishId)) sb.Append(FishText.Tr("fish.effect.new_fish", "New Fish!\n"));
        return sb.ToString();
    }
}
