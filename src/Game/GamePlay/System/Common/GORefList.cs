namespace TH.Mono;

public interface IGetGOSource
{
    Task<GORef?> GetGORef(string name);
}

/// <summary>The views of a screen by name, as the scene lists them.</summary>
[Serializable]
public class GORefList : IGetGOSource
{
    public List<GORef> GORefs = new();

    public async Task<GORef?> GetGORef(string name)
    {
        GORef? found = null;
        foreach (var r in GORefs)
        {
            if (r.Name == name) { found = r; break; }
        }
        if (found == null) return null;
        // A view whose load gave nothing is not handed out.
        return await found.GetGO() == null ? null : found;
    }
}
