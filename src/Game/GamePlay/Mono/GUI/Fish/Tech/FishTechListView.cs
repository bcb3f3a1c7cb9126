using Engine;

/// <summary>The technology panel: a fixed set of items set in the scene, a close button and the learned sound.</summary>
public class FishTechListView : Behaviour
{
    public List<FishTechItemView> techItemViews = new();
    public string? techLearnedRef;
    public Button? btnClose;

    public void Init()
    {
        foreach (var item in techItemViews) item.Init(this);
        // One close handler however often the panel is opened.
        btnClose?.SetClick(OnClose);
    }

    public void OnLearnedTech(FishTechItemView item)
    {
        if (!string.IsNullOrEmpty(techLearnedRef)) Audio.PlayOneShot(techLearnedRef);
    }

    public void OnClose() => Owner.SetActive(false);
}
