using Engine;

namespace Tillhome.Utils;

/// <summary>The empty base of every event argument the bus carries.</summary>
public class EventArgs
{
}

public class EventArgs<T> : EventArgs
{
    public T Value;

    public EventArgs(T value) => Value = value;

    public override string ToString() => Value?.ToString() ?? "";
}

public class StringEventArgs : EventArgs<string>
{
    public StringEventArgs(string value) : base(value) { }
}

public class IntEventArgs : EventArgs<int>
{
    public IntEventArgs(int value) : base(value) { }
}

/// <summary>An int that changed: (before, after).</summary>
public class IntModifiedEventArgs : EventArgs<(int, int)>
{
    public IntModifiedEventArgs(int before, int after) : base((before, after)) { }
}

public class StringIntEventArgs : EventArgs
{
    public string strValue;
    public int intValue;

    public StringIntEventArgs(string value1, int value2)
    {
        strValue = value1;
        intValue = value2;
    }
}

public class SceneObjectEventArgs : EventArgs<SceneObject>
{
    public SceneObjectEventArgs(SceneObject value) : base(value) { }
}

/// <summary>Carries any engine object, such as a tower or enemy behaviour.</summary>
public class EngineObjectEventArgs : EventArgs<EngineObject>
{
    public EngineObjectEventArgs(EngineObject value) : base(value) { }
}

public class ItemCountEvent : EventArgs
{
    public cfg.ItemCount itemCount;

    public ItemCountEvent(cfg.ItemCount itemCount) => this.itemCount = itemCount;
}
