using Engine;

namespace TH.System.Common;

/// <summary>A place to walk to. Reserving it is a flag, not a count: one holder at a time.</summary>
public class MoveTargetObjRef : IObjectRef
{
    readonly Transform _target;
    readonly int _score;
    bool _hasRef;

    public MoveTargetObjRef(Transform target, int score)
    {
        _target = target;
        _score = score;
    }

    public object GetObject() => _target;

    public void AddRef() => _hasRef = true;

    public void ReleaseRef() => _hasRef = false;

    public bool HasRef() => _hasRef;

    public int GetScore() => _score;
}
