using System.Numerics;

namespace Engine;

/// <summary>
/// The named variables of one graph: objects, vectors and arrays of objects. Only declared names exist;
/// setting or reading an undeclared one is ignored (reads give the default), because ability code sets
/// the same five variables on every template whether that template uses them or not.
/// </summary>
public sealed class FsmVariables
{
    readonly Dictionary<string, SceneObject?> _objects = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector3> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, FsmArray> _arrays = new(StringComparer.Ordinal);

    public void DeclareObject(string name) => _objects.TryAdd(Checked(name), null);

    public void DeclareVector3(string name) => _vectors.TryAdd(Checked(name), Vector3.Zero);

    public void DeclareArray(string name) => _arrays.TryAdd(Checked(name), new FsmArray());

    public bool HasObject(string name) => _objects.ContainsKey(name);

    public bool HasVector3(string name) => _vectors.ContainsKey(name);

    public bool HasArray(string name) => _arrays.ContainsKey(name);

    public void SetObject(string name, SceneObject? value)
    {
        if (_objects.ContainsKey(name)) _objects[name] = value;
    }

    /// <summary>The object, or null when it is unset, destroyed or not declared.</summary>
    public SceneObject? GetObject(string name) =>
        _objects.TryGetValue(name, out var o) && o != null && o.IsAlive ? o : null;

    public void SetVector3(string name, Vector3 value)
    {
        if (_vectors.ContainsKey(name)) _vectors[name] = value;
    }

    public Vector3 GetVector3(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector3.Zero;

    /// <summary>The array, or null when no array of that name is declared.</summary>
    public FsmArray? GetArray(string name) => _arrays.TryGetValue(name, out var a) ? a : null;

    static string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
