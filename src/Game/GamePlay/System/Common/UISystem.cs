using Engine;

namespace TH.Mono;

/// <summary>Shows and hides the views of a screen by name and keeps the list of those on show.</summary>
public class UISystem : Behaviour
{
    public IGetGOSource? GOSource;
    public string FirstViewName = "";
    public FixedGlobalTipsView? FixedGlobalTips;
    public List<GORef> ActiveViews = new();

    public void OnGameStart()
    {
        ActiveViews = new List<GORef>();
        ShowView(FirstViewName);
    }

    /// <summary>Starts showing a view; a view already there is shown within this call.</summary>
    public void ShowView(string name) => Frames.Run(() => ShowViewAsync(name), "UISystem.ShowView " + name);

    async Task ShowViewAsync(string name)
    {
        if (GOSource == null) return;
        var view = await GOSource.GetGORef(name);
        if (view == null) return;
        view.Active();
        ActiveViews.Add(view);
    }

    public void HideView(string name)
    {
        foreach (var v in ActiveViews)
        {
            if (v.Name == name)
            {
                v.Deactive();
                break;
            }
        }
        ActiveViews.RemoveAll(v => !v.IsActive);
    }

    public void HideOthers(string name)
    {
        foreach (var v in ActiveViews)
            if (v.Name != name) v.Deactive();
        ActiveViews.RemoveAll(v => !v.IsActive);
    }

    public void HideAll()
    {
        foreach (var v in ActiveViews) v.Deactive();
        ActiveViews.Clear();
    }
}
