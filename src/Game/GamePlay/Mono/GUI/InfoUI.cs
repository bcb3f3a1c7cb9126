/*
 * Drives the life simulation's screen from the start panel to game over. TimeStart spawns the
 * person, builds the property bars and starts the day bar; OnRandomNewItems then draws a card and
 * stores what Use will do with it. Use makes that item the running one and hands the step to the
 * day bar, UseItInternal applies it to the person, and the next draw ends the step. _randomItem
 * and _onlyOneItemClick are the state behind this cycle, and UpdateCardButtons turns them into
 * enabled buttons. Apart from that, OnUpdate refreshes the figures at intervals, and bus events
 * keep the trait icons in step with the person's traits.
 */
using System.Globalization;
using System.Text;
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

/// <summary>
/// The life simulation's main screen: the start panel, the person's property bars, mood gauge and
/// summary, the trait icons, the card of the step with Use, Pass and Reroll, settings and game over.
/// With the day bar it runs the day's steps.
/// </summary>
public class InfoUI : Behaviour, ILifeSimScreen
{
    public const float RefreshSeconds = 0.2f;
    public const string StartConversation = "StartEasy";
    public const string PettingCatItem = "petting_cat";
    public const string TraitFrame = "gold_paper_item_frame";
    public const string TitleSuffix = "'s House";
    public const int NameLimit = 16;

    public Button? startButton;
    public Button? continueButton;
    public Button? randomNameButton;
    public SceneObject? startUIRoot;
    public Button? startSettingButton;
    public Text? infoText;
    public Image? actionProcessImage;
    public PropSliderItemWidget? CaloriesSlider;
    public PropSliderItemWidget? BodyFatSlider;
    public PropSliderItemWidget? SanitySlider;
    public PropSliderItemWidget? PassionSlider;
    public PropSliderItemWidget? DesireSlider;
    public Template? PropSliderItem;
    public SceneObject? PropSliderParent;
    public Template? ItemUIPrefab;
    public SceneObject? ItemUIParent;
    public Template? ModifierIconItem;
    public SceneObject? ModifierIconParent;
    public BootLoader? bootLoader;
    public TimeStepUI? timeStepUI;
    public Button? BtnOpenSetting;
    public SceneObject? OpenSettingGO;
    public SceneObject? GameOverGO;
    public Button? RerollButton;
    public PropGaugeWidget? MoodPropWidget;
    public WorldText? nameText;
    /// <summary>The widest the house title may be, in world units; a longer one is drawn smaller. 0: no limit.</summary>
    public float nameTextMaxWidth;
    public TextInput? nameInputField;
    public Button? BtnUse;
    public Button? BtnPass;
    public SceneObject? Cat1Go;

    /// <summary>Where the start panel says why the game cannot start (its tables did not load).</summary>
    public Text? loadFailureText;

    public float _updateTime;
    /// <summary>
    /// The item of the running step, null while a card is only on offer. It is set by Use, not by
    /// the draw, and IsStepRunning rests on it.
    /// </summary>
    public UsableItem? _randomItem;
    /// <summary>
    /// What Use does with the card on offer; null when the last draw gave no card, which keeps the
    /// Use button disabled.
    /// </summary>
    public Action? _onlyOneItemClick;
    public List<SceneObject> _cacheItemUI = new();
    public float actionProcess;
    public bool _startAction;
    /// <summary>
    /// Bars by property key. UpdateInfo refreshes only keys found here, so a property without an
    /// entry stays off the screen.
    /// </summary>
    public Dictionary<string, PropSliderItemWidget> _propItemList = new(StringComparer.Ordinal);
    /// <summary>
    /// Icons by trait row id, so traits that share an id share one icon.
    /// </summary>
    public Dictionary<string, SceneObject> _modifierIconList = new(StringComparer.Ordinal);
    public string SaveNameKey = "LifeHouseName";

    /// <summary>
    /// Kept in fields so that OnDisable unregisters the very delegates OnEnable registered.
    /// OnCreate fills them, so it has to run before the first OnEnable.
    /// </summary>
    Func<EventArgs?, bool>? _onGameOver, _onAddTrait, _onRemoveTrait, _onUseSpecificTagItem, _onUseSpecificItem;
    Action<Language>? _onLanguage;
    readonly List<string> _iconKeys = new();
    readonly StringBuilder _log = new(256);

    /// <summary>
    /// Counts as day 1 when no day bar is set.
    /// </summary>
    public int CurrentDay => timeStepUI != null ? timeStepUI.day : 1;

    /// <summary>True from Start (or Continue) on.</summary>
    public bool IsGameStarted { get; private set; }

    /// <summary>
    /// Looked up anew on each read and null while any link of the chain is missing, so methods take
    /// it into a local once and test that.
    /// </summary>
    PersonPawnPropLoop? Person => bootLoader?.PersonUpdateSystem?.GetPersonPawn(BootLoader.PersonId);

    protected override void OnCreate()
    {
        _onGameOver = OnGameOver;
        _onAddTrait = OnAddTrait;
        _onRemoveTrait = OnRemoveTrait;
        _onUseSpecificTagItem = OnUseSpecificTagItem;
        _onUseSpecificItem = OnUseSpecificItem;
        _onLanguage = OnLanguageChanged;
    }

    protected override void OnStart()
    {
        _cacheItemUI = new List<SceneObject>();
        startButton?.SetClick(TimeStart);
        continueButton?.SetClick(TimeContinue);
        startSettingButton?.SetClick(OnOpenSetting);
        BtnOpenSetting?.SetClick(OnOpenSetting);
        RerollButton?.SetClick(OnReroll);
        BtnUse?.SetClick(OnClickUseItem);
        BtnPass?.SetClick(OnClickPassItem);
        _propItemList.Clear();
        if (nameInputField != null)
        {
            nameInputField.CharacterLimit = NameLimit;
            string saved = SaveStore.Current.GetString(SaveNameKey, "");
            // The last name played is offered again, or a random one if none is stored. Nothing is
            // saved until TimeStart, so rolling names leaves the stored one alone.
            nameInputField.Content = string.IsNullOrEmpty(saved) ? DataUtils.GetRandomName() : saved;
        }
        randomNameButton?.SetClick(() =>
        {
            if (nameInputField != null) nameInputField.Content = DataUtils.GetRandomName();
        });
        // The game has not started yet, so this disables Use, Pass and Reroll.
        UpdateCardButtons();
    }

    /// <summary>
    /// Every registration here needs its counterpart in OnDisable with the same key, delegate and
    /// priority.
    /// </summary>
    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        bus.Register(EventKeys.Of(EListenerType.eOnGameOver), _onGameOver!, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(EventKeys.Of(EListenerType.eOnAddTrait), _onAddTrait!, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(EventKeys.Of(EListenerType.eOnRemoveTrait), _onRemoveTrait!, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(EventKeys.Of(EListenerType.eOnUseSpecificTagItem), _onUseSpecificTagItem!, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(EventKeys.Of(EListenerType.eOnUseSpecificItem), _onUseSpecificItem!, MEventSystemImpl.PRIORITY_MIN);
        Localization.LanguageChanged += _onLanguage;
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        bus.Unregister(EventKeys.Of(EListenerType.eOnGameOver), _onGameOver!, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(EventKeys.Of(EListenerType.eOnAddTrait), _onAddTrait!, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(EventKeys.Of(EListenerType.eOnRemoveTrait), _onRemoveTrait!, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(EventKeys.Of(EListenerType.eOnUseSpecificTagItem), _onUseSpecificTagItem!, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(EventKeys.Of(EListenerType.eOnUseSpecificItem), _onUseSpecificItem!, MEventSystemImpl.PRIORITY_MIN);
        Localization.LanguageChanged -= _onLanguage;
    }

    /// <summary>
    /// The bars' labels, the card and the trait tooltips were written out in the language of their
    /// moment; a language picked in the settings rewrites them, so the screen is never half in each.
    /// </summary>
    void OnLanguageChanged(Language language)
    {
        // A key with no translation is shown as it is, so a label is never left in the previous
        // language.
        foreach (var (key, slider) in _propItemList)
            if (slider.label != null) slider.label.Content = UIUtils.TryGetTranslation("UI/" + key) ?? key;
        if (bootLoader != null)
        {
            foreach (var o in _cacheItemUI)
            {
                var card = o.IsAlive ? o.GetComponentInChildren<ItemUIWidget>() : null;
                if (card?.Item == null) continue;
                // Read before SetItemInfo writes the card afresh, so that a card showing its
                // accident side can be put back to it afterwards.
                bool accident = card.ShowsAccident;
                card.SetItemInfo(card.Item, bootLoader);
                if (accident) card.OnPointerEnterAccident();
            }
        }
        var person = Person;
        if (person == null) return;
        foreach (var t in person.Pawn.Traits)
        {
            if (t.Config == null || !_modifierIconList.TryGetValue(t.Config.Id, out var icon)) continue;
            var widget = icon.GetComponentInChildren<IconItemWidget>();
            // Only the stored text changes; the icon hands it to the tooltip the next time the
            // pointer enters.
            if (widget != null) widget._desc = TraitText(t.Config);
        }
    }

    // ---- start ---------------------------------------------------------------------------------

    public void ShowStartUI()
    {
        // Continue is offered only when a save exists, and an earlier failure message is hidden.
        startUIRoot?.SetActive(true);
        loadFailureText?.Owner.SetActive(false);
        bool saved = bootLoader != null && bootLoader.GameSave.IsSaveExist();
        continueButton?.Owner.SetActive(saved);
    }

    public void ShowLoadFailure(string message)
    {
        startUIRoot?.SetActive(true);
        continueButton?.Owner.SetActive(false);
        // ShowStartUI does not enable this button again, so after a load failure Start stays off.
        // TimeStart also refuses to run without tables, whichever way it is called.
        if (startButton != null) startButton.Interactable = false;
        if (loadFailureText != null)
        {
            loadFailureText.Owner.SetActive(true);
            loadFailureText.SetLiteral(message);
        }
    }

    /// <summary>
    /// Runs once per screen. The order matters: the name is settled first because the person's seed
    /// comes from it, the person is spawned before the bars that read their properties, and the day
    /// bar starts last.
    /// </summary>
    public void TimeStart()
    {
        if (IsGameStarted) return;
        if (bootLoader == null || bootLoader.TableConfig == null)
        {
            Log.Error("InfoUI: the game cannot start without its tables");
            return;
        }
        // A name of spaces only is trimmed to nothing and replaced by a random one, so the title
        // and the seed always get a name.
        string name = nameInputField?.Content.Trim() ?? "";
        if (name.Length == 0) name = DataUtils.GetRandomName();
        // Set before the day bar starts, because UpdateCardButtons keeps the buttons of any card
        // disabled while this is false.
        IsGameStarted = true;
        SaveStore.Current.SetString(SaveNameKey, name);
        // The title is a plain text: a typed "<b>" shows as typed.
        if (nameText != null)
        {
            nameText.Text = name + TitleSuffix;
            FitTitle(nameText);
        }
        bootLoader.SpawnPerson((uint)RandomUtils.StringToSeed(name));
        if (startButton != null)
        {
            startButton.Interactable = false;
            startButton.Owner.SetActive(false);
        }
        startUIRoot?.SetActive(false);
        // Needs the spawned person: without one it returns with no bars made, and UpdateInfo never
        // creates them later.
        InitPropSliders();
        timeStepUI?.TimeStart();
        // The opening conversation is for a player with no save; continuing a game, or starting
        // anew beside an old save, skips it.
        if (!bootLoader.GameSave.IsSaveExist()) DialogueManager.Current?.Start(StartConversation);
    }

    // A name of wide letters as long as the field allows would run under the panels beside the room.
    void FitTitle(WorldText title)
    {
        // Adds up the advance of each character at the current size and scales the size by limit
        // over width. With a limit of 9 a title 12 wide is drawn at 0.75 of its size; one that
        // already fits is left alone, never enlarged. Walking runes counts a surrogate pair as one
        // character.
        if (nameTextMaxWidth <= 0f) return;
        float width = 0f;
        foreach (var r in title.Text.EnumerateRunes()) width += TextMetrics.Current.Advance(r.Value, title.Size, false);
        if (width > nameTextMaxWidth) title.Size *= nameTextMaxWidth / width;
    }

    /// <summary>
    /// Makes the same checks as TimeStart before loading, so a start that would be refused does not
    /// load the save. After the load it takes the path of Start, which means the house name comes
    /// from the input field here too.
    /// </summary>
    public void TimeContinue()
    {
        if (IsGameStarted || bootLoader == null || bootLoader.TableConfig == null) return;
        if (continueButton != null) continueButton.Interactable = false;
        bootLoader.GameSave.LoadGame();
        TimeStart();
    }

    // ---- the card --------------------------------------------------------------------------------

    /// <summary>True from a Use until the step's end has drawn the next card.</summary>
    public bool IsStepRunning => _randomItem != null;

    /// <summary>
    /// Clearing _randomItem is what ends the previous step. Old cards are not removed here: Use and
    /// Reroll destroy them beforehand, and another caller must do the same or two cards will stand
    /// side by side. When no item is drawn, Use stays disabled while Pass and Reroll still work.
    /// </summary>
    public void OnRandomNewItems(int dayTime)
    {
        var kind = BootLoader.GetActionType(dayTime);
        _randomItem = null;
        _onlyOneItemClick = null;
        int day = CurrentDay;
        var item = bootLoader?.GetRandomItem(kind, day, dayTime, new List<string>());
        if (item != null && ItemUIPrefab != null && ItemUIParent != null)
        {
            var card = ItemUIPrefab.Instantiate(ItemUIParent);
            _cacheItemUI.Add(card);
            // A card without its widget is logged but can still be used, since the action below
            // depends on the item and not on the widget.
            var widget = card.GetComponentInChildren<ItemUIWidget>();
            if (widget != null) widget.SetItemInfo(item, bootLoader!);
            else Log.Error("InfoUI: the card template " + ItemUIPrefab.Path + " has no ItemUIWidget");
            // The closure keeps the item, its kind and the time of day it was drawn for, so Use
            // plays exactly the card on offer.
            _onlyOneItemClick = () =>
            {
                // A second Use during the step would start it twice; the running item blocks it.
                if (_randomItem != null) return;
                DestroyAllItems();
                if (actionProcessImage != null) actionProcessImage.FillAmount = 0f;
                // Set before the buttons are updated, which disables them, and before the day bar
                // starts the step, since UseItInternal needs a running item.
                _randomItem = item;
                UpdateCardButtons();
                timeStepUI?.StartWorkingAction(dayTime, kind, item);
            };
        }
        else if (item != null)
        {
            Log.Error("InfoUI: no card template or card parent; the card cannot be shown");
        }
        UpdateCardButtons();
    }

    public void OnClickUseItem() => _onlyOneItemClick?.Invoke();

    /// <summary>
    /// Passing is a reroll in full, the reroll event included.
    /// </summary>
    public void OnClickPassItem() => OnReroll();

    /// <summary>Another card for the same step. Ignored while a step runs: it would take the running item away.</summary>
    public void OnReroll()
    {
        if (!IsGameStarted || IsStepRunning) return;
        MEventSystem.Inst().Fire(EventKeys.Of(EListenerType.eOnReRoll), null);
        DestroyAllItems();
        // Draws for the day bar's present time, so the step itself does not move on. Without a day
        // bar the time is 0.
        OnRandomNewItems(timeStepUI != null ? timeStepUI.timelineDayTime : 0);
    }

    /// <summary>
    /// Removes only the card objects. The stored Use action survives, so a draw or the start of a
    /// step has to follow, or Use would still play the vanished card.
    /// </summary>
    public void DestroyAllItems()
    {
        foreach (var o in _cacheItemUI) SceneObject.Destroy(o);
        _cacheItemUI.Clear();
    }

    /// <summary>
    /// Applies the running item and passes on the person's answer; false also means there was no
    /// person or no running step. The item stays the running one afterwards, until the next draw
    /// clears it.
    /// </summary>
    public bool UseItInternal()
    {
        var person = Person;
        if (person == null || _randomItem == null)
        {
            Log.Warning("InfoUI: no person or no running item to use");
            return false;
        }
        return person.UseItem(_randomItem);
    }

    /// <summary>
    /// The buttons are not checked each frame, so this must be called after any change to the
    /// running item or the stored Use action.
    /// </summary>
    void UpdateCardButtons()
    {
        bool idle = IsGameStarted && !IsStepRunning;
        if (BtnUse != null) BtnUse.Interactable = idle && _onlyOneItemClick != null;
        if (BtnPass != null) BtnPass.Interactable = idle;
        if (RerollButton != null) RerollButton.Interactable = idle;
    }

    public void OnOpenSetting()
    {
        // The same button opens and closes the settings.
        if (OpenSettingGO != null) OpenSettingGO.SetActive(!OpenSettingGO.ActiveSelf);
    }

    // ---- the person on screen --------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (bootLoader != null && bootLoader.IsPersonReady) UpdateInfo();
    }

    /// <summary>
    /// May be called again: a property that already has a bar keeps it and only gets fresh values.
    /// Properties not marked for the UI get no bar, and a failed one is skipped without stopping
    /// the rest.
    /// </summary>
    public void InitPropSliders()
    {
        var person = Person;
        if (person == null) return;
        foreach (var (key, prop) in person.GetProperties())
        {
            if (!prop.IsShowInUI) continue;
            if (!_propItemList.TryGetValue(key, out var slider))
            {
                // A bar placed in the scene is preferred. The template serves other properties and
                // also a main property whose scene bar was not assigned.
                slider = Dedicated(key) ?? NewSlider(key);
                if (slider == null) continue;
                slider.ShowTextValue(true);
                _propItemList[key] = slider;
            }
            slider.SetValue(prop.Value, prop.MaxValue, UIUtils.TryGetTranslation("UI/" + key), prop.ShapeIcon);
        }
    }

    PropSliderItemWidget? Dedicated(string key) => key switch
    {
        PersonPawnPropLoop.Calories => CaloriesSlider,
        PersonPawnPropLoop.BodyFat => BodyFatSlider,
        PersonPawnPropLoop.Sanity => SanitySlider,
        PersonPawnPropLoop.Passion => PassionSlider,
        PersonPawnPropLoop.Desire => DesireSlider,
        _ => null,
    };

    /// <summary>
    /// A null result has already been logged; InitPropSliders leaves the key out, so a later call
    /// tries again.
    /// </summary>
    PropSliderItemWidget? NewSlider(string key)
    {
        if (PropSliderItem == null || PropSliderParent == null)
        {
            Log.Error("InfoUI: no slider template or parent; property " + key + " is not shown");
            return null;
        }
        var slider = PropSliderItem.Instantiate(PropSliderParent).GetComponentInChildren<PropSliderItemWidget>();
        if (slider == null) Log.Error("InfoUI: the slider template " + PropSliderItem.Path + " has no PropSliderItemWidget");
        else slider.Owner.Name = "Slider " + key;
        return slider;
    }

    public void UpdateInfo()
    {
        // Time is added up each frame and the work is done once 0.2 s is reached. The surplus is
        // dropped, so the real interval is a little longer.
        _updateTime += Time.DeltaTime;
        if (_updateTime < RefreshSeconds) return;
        _updateTime = 0f;
        var person = Person;
        if (person == null) return;

        if (infoText != null) infoText.Content = GetUILog(person);
        foreach (var (key, _) in person.GetProperties())
        {
            if (!_propItemList.TryGetValue(key, out var slider)) continue;
            // Bars take their first values straight from the property in InitPropSliders; from
            // here on they show what GetFinalValue returns.
            float value = person.GetFinalValue(key, EModifyValueTarget.Value);
            float max = person.GetFinalValue(key, EModifyValueTarget.Max);
            slider.SetValue(value, max);
            if (key == PersonPawnPropLoop.BodyFat)
            {
                // Body fat warns at both ends: 95 of 100 gives 0.95 and warns, 5 of 100 warns as
                // well, 50 does not.
                float ratio = value / max;
                slider.ShowWarning(ratio > 0.9f || ratio < 0.1f);
            }
        }
        if (MoodPropWidget != null)
        {
            float mood = person.GetFinalValue(PersonPawnPropLoop.Mood, EModifyValueTarget.Value);
            float maxMood = person.GetFinalValue(PersonPawnPropLoop.Mood, EModifyValueTarget.Max);
            // The third value passed to the gauge depends on whether sanity is at least desire; a
            // tie counts as sane. For a mood of 60 out of 100 it is 30 when sane and 70 otherwise.
            bool sane = person.GetFinalValue(PersonPawnPropLoop.Sanity, EModifyValueTarget.Value)
                >= person.GetFinalValue(PersonPawnPropLoop.Desire, EModifyValueTarget.Value);
            MoodPropWidget.SetValue(mood, maxMood, sane ? mood * 0.5f : maxMood - mood * 0.5f);
        }
    }

    /// <summary>
    /// Read in parallel with s_logLabels by index: a key added or moved here needs its label at the
    /// same place there.
    /// </summary>
    static readonly string[] s_logKeys = { "calories", "body_fat", "mood", "sanity", "passion", "desire" };
    static readonly string[] s_logLabels = { "UI/calories", "UI/body_fat", "UI/mood", "UI/sanity", "UI/passion", "UI/desire" };

    /// <summary>
    /// Six lines of "value/max label" for the main properties, two decimals each. Built in one reused
    /// buffer: the refresh runs five times a second and makes only the finished string.
    /// </summary>
    public string GetUILog(PersonPawnPropLoop ppLoop)
    {
        // Clearing keeps the buffer's capacity for the next refresh. The invariant culture fixes
        // the decimal point, so 7 of 100 reads 7.00/100.00 in every language.
        var sb = _log.Clear();
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < s_logKeys.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            float v = ppLoop.GetFinalValue(s_logKeys[i], EModifyValueTarget.Value);
            float m = ppLoop.GetFinalValue(s_logKeys[i], EModifyValueTarget.Max);
            sb.Append(inv, $"{v:0.00}/{m:0.00} ");
            sb.Append(UIUtils.TryGetTranslation(s_logLabels[i]));
        }
        return sb.ToString();
    }

    // ---- traits ----------------------------------------------------------------------------------

    public bool OnAddTrait(EventArgs? e)
    {
        // Ignores the event's content and compares the icons with the person's whole trait list,
        // which is why a removal can use the same handler.
        var person = Person;
        if (person != null) SyncModifierIcons(person.Pawn.Traits);
        return false;
    }

    public bool OnRemoveTrait(EventArgs? e) => OnAddTrait(e);

    /// <summary>
    /// Removes icons whose trait is gone, then adds the missing ones: icons A and B against traits
    /// B and C drop A, keep B and add C. The sleep counts are written last, when every icon exists.
    /// </summary>
    public void SyncModifierIcons(List<PersonTrait> personTraits)
    {
        _iconKeys.Clear();
        // A copy of the keys is walked because RemoveModifierIcon changes the dictionary during
        // the loop.
        _iconKeys.AddRange(_modifierIconList.Keys);
        foreach (string key in _iconKeys)
        {
            bool kept = false;
            foreach (var t in personTraits)
            {
                if (t.Config?.Id != key) continue;
                kept = true;
                break;
            }
            if (!kept) RemoveModifierIcon(key);
        }
        _iconKeys.Clear();
        foreach (var t in personTraits)
            if (t.Config != null) AddModifierIcon(t.Config.Id, t);
        UpdateModifierInfo();
    }

    public void AddModifierIcon(string key, PersonTrait? trait)
    {
        var row = trait?.Config;
        // A key that already has an icon is left alone, so calling this for every trait on each
        // sync makes no duplicates. Rows not meant for the UI list get none.
        if (trait == null || row == null || _modifierIconList.ContainsKey(key) || !row.IsInUiList) return;
        if (ModifierIconItem == null || ModifierIconParent == null)
        {
            Log.Error("InfoUI: no trait icon template or parent; trait " + key + " has no icon");
            return;
        }
        var icon = ModifierIconItem.Instantiate(ModifierIconParent);
        icon.Name = "Trait " + key;
        // The full duration is only a first figure; UpdateModifierInfo replaces it with the sleeps
        // still left at the end of the sync.
        icon.GetComponentInChildren<IconItemWidget>()?.SetInfo(TraitText(row), row.Icon, TraitFrame, row.IsDNA, trait.DurationSleepTime);
        _modifierIconList[key] = icon;
    }

    /// <summary>
    /// The name in large type over the description. The size tag works because the tooltip's text
    /// has rich text on.
    /// </summary>
    static string TraitText(cfg.pawn.PawnTraitConfig row) =>
        "<size=45>" + UIUtils.TryGetTranslation("Trait/" + row.Name) + "</size>" + "\n" + UIUtils.TryGetTranslation("Trait/" + row.Desc);

    public void RemoveModifierIcon(string key)
    {
        if (!_modifierIconList.TryGetValue(key, out var icon)) return;
        SceneObject.Destroy(icon);
        _modifierIconList.Remove(key);
    }

    /// <summary>
    /// Sleeps left are the start count plus the duration minus the present count: begun at 3 for 5
    /// sleeps, at 6 there are 2 left. At 0 or below the icon hides its number, but the icon itself
    /// goes only when the trait does.
    /// </summary>
    public void UpdateModifierInfo()
    {
        Log.Info("UpdateModifierInfo");
        var person = Person;
        if (person == null) return;
        int e = (int)person.GetFinalValue(PersonPawnPropLoop.Sleep, EModifyValueTarget.Value);
        foreach (var t in person.Pawn.Traits)
        {
            if (t.Config == null || !_modifierIconList.TryGetValue(t.Config.Id, out var icon)) continue;
            icon.GetComponentInChildren<IconItemWidget>()?.SetSleepTimeText(t.StartSleepTime + t.DurationSleepTime - e);
        }
    }

    public bool OnUseSpecificTagItem(EventArgs? e)
    {
        // The figures change with sleeping, so items with another tag need no rewrite.
        if (e is StringEventArgs s && s.Value == "eSleep") UpdateModifierInfo();
        return false;
    }

    public bool OnUseSpecificItem(EventArgs? e)
    {
        // Shows the cat once it has been petted; nothing in this class hides it again.
        if (e is StringEventArgs s && s.Value == PettingCatItem) Cat1Go?.SetActive(true);
        return false;
    }

    /// <summary>Silences the whole bus (the person's traits and this screen) and shows the end.</summary>
    public bool OnGameOver(EventArgs? e)
    {
        var bus = MEventSystem.Inst();
        // A tooltip up now could never be hidden again: its hide request would find nobody listening.
        bus.Fire(GlobalTooltipsUI.HideKey, null);
        // This drops the screen's own handlers as well, so trait and item events no longer reach
        // it; only OnEnable registers them again.
        bus.ClearAll();
        GameOverGO?.SetActive(true);
        return false;
    }
}
