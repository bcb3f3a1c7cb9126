using Engine;

namespace TH.Mono;

/// <summary>Keeps the quest states of the game under "Slot" + slot + "Quest" in the save store.</summary>
public class GameSaveSystem
{
    public int SaveSlot;

    readonly BootLoader _boot;

    public GameSaveSystem(BootLoader boot) => _boot = boot;

    public string SlotKey => "Slot" + SaveSlot.ToString(global::System.Globalization.CultureInfo.InvariantCulture) + "Quest";

    public void SetSlotIndex(int slotIndex) => SaveSlot = slotIndex;

    public bool IsSaveExist() => SaveStore.Current.HasKey(SlotKey);

    public void SaveGame() => SaveStore.Current.SetString(SlotKey, _boot.TillhomeQuest.GetSavedGameData());

    /// <summary>Hands the saved record to the quest system; a record that does not parse leaves fresh states (with a warning).</summary>
    public void LoadGame()
    {
        if (!IsSaveExist())
        {
            Log.Warning("GameSaveSystem: no saved game under " + SlotKey + "; the quests start fresh");
            return;
        }
        _boot.TillhomeQuest.ApplySavedGameData(SaveStore.Current.GetString(SlotKey));
    }
}
