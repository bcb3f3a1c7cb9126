using System.Numerics;

namespace Engine;

/// <summary>
/// The 2D physics world: bodies and colliders that are switched on, stepped in the frame loop's fixed
/// steps (0.02 s of scaled time each, so none at time scale 0). A step moves the bodies, finds the
/// overlapping pairs that involve a trigger through the spatial hash, and then raises enter, stay and
/// exit on the trigger handlers of both sides. Queries see the colliders as of the last sync: every
/// step syncs, and so does the first query after anything moved on to a new frame or changed shape.
/// </summary>
public static class PhysicsWorld
{
    public const int AllLayers = ~0;

    static readonly List<Body> s_bodies = new();
    static readonly List<Collider> s_colliders = new();
    static readonly SpatialHash s_hash = new();
    static readonly Sink s_sink = new();
    static readonly Action s_stepAction = StepFromLoop;
    static readonly uint[] s_layerMasks = new uint[32];
    static readonly List<ITriggerHandler> s_handlers = new();
    static readonly List<Collider> s_queryFound = new();

    // Overlapping trigger pairs of this step and of the last, sorted by pair key.
    static PairSet s_current = new(), s_previous = new();

    static bool s_dirty = true;
    static int s_syncFrame = -1;
    static int s_queryStamp;
    static bool s_stepping;
    static int s_steps;

    static PhysicsWorld()
    {
        ResetState();
        EngineLoop.Resetting += ResetState;
        EngineLoop.AddPhase(FramePhase.FixedStep, s_stepAction);
    }

    /// <summary>World units per second squared; dynamic bodies feel it times their gravity scale.</summary>
    public static Vector2 Gravity { get; set; }

    /// <summary>Side of the broad phase's cells in world units; about the size of a typical collider.</summary>
    public static float CellSize { get; set; }

    /// <summary>Changes whenever a body comes or goes or any object changes parent, so colliders look for their body again.</summary>
    internal static int BodyVersion => s_bodyVersion + Transform.HierarchyVersion;

    static int s_bodyVersion;

    public static int ColliderCount => s_colliders.Count;
    public static int BodyCount => s_bodies.Count;

    /// <summary>Pairs overlapping after the last step (those that involve a trigger).</summary>
    public static int TriggerPairCount => s_previous.Count;

    static void ResetState()
    {
        foreach (var c in s_colliders) c._slot = -1;
        foreach (var b in s_bodies) b._slot = -1;
        s_colliders.Clear();
        s_bodies.Clear();
        s_current.Clear();
        s_previous.Clear();
        Gravity = new Vector2(0f, -9.81f);
        CellSize = 1f;
        Array.Fill(s_layerMasks, uint.MaxValue);
        s_dirty = true;
        s_syncFrame = -1;
        s_bodyVersion++;
        // A reset keeps the phase list, but hooking again costs nothing and survives any future change.
        EngineLoop.AddPhase(FramePhase.FixedStep, s_stepAction);
    }

    // ----- layers -----

    /// <summary>Whether colliders on these two layers report overlaps to each other (all do by default).</summary>
    public static void SetLayersInteract(int a, int b, bool interact)
    {
        CheckLayer(a); CheckLayer(b);
        if (interact) { s_layerMasks[a] |= 1u << b; s_layerMasks[b] |= 1u << a; }
        else { s_layerMasks[a] &= ~(1u << b); s_layerMasks[b] &= ~(1u << a); }
    }

    public static bool LayersInteract(int a, int b) => (s_layerMasks[a & 31] & (1u << (b & 31))) != 0;

    static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }

    // ----- membership -----

    internal static void Add(Collider c)
    {
        if (c._slot >= 0) return;
        c._slot = s_colliders.Count;
        c._joinedAtStep = s_steps;
        s_colliders.Add(c);
        s_dirty = true;
        EngineLoop.AddPhase(FramePhase.FixedStep, s_stepAction);
    }

    internal static void Remove(Collider c)
    {
        int slot = c._slot;
        if (slot < 0) return;
        int last = s_colliders.Count - 1;
        var moved = s_colliders[last];
        s_colliders[slot] = moved;
        moved._slot = slot;
        s_colliders.RemoveAt(last);
        c._slot = -1;
        s_dirty = true;
    }

    internal static void Add(Body b)
    {
        if (b._slot >= 0) return;
        b._slot = s_bodies.Count;
        s_bodies.Add(b);
        s_bodyVersion++;
        EngineLoop.AddPhase(FramePhase.FixedStep, s_stepAction);
    }

    internal static void Remove(Body b)
    {
        int slot = b._slot;
        if (slot < 0) return;
        int last = s_bodies.Count - 1;
        var moved = s_bodies[last];
        s_bodies[slot] = moved;
        moved._slot = slot;
        s_bodies.RemoveAt(last);
        b._slot = -1;
        s_bodyVersion++;
    }

    internal static void MarkDirty() => s_dirty = true;

    // ----- stepping -----

    static void StepFromLoop() => Step(Time.FixedDeltaTime);

    /// <summary>One fixed step: move, sync, find pairs, raise callbacks. The frame loop calls it.</summary>
    internal static void Step(float dt)
    {
        if (s_stepping) return;
        s_stepping = true;
        s_steps++;
        try
        {
            var g = Gravity;
            for (int i = 0; i < s_bodies.Count; i++) s_bodies[i].Integrate(dt, g);
            Sync();
            s_current.Clear();
            s_hash.FindPairs(s_colliders, s_sink, s_layerMasks);
            s_current.Sort();
            RaiseCallbacks(s_previous, s_current);
            // The current set becomes "previous" for the next step.
            (s_current, s_previous) = (s_previous, s_current);
        }
        finally
        {
            s_stepping = false;
        }
    }

    /// <summary>Reads every collider's transform now; queries then see things exactly where they are.</summary>
    public static void SyncTransforms() => Sync();

    static void Sync()
    {
        s_hash.Clear(CellSize > 0f ? CellSize : 1f);
        for (int i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            c.Sync();
            s_hash.Insert(i, c._min, c._max, c.Owner.Layer & 31, c.IsTrigger);
        }
        s_hash.Sort();
        s_dirty = false;
        s_syncFrame = Time.FrameCount;
    }

    static void SyncForQuery()
    {
        if (s_dirty || s_syncFrame != Time.FrameCount) Sync();
    }

    sealed class Sink : PairSink
    {
        public override void Candidate(Collider a, Collider b)
        {
            if (!a.IsTrigger && !b.IsTrigger) return;
            if (!LayersInteract(a.Owner.Layer, b.Owner.Layer)) return;
            var ba = a.AttachedBody;
            if (ba != null && ba == b.AttachedBody) return;
            if (!a.Overlaps(b)) return;
            s_current.Add(a, b);
        }
    }

    static void RaiseCallbacks(PairSet before, PairSet now)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            long kb = i < before.Count ? before.Keys[i] : long.MaxValue;
            long kn = j < now.Count ? now.Keys[j] : long.MaxValue;
            if (kb == kn)
            {
                var a = now.A[j];
                var b = now.B[j];
                // Still overlapping, but one side was switched off and on again since the last step:
                // that is a new overlap, so the old one exits and the new one enters.
                if (a._joinedAtStep == s_steps - 1 || b._joinedAtStep == s_steps - 1)
                {
                    Deliver(before.A[i], before.B[i], TriggerEvent.Exit);
                    Deliver(a, b, TriggerEvent.Enter);
                }
                else Deliver(a, b, TriggerEvent.Stay);
                i++; j++;
            }
            else if (kn < kb)
            {
                Deliver(now.A[j], now.B[j], TriggerEvent.Enter);
                j++;
            }
            else
            {
                Deliver(before.A[i], before.B[i], TriggerEvent.Exit);
                i++;
            }
        }
    }

    enum TriggerEvent { Enter, Stay, Exit }

    static void Deliver(Collider a, Collider b, TriggerEvent e)
    {
        DeliverTo(a, b, e);
        DeliverTo(b, a, e);
    }

    static void DeliverTo(Collider self, Collider other, TriggerEvent e)
    {
        var own = self.OwnerOrNull;
        if (own == null || !own.IsAlive) return;
        DeliverToObject(own, other, e);
        var body = self.AttachedBody;
        var bodyObject = body?.OwnerOrNull;
        if (bodyObject != null && bodyObject != own && bodyObject.IsAlive) DeliverToObject(bodyObject, other, e);
    }

    static void DeliverToObject(SceneObject obj, Collider other, TriggerEvent e)
    {
        int start = s_handlers.Count;
        obj.GetComponents(s_handlers);
        int end = s_handlers.Count;
        for (int i = start; i < end; i++)
        {
            var h = s_handlers[i];
            // Exits go to every live handler so it can forget the other side even while switched off.
            if (e != TriggerEvent.Exit && h is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: h.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, h.GetType().Name + ".OnTrigger" + e + " on " + obj.Name);
            }
        }
        s_handlers.RemoveRange(start, end - start);
    }

    // ----- queries -----

    /// <summary>Colliders that overlap the circle, into results (cleared first); answers how many.</summary>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        results.Clear();
        if (radius < 0f || float.IsNaN(radius)) return 0;
        SyncForQuery();
        var r = new Vector2(radius);
        Gather(center - r, center + r);
        for (int i = 0; i < s_queryFound.Count; i++)
        {
            var c = s_queryFound[i];
            if (Accepts(c, layerMask, includeTriggers) && c.OverlapsCircle(center, radius)) results.Add(c);
        }
        s_queryFound.Clear();
        return results.Count;
    }

    /// <summary>Colliders that contain the point, into results (cleared first); answers how many.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        results.Clear();
        SyncForQuery();
        Gather(point, point);
        for (int i = 0; i < s_queryFound.Count; i++)
        {
            var c = s_queryFound[i];
            if (Accepts(c, layerMask, includeTriggers) && c.ContainsPoint(point)) results.Add(c);
        }
        s_queryFound.Clear();
        return results.Count;
    }

    /// <summary>One collider that contains the point (the most recently enabled), or null.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers, bool includeTriggers = true)
    {
        SyncForQuery();
        Gather(point, point);
        Collider? best = null;
        for (int i = 0; i < s_queryFound.Count; i++)
        {
            var c = s_queryFound[i];
            if (!Accepts(c, layerMask, includeTriggers) || !c.ContainsPoint(point)) continue;
            if (best == null || c._slot > best._slot) best = c;
        }
        s_queryFound.Clear();
        return best;
    }

    /// <summary>The nearest collider along the ray within maxDistance. The direction need not be unit length.</summary>
    public static bool RayCast(Vector2 origin, Vector2 direction, float maxDistance, out RayHit hit, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        // NaN (a normalised zero vector, say) would pass every test below and report a hit at 0.
        if (!(len >= 1e-12f) || float.IsInfinity(len) || !float.IsFinite(origin.X + origin.Y) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        SyncForQuery();
        // Long rays would cover too many cells; the bounds check below is cheap enough to scan all.
        float bestDistance = float.MaxValue;
        bool found = false;
        var inv = new Vector2(1f / dir.X, 1f / dir.Y);
        for (int i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (!RayMeetsBounds(origin, inv, MathF.Min(maxDistance, bestDistance), c._min, c._max)) continue;
            if (!c.RayCast(origin, dir, maxDistance, out float d, out var normal) || d > bestDistance) continue;
            if (d == bestDistance && found && c._slot < hit.Collider._slot) continue;
            bestDistance = d;
            hit = new RayHit(c, origin + dir * d, normal, d);
            found = true;
        }
        return found;
    }

    static bool RayMeetsBounds(Vector2 o, Vector2 inv, float maxDistance, Vector2 min, Vector2 max)
    {
        float tx1 = (min.X - o.X) * inv.X, tx2 = (max.X - o.X) * inv.X;
        float ty1 = (min.Y - o.Y) * inv.Y, ty2 = (max.Y - o.Y) * inv.Y;
        if (float.IsNaN(tx1) || float.IsNaN(tx2)) { tx1 = float.NegativeInfinity; tx2 = float.PositiveInfinity; }
        if (float.IsNaN(ty1) || float.IsNaN(ty2)) { ty1 = float.NegativeInfinity; ty2 = float.PositiveInfinity; }
        float tmin = MathF.Max(MathF.Min(tx1, tx2), MathF.Min(ty1, ty2));
        float tmax = MathF.Min(MathF.Max(tx1, tx2), MathF.Max(ty1, ty2));
        return tmax >= MathF.Max(tmin, 0f) && tmin <= maxDistance;
    }

    static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.Owner.Layer & 31))) != 0;

    static void Gather(Vector2 min, Vector2 max)
    {
        s_queryFound.Clear();
        s_queryStamp++;
        s_hash.Query(min, max, s_colliders, s_queryStamp, s_queryFound);
    }
}
