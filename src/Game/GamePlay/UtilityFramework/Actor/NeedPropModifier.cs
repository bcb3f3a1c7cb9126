/// <summary>
/// A change to one need, with the reason for it. One without a time limit that cannot be taken back
/// changes the stored value at once; the others stay in the need's list and count while they are valid.
/// </summary>
public class NeedPropModifier
{
    public string Key = "";
    public string Desc = "";
    public float ModifyValue;
    /// <summary>Seconds of game time it lasts; at most <see cref="float.Epsilon"/> means no time limit.</summary>
    public float Duration;
    public float StartTime;
    public bool IsValid;
    public bool Removable;

    public NeedPropModifier(string key, float modifyValue, string desc, bool removable)
    {
        Key = key;
        ModifyValue = modifyValue;
        Desc = desc;
        Removable = removable;
    }

    public bool HasDuration => Duration > float.Epsilon;
}
