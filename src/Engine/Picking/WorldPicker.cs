using System.Numerics;

namespace Engine;

/// <summary>
/// What is under a screen point in the world: colliders that contain the point and pickable sprites
/// whose rectangle does, topmost first. A sprite ranks by its own draw layer and order; a collider by
/// the first sprite on its object or below it, and below every drawn thing when it has none (an
/// invisible tap area). Equal ranks go to the one switched on last, as it is drawn on top.
/// </summary>
public static class WorldPicker
{
    static readonly List<Collider> s_colliders = new();
    static readonly List<PickHit> s_hits = new();
    static readonly Comparison<PickHit> s_topFirst = TopFirst;

    /// <summary>The camera picks go through; null means the main camera.</summary>
    public static Camera2D? Camera { get; set; }

    /// <summary>Object layers that can be picked.</summary>
    public static int LayerMask { get; set; } = ~0;

    static WorldPicker() => EngineLoop.Resetting += () => { Camera = null; LayerMask = ~0; };

    /// <summary>The topmost object under the screen point, or null.</summary>
    public static SceneObject? Pick(Vector2 screenPoint)
    {
        s_hits.Clear();
        PickAll(screenPoint, s_hits);
        var top = s_hits.Count > 0 ? s_hits[0].Object : null;
        s_hits.Clear();
        return top;
    }

    /// <summary>Everything under the screen point, topmost first, each object once; answers how many.</summary>
    public static int PickAll(Vector2 screenPoint, List<PickHit> results)
    {
        results.Clear();
        var camera = Camera ?? Camera2D.Main;
        if (camera == null || !camera.ContainsScreenPoint(screenPoint)) return 0;
        int mask = LayerMask & camera.LayerMask;
        var world = camera.ScreenToWorld(screenPoint);
        var point = new Vector2(world.X, world.Y);

        PhysicsWorld.OverlapPointAll(point, s_colliders, mask);
        for (int i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            var sprite = c.Owner.GetComponentInChildren<SpriteView>();
            if (sprite != null) Add(results, new PickHit(c.Owner, c, null, sprite.DrawLayer, sprite.Order, sprite.Sequence, world));
            else Add(results, new PickHit(c.Owner, c, null, int.MinValue, int.MinValue, c.InstanceId, world));
        }
        s_colliders.Clear();

        var views = DrawnView.EnabledViews;
        for (int i = 0; i < views.Count; i++)
        {
            if (views[i] is not SpriteView { Pickable: true } s || s.SpritePath == null) continue;
            if ((mask & (1 << (s.Owner.Layer & 31))) == 0 || !s.Contains(point)) continue;
            Add(results, new PickHit(s.Owner, null, s, s.DrawLayer, s.Order, s.Sequence, world));
        }
        results.Sort(s_topFirst);
        return results.Count;
    }

    static void Add(List<PickHit> results, PickHit hit)
    {
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].Object != hit.Object) continue;
            if (TopFirst(hit, results[i]) < 0) results[i] = hit;
            return;
        }
        results.Add(hit);
    }

    static int TopFirst(PickHit a, PickHit b)
    {
        if (a.DrawLayer != b.DrawLayer) return b.DrawLayer.CompareTo(a.DrawLayer);
        if (a.Order != b.Order) return b.Order.CompareTo(a.Order);
        return b.Sequence.CompareTo(a.Sequence);
    }
}
