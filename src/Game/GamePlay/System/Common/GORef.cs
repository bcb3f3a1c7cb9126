using Engine;

/// <summary>A view known by name: an object in the scene, or a template loaded the first time it is asked for.</summary>
[Serializable]
public class GORef
{
    public string Name = "";
    public SceneObject? GO;
    public bool NeedLoad;
    public string Path = "";
    public bool IsActive;

    /// <summary>Where a loaded view is put (the scene builder sets it, usually the screen's canvas).</summary>
    public SceneObject? LoadParent;

    /// <summary>The view, loaded when needed; completes in the same call when it is already there.</summary>
    public Task<SceneObject?> GetGO()
    {
        if ((GO == null || !GO.IsAlive) && NeedLoad && !string.IsNullOrEmpty(Path))
        {
            // Made inactive, so the state set below is its first: a first show enables it once.
            GO = Resources.InstantiateInactive(Path, LoadParent);
            if (GO == null) Log.Warning("GORef: no view template at " + Path + " for view " + Name);
        }
        if (GO != null && GO.IsAlive) GO.SetActive(IsActive);
        return Task.FromResult(GO != null && GO.IsAlive ? GO : null);
    }

    public void Active()
    {
        IsActive = true;
        if (GO != null && GO.IsAlive) GO.SetActive(true);
    }

    public void Deactive()
    {
        IsActive = false;
        if (GO != null && GO.IsAlive) GO.SetActive(false);
    }
}
