namespace TH.System.Common;

/// <summary>Something actors can reserve: a queue place, a seat. Held by <see cref="ObjectHolderSystem"/>.</summary>
public interface IObjectRef
{
    object GetObject();
    void AddRef();
    void ReleaseRef();
    bool HasRef();
    int GetScore();
}
