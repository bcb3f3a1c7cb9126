using System.Globalization;
using Engine;
using TH.Component;
using Tillhome.Utils;

namespace TH.Mono;

/// <summary>
/// The root of the life simulation: loads its own tables, makes the coordinators, spawns the one person
/// from the house name and draws the card each step of a day offers. The item effects act through it.
/// </summary>
public class BootLoader : Behaviour
{
    /// <summary>The last step of a day; a day has the day times 0 to this.</summary>
    public const int MAX_DAYTIME = 5;

    public const int PersonId = 1;
    public const string PersonName = "A Person";
    public const string PersonPrefabPath = "Prefabs/PersonPrefab";
    public const string BornWithRow = "player";

    /// <summary>How many effects may be applied one inside another (chained, or set off through a trait).</summary>
    public const int MaxEffectDepth = 64;

    /// <summary>The resource folder of the table files.</summary>
    public string dataJsonPath = "Data";

    /// <summary>True once the person is spawned; the screen refreshes its properties only then.</summary>
    public bool IsPersonReady;

    public PersonUpdateSystem PersonUpdateSystem = null!;

    /// <summary>The main screen; the scene sets it.</summary>
    public ILifeSimScreen? BaseInfoUI;

    cfg.Tables? _tableConfig;
    GameEventSystem? _gameEventSystem;
    TillhomeQuestSystem? _tillhomeQuest;
    GameSaveSystem? _gameSave;
    DataCollectionSystem? _dataCollection;

    readonly List<RuntimeRandomItem> _candidates = new();
    Func<RuntimeRandomItem, bool>? _lootFilter;

    public TillhomeQuestSystem TillhomeQuest => _tillhomeQuest!;
    public GameSaveSystem GameSave => _gameSave!;

    /// <summary>The simulation's own tables; null before the start-up or when they failed to load.</summary>
    public cfg.Tables? TableConfig => _tableConfig;

    public GameEventSystem? GameEvents => _gameEventSystem;

    /// <summary>Why the tables did not load, for the screen; null when they did.</summary>
    public string? LoadError { get; private set; }

    protected override void OnCreate()
    {
        RandomUtils.SetRandomSeed(0);
        PersonUpdateSystem = new PersonUpdateSystem();
    }

    bool _startedUp;

    // A start-up already done over given tables (tests, fixtures) is not redone from the folder.
    protected override void OnStart()
    {
        if (!_startedUp) StartUp();
    }

    /// <summary>
    /// The bus outlives the scene: without this a game left for the menu would leave its listeners,
    /// and the next game's events would make the old person's traits act (an old game over included).
    /// </summary>
    protected override void OnDestroy()
    {
        _gameEventSystem?.CleanEvent();
        _gameEventSystem = null;
    }

    /// <summary>The start-up sequence: coordinators, tables, then the start panel. False when the tables failed.</summary>
    public bool StartUp()
    {
        MakeCoordinators();
        try
        {
            _tableConfig = cfg.TableResourceLoader.Build(dataJsonPath);
            LoadError = null;
        }
        catch (cfg.TableLoadError err)
        {
            _tableConfig = null;
            LoadError = err.Message;
            Log.Error("BootLoader: the life simulation cannot start, its tables did not load: " + err.Message);
            BaseInfoUI?.ShowLoadFailure(err.Message);
            return false;
        }
        BaseInfoUI?.ShowStartUI();
        return true;
    }

    /// <summary>The start-up over tables made elsewhere (tests and fixtures).</summary>
    internal void StartUp(cfg.Tables tables)
    {
        MakeCoordinators();
        _tableConfig = tables;
        LoadError = null;
        BaseInfoUI?.ShowStartUI();
    }

    void MakeCoordinators()
    {
        _startedUp = true;
        PersonUpdateSystem ??= new PersonUpdateSystem();
        _gameEventSystem?.CleanEvent();
        _gameEventSystem = new GameEventSystem(this);
        _tillhomeQuest = new TillhomeQuestSystem(this);
        _gameSave = new GameSaveSystem(this);
        _dataCollection = new DataCollectionSystem(this);
    }

    // ---- the person ---------------------------------------------------------------------------

    /// <summary>Makes the person; the same seed gives the same properties and born traits.</summary>
    public void SpawnPerson(uint randonSeed)
    {
        Log.Info("SpawnPerson" + randonSeed.ToString(CultureInfo.InvariantCulture));
        if (_tableConfig == null)
        {
            Log.Error("SpawnPerson: the tables are not loaded; no person");
            return;
        }
        RandomUtils.SetRandomSeed(randonSeed);
        var pawn = PersonPawn.CreateEmpty(PersonId, PersonName);
        PersonAddProp(_tableConfig.TbPropertiesConfig, pawn);

        var holder = Resources.Instantiate(PersonPrefabPath);
        if (holder == null)
        {
            Log.Warning("SpawnPerson: no template " + PersonPrefabPath + "; the person is held by a plain object");
            holder = new SceneObject("PersonPrefab");
        }
        // The holder is not part of the running scene: nothing on it gets per-frame calls.
        holder.SetActive(false);
        var loop = holder.GetComponent<PersonPawnPropLoop>() ?? holder.AddComponent<PersonPawnPropLoop>();
        loop.Pawn = pawn;
        loop.Boot = this;
        PersonUpdateSystem.Register(loop);

        var journal = holder.GetComponent<QuestJournal>() ?? holder.AddComponent<QuestJournal>();
        journal.Id = TillhomeQuestSystem.JournalId;
        journal.DisplayName = TillhomeQuestSystem.JournalId;
        journal.IncludeInSavedGameData = true;
        // Off and on again: it registers under its new id, and a record loaded by Continue reaches it now.
        journal.Enabled = false;
        journal.Enabled = true;

        var born = _tableConfig.TbBornWithConfig.GetOrDefault(BornWithRow);
        if (born == null) Log.Warning("SpawnPerson: no born-with row " + BornWithRow + "; the person has no traits at birth");
        else foreach (string traitId in born.WithTraitList) AddTrait(loop, traitId);

        InitQuest();
        IsPersonReady = true;
        RandomUtils.SetRandomSeed(0);
    }

    /// <summary>One property per row, in row order; a row with a spread below 0.99 starts at a drawn share of its value.</summary>
    public void PersonAddProp(cfg.pawn.TbPropertiesConfig config, PersonPawn pp)
    {
        foreach (var row in config.DataList)
        {
            float f = row.RandomFactor >= 0.99f ? 1f : 1f + RandomUtils.RandomFloat(-row.RandomFactor, row.RandomFactor);
            pp.Properties[row.Id] = new PersonProp
            {
                Key = row.Id,
                InitValue = row.InitValue,
                Value = MathF.Truncate(f * row.InitValue),
                MaxValue = row.DefaultMax,
                MinValue = row.DefaultMin,
                IsShowInUI = row.InGui,
                ShapeIcon = row.ShapeIcon,
            };
            pp.FinalModifiers[row.Id] = new PropModifier
            {
                Key = row.Id,
                ModifyType = EModifyType.Add,
                ModifyValueTarget = EModifyValueTarget.Value,
                ModifyValue = 0f,
                Duration = 0f,
                StartTime = 0f,
                IsValid = true,
                Removable = false,
            };
        }
    }

    public void InitQuest()
    {
        if (_tableConfig == null) return;
        foreach (var row in _tableConfig.TbGameQuestConfig.DataList)
            if (row.IsValid) TillhomeQuest.AddQuest(row.Name, row.Id);
    }

    // ---- the card of a step -------------------------------------------------------------------

    /// <summary>The kind of step a day time is: the last is the night, the first breakfast, the third a meal.</summary>
    public static EActionType GetActionType(int dayTime)
    {
        if (dayTime == MAX_DAYTIME) return EActionType.Night;
        if (dayTime == 0) return EActionType.Breakfast;
        if (dayTime % 3 != 0) return EActionType.Rest;
        return EActionType.Meal;
    }

    /// <summary>The level-loot row a kind of step draws from.</summary>
    public static string GetLootKey(EActionType actionType) => actionType switch
    {
        EActionType.Breakfast => "food_breakfast",
        EActionType.Meal => "full_meal",
        EActionType.Night => "action_night",
        _ => "full_action",
    };

    /// <summary>
    /// The entry of a day (from day 1): its key is the day − 1; a day past the last entry uses the last
    /// one. A map with gaps, where that key is missing too, gives the largest key below the day's key,
    /// else the largest key, with a warning. Null for an empty map.
    /// </summary>
    public static cfg.RandomItemList? GetDayEntry(cfg.item.ItemLevelLootConfig loot, int dayCount)
    {
        var map = loot.LevelLootItems;
        if (map.Count == 0) return null;
        if (map.TryGetValue(dayCount - 1, out var entry)) return entry;
        if (map.TryGetValue(map.Count - 1, out entry)) return entry;
        int below = int.MinValue, largest = int.MinValue;
        foreach (int key in map.Keys)
        {
            if (key > largest) largest = key;
            if (key < dayCount - 1 && key > below) below = key;
        }
        int chosen = below != int.MinValue ? below : largest;
        Log.Warning("GetRandomItem: the day keys of " + loot.Id + " have gaps; day " + dayCount.ToString(CultureInfo.InvariantCulture)
            + " uses key " + chosen.ToString(CultureInfo.InvariantCulture));
        return map[chosen];
    }

    /// <summary>Draws the card of a step; null (with "GetRandomItem error") when nothing can be drawn.</summary>
    public UsableItem? GetRandomItem(EActionType actionType, int dayCount, int dayTime, List<string> excludeIds)
    {
        var person = PersonUpdateSystem.GetPersonPawn(PersonId);
        if (_tableConfig == null || person == null)
        {
            Log.Error("GetRandomItem error: no person or no tables");
            return null;
        }
        person.DirectModifyProp(PersonPawnPropLoop.DayTime, EModifyType.Set, EModifyValueTarget.Value, dayTime);

        GetCandidates(actionType, dayCount, _candidates);
        _lootFilter ??= IsNotDrawable;
        var drawn = RandomUtils.GetItemWithWeight(_candidates, 1, excludeIds, _lootFilter);
        _candidates.Clear();
        if (drawn.Count == 0 || string.IsNullOrEmpty(drawn[0].Id))
        {
            Log.Error("GetRandomItem error");
            return null;
        }
        return MakeCard(drawn[0].Id, actionType);
    }

    /// <summary>
    /// The candidates of a step (the list is cleared first): each item of each package the day's entry
    /// names, weighing its own weight plus the package entry's. An item in two packages comes twice; an
    /// entry naming no package brings nothing.
    /// </summary>
    public void GetCandidates(EActionType actionType, int dayCount, List<RuntimeRandomItem> candidates)
    {
        candidates.Clear();
        if (_tableConfig == null) return;
        string lootKey = GetLootKey(actionType);
        var loot = _tableConfig.TbItemLevelLootConfig.GetOrDefault(lootKey);
        if (loot == null)
        {
            Log.Error("GetRandomItem: no level loot row " + lootKey);
            return;
        }
        var entry = GetDayEntry(loot, dayCount);
        if (entry == null) return;
        foreach (var pkgRef in entry.AllItemList)
        {
            var pkg = _tableConfig.TbItemLootPackage.GetOrDefault(pkgRef.Id);
            if (pkg == null) continue;
            foreach (var it in pkg.LootItems) candidates.Add(new RuntimeRandomItem(it.Id, it.Weight + pkgRef.Weight, 0));
        }
    }

    /// <summary>The card of a usable item for a kind of step: mood-varied unless it is a meal, with its unexpected effects' changes to show.</summary>
    internal UsableItem? MakeCard(string itemId, EActionType actionType)
    {
        var person = PersonUpdateSystem.GetPersonPawn(PersonId);
        var row = _tableConfig?.TbUsableItem.GetOrDefault(itemId);
        if (row == null || person == null)
        {
            Log.Error("GetRandomItem error: no usable item " + itemId);
            return null;
        }

        var card = new UsableItem
        {
            ItemId = row.Id,
            Name = row.Name,
            IconPath = row.Icon,
            Cost = row.Cost,
            // Copies: a card is handed to screens, and the rows are shared by the whole game.
            Tags = new List<cfg.item.EItemTag>(row.ItemTags),
            UnexpectedEffectIds = new List<string>(row.ItemUnexpectedEffect),
            ModifierList = new List<PropModifier>(),
            UnexpectedModifierList = new List<PropModifier>(),
        };

        int m = actionType == EActionType.Meal ? 0 : (int)person.GetFinalValue(PersonPawnPropLoop.RandomMoodModify, EModifyValueTarget.Value);
        bool vary = m > 1;
        foreach (var mod in row.ListPropModifier)
        {
            float v = mod.ModifyValue;
            if (vary)
            {
                float g = RandomUtils.RandomFloat(0f, MathF.Abs(m * v));
                v = v > 0 ? g : -g;
            }
            card.ModifierList.Add(Convert(mod, v));
        }

        if (row.ItemUnexpectedEffect != null)
        {
            foreach (string effId in row.ItemUnexpectedEffect)
            {
                var eff = _tableConfig!.TbItemEffect.GetOrDefault(effId);
                if (eff == null)
                {
                    Log.Warning("not found" + effId);
                    continue;
                }
                foreach (var mod in eff.ListPropModifier) card.UnexpectedModifierList.Add(Convert(mod, mod.ModifyValue));
            }
        }
        return card;
    }

    static PropModifier Convert(cfg.PawnPropModifier mod, float value) => new()
    {
        Key = mod.ModifyKey,
        ModifyType = (EModifyType)mod.ModifyType,
        ModifyValueTarget = (EModifyValueTarget)mod.ModifyTargetType,
        Duration = mod.Duration,
        Removable = mod.Removable,
        ModifyValue = value,
    };

    /// <summary>The draw's filter: true leaves the candidate out.</summary>
    bool IsNotDrawable(RuntimeRandomItem candidate)
    {
        if (string.IsNullOrEmpty(candidate.Id)) return true;
        var row = _tableConfig?.TbUsableItem.GetOrDefault(candidate.Id);
        if (row == null)
        {
            Log.Error("GetRandomItem: loot names " + candidate.Id + ", which is no usable item");
            return true;
        }
        if (string.IsNullOrEmpty(row.LootCondition)) return false;
        var person = PersonUpdateSystem.GetPersonPawn(PersonId);
        bool ret = person != null && person.CheckCondition(row.LootCondition);
        Log.Info("CheckCondition:" + row.Name + row.LootCondition + " ret:" + ret);
        return !ret;
    }

    // ---- item effects -------------------------------------------------------------------------

    public void AddEffects(PersonPawnPropLoop ppLoop, List<string>? effIds)
    {
        if (effIds == null) return;
        foreach (string id in effIds) AddEffect(ppLoop, id);
    }

    int _effectDepth;

    /// <summary>
    /// Applies an effect when its condition holds: its property changes, then its actions in order. An
    /// effect that sets itself off again (chained to itself, or through a trait answering what it does)
    /// is cut off after <see cref="MaxEffectDepth"/> levels: without the limit it would never return.
    /// </summary>
    public void AddEffect(PersonPawnPropLoop ppLoop, string effId)
    {
        if (_effectDepth >= MaxEffectDepth)
        {
            Log.Error("AddEffect: effect " + effId + " is applied inside " + MaxEffectDepth.ToString(CultureInfo.InvariantCulture)
                + " other effects; the chain stops here (does a row of item_tbitemeffect, or a trait it sets off, start it again?)");
            return;
        }
        _effectDepth++;
        try
        {
            ApplyEffect(ppLoop, effId);
        }
        finally
        {
            _effectDepth--;
        }
    }

    void ApplyEffect(PersonPawnPropLoop ppLoop, string effId)
    {
        var row = GetItemEffect(effId);
        if (row == null)
        {
            Log.Error("EffectConfig is null " + effId);
            return;
        }
        if (!ppLoop.CheckCondition(row.Condition))
        {
            Log.Info("Condition is not satisfied" + row.Condition);
            return;
        }
        Log.Info("Condition is satisfied " + row.Name + row.Id);
        ppLoop.UseModifierList(row.ListPropModifier, effId);
        foreach (var ev in row.ListItemGameEvent)
        {
            switch (ev.AsTriggerType())
            {
                case ETriggerType.eAddEffect: AddEffect(ppLoop, ev.EventParam); break;
                case ETriggerType.eGameOver: Gameover(); break;
                case ETriggerType.eAddTrait: AddTrait(ppLoop, ev.EventParam); break;
                case ETriggerType.eRemovePositiveTrait: ppLoop.RemoveTrait(false, true, null); break;
                case ETriggerType.eRemoveNegativeTrait: ppLoop.RemoveTrait(true, false, null); break;
                case ETriggerType.eRemoveTrait: ppLoop.RemoveTrait(false, false, ev.EventParam); break;
                case ETriggerType.eCompleteQuest: CompleteQueue(ev.EventParam); break;
                case ETriggerType.eResetBodyPartTag: ppLoop.ResetBodyPartTagValue(); break;
            }
        }
    }

    public void RemoveEffects(PersonPawnPropLoop ppLoop, List<string>? effIds)
    {
        if (effIds == null) return;
        foreach (string id in effIds) ppLoop.RemoveModifierList(id);
    }

    public cfg.item.ItemEffectConfig? GetItemEffect(string effId) => _tableConfig?.TbItemEffect.GetOrDefault(effId);

    /// <summary>Announces the end of the game with the day reached; what follows is the screen's.</summary>
    public void Gameover()
    {
        int day = BaseInfoUI?.CurrentDay ?? 1;
        MEventSystem.Inst().Fire(EventKeys.Of(EListenerType.eOnGameOver), new IntEventArgs(day));
    }

    public void AddTrait(PersonPawnPropLoop ppLoop, string traitId)
    {
        var row = _tableConfig?.TbTraitConfig.GetOrDefault(traitId);
        if (row == null)
        {
            Log.Error("TraitConfig is null " + traitId);
            return;
        }
        ppLoop.AddTrait(row);
    }

    public void RemoveTrait(PersonPawnPropLoop ppLoop, bool removeNeg, bool removePos, string traitId) =>
        ppLoop.RemoveTrait(removeNeg, removePos, traitId);

    /// <summary>The quest succeeds.</summary>
    public void CompleteQueue(string key) => TillhomeQuest.ModifyQuestState(key, QuestState.Success);
}
