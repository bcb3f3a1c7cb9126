using System.Globalization;
using cfg.quest;
using Engine;

/// <summary>
/// The list of managers the player can still hire: every row that is neither hired nor locked, in table
/// order. A hire that succeeds rebuilds the list (the hired one leaves it) and plays the hired sound.
/// </summary>
public class ManagerListView : Behaviour
{
    public Button? btnClose;
    public SceneObject? ItemRootTran;
    public Template? ItemPrefab;
    public FishShop? fishShop;
    public string? managerHiredRef;
    public List<SceneObject> managerList = new();

    public IReadOnlyList<SceneObject> Entries => managerList;

    public void Init()
    {
        // One close handler however often the list is opened.
        btnClose?.SetClick(Close);
        ClearList();
        managerList = new List<SceneObject>();
        InitList();
    }

    void Close()
    {
        Owner.SetActive(false);
        ClearList();
    }

    public void InitList()
    {
        var tables = DataTableSystem.Inst.TableConfig;
        if (tables == null || ItemPrefab == null) return;
        var hired = FishGamePlayerSystem.Inst.ManagerIdList;
        foreach (var row in tables.TbFishManagerConfig.DataList)
        {
            if (hired.Contains(row.Id) || row.IsLocked) continue;
            var entry = ItemPrefab.Instantiate(ItemRootTran);
            entry.SetActive(true);
            managerList.Add(entry);
            var view = entry.GetComponentInChildren<ManagerListItemView>();
            if (view == null) continue;
            if (view.txtName != null) view.txtName.Content = FishText.ManagerName(row);
            if (view.txtDesc != null) view.txtDesc.Content = FishText.ManagerDesc(row);
            if (view.txtType != null) view.txtType.Content = FishText.ManagerTypeName(row.ManagerType);
            if (view.txtCost != null) view.txtCost.Content = row.HirePrice.ToString(CultureInfo.InvariantCulture);
            view.lockRoot?.SetActive(row.IsLocked);
            var button = view.btnHire;
            if (button == null) continue;
            button.Interactable = true;
            var manager = row;
            button.SetClick(() => OnHire(manager, button));
        }
    }

    void OnHire(FishManagerConfig row, Button button)
    {
        if (fishShop == null || !fishShop.HireManager(row, false)) return;
        button.Interactable = false;
        ClearList();
        InitList();
        if (!string.IsNullOrEmpty(managerHiredRef)) Audio.PlayOneShot(managerHiredRef);
    }

    public void ClearList()
    {
        // Hidden at once so the rebuilt list is laid out alone in this frame; gone at its end.
        foreach (var entry in managerList)
        {
            entry.SetActive(false);
            SceneObject.Destroy(entry);
        }
        managerList.Clear();
    }
}
