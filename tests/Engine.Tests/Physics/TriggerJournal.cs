/*
 * Holds the helpers that the physics tests share. TriggerJournal writes callbacks as text to one
 * static list, so the order of calls across objects can be compared, while TriggerCounter only
 * adds to its own integers. PhysicsFixture builds the scene objects with their colliders and
 * bodies. Because the list is static it outlives a test, and a test class that reads it has to
 * clear it first, as TriggerTests does in its constructor.
 */
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger callback its object receives as "label:Enter:other".</summary>
public sealed class TriggerJournal : Behaviour, ITriggerHandler
{
    public static readonly List<string> Lines = new();
    public string Label = "";
    public bool RecordStay;
    public int Stays;

    public void OnTriggerEnter(Collider other) => Lines.Add(Label + ":Enter:" + other.Owner.Name);

    public void OnTriggerStay(Collider other)
    {
        // Stays are counted whether or not they are written: their number depends on how many
        // steps ran, which would upset exact comparisons of the list.
        Stays++;
        if (RecordStay) Lines.Add(Label + ":Stay:" + other.Owner.Name);
    }

    public void OnTriggerExit(Collider other) => Lines.Add(Label + ":Exit:" + other.Owner.Name);

    public static TriggerJournal On(SceneObject o, string? label = null)
    {
        var j = o.AddComponent<TriggerJournal>();
        j.Label = label ?? o.Name;
        return j;
    }
}

/// <summary>Counts callbacks without allocating, for the steady-state allocation checks.</summary>
public sealed class TriggerCounter : Behaviour, ITriggerHandler
{
    public int Enters, Stays, Exits;
    public void OnTriggerEnter(Collider other) => Enters++;
    public void OnTriggerStay(Collider other) => Stays++;
    public void OnTriggerExit(Collider other) => Exits++;
}

internal static class PhysicsFixture
{
    public static CircleCollider Circle(string name, float x, float y, float radius, bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The size is given before the turn: w 2 and h 1 at angle 90 stand 1 wide and 2 tall.
    /// </summary>
    public static BoxCollider Box(string name, float x, float y, float w, float h, float angle = 0f, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
        o.Transform.AngleZ = angle;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new System.Numerics.Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    public static Body Mover(Collider c, float vx, float vy, BodyKind kind = BodyKind.Kinematic)
    {
        var b = c.Owner.AddComponent<Body>();
        b.Kind = kind;
        b.Velocity = new System.Numerics.Vector2(vx, vy);
        return b;
    }
}
