/*
 * Follows objects through Template.Rent and SceneObject.Release. Release marks an object, the end
 * of the frame puts it in the pool, and a later Rent hands out the same instance, reset and
 * started again but not created again. Tests register a template, rent from it, and run a frame
 * after a release before looking at the pool. Behaviours note their callbacks in lists, and the
 * tests compare those with what a newly made object would go through.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Objects rented from a template's pool and released back to it.</summary>
public class PoolTests
{
    /// <summary>
    /// Its journal belongs to the instance and is not cleared on reuse, so it shows the callbacks
    /// of successive rents in one list.
    /// </summary>
    sealed class Life : Behaviour, IPoolable
    {
        public readonly List<string> Journal = new();
        public int Updates;
        public int Hits;

        protected override void OnCreate() => Journal.Add("Create");
        protected override void OnEnable() => Journal.Add("Enable");
        protected override void OnStart() => Journal.Add("Start");
        protected override void OnUpdate() => Updates++;
        protected override void OnDisable() => Journal.Add("Disable");
        protected override void OnDestroy() => Journal.Add("Destroy");

        public void OnRent()
        {
            // Noting the active flag pins the order: OnRent runs before the object is switched on,
            // and OnReturn before it is switched off.
            Journal.Add("Rent:" + (Owner.ActiveSelf ? "active" : "inactive"));
            // Hits is the behaviour's own state, so it has to be put back here; the test sets it
            // to 7 and expects 0 after the second rent.
            Hits = 0;
        }

        public void OnReturn() => Journal.Add("Return:" + (Owner.ActiveSelf ? "active" : "inactive"));
    }

    static Template Register(string name)
    {
        Templates.Register("Prefabs/Test/" + name, o =>
        {
            o.AddComponent<Life>();
            // The burst sits on a child so that the test can tell whether a return to the pool
            // clears particles below the root as well.
            new SceneObject("Child", o).AddComponent<ParticleBurst>().Count = 5;
        });
        return Templates.Find("Prefabs/Test/" + name)!;
    }

    [Fact]
    public void A_released_object_goes_back_at_the_end_of_the_frame_and_comes_out_as_a_new_one_would()
    {
        using var host = new HeadlessHost();
        var template = Register("Pooled");
        var obj = template.Rent(null, new Vector3(1f, 2f, 0f));
        var life = obj.GetComponent<Life>()!;
        Assert.True(obj.IsPooled);
        Assert.Equal(0, obj.Life);
        host.RunFrame();
        // Scale, angle, hits and particles are changed here so that the checks after the second
        // rent have something to find reset.
        obj.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        obj.Transform.AngleZ = 40f;
        life.Hits = 7;
        var burst = obj.Transform.GetChild(0).Owner.GetComponent<ParticleBurst>()!;
        burst.Play();
        // There is no "Rent" entry: OnRent is called when an object is reused, not when the pool
        // has to make a new one.
        Assert.Equal(new[] { "Create", "Enable", "Start" }, life.Journal);

        SceneObject.Release(obj);
        // The second release in the same frame must change nothing, as the pooled count of 1 and
        // the single Return entry show.
        SceneObject.Release(obj);
        Assert.True(obj.IsBeingReleased);
        Assert.True(obj.ActiveInHierarchy);
        host.RunFrame();
        // Still updated in the frame of its release, like an object being destroyed; then away, alive.
        Assert.Equal(2, life.Updates);
        Assert.True(obj.IsInPool);
        Assert.True(obj.IsAlive);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal(1, template.PooledCount);
        Assert.Equal(0, burst.AliveCount);
        Assert.Equal(new[] { "Create", "Enable", "Start", "Return:active", "Disable" }, life.Journal);

        life.Journal.Clear();
        var again = template.Rent(null, new Vector3(5f, 0f, 0f));
        Assert.Same(obj, again);
        // Life on the object counts its reuses: 0 for a newly made one, 1 after its first trip
        // through the pool.
        Assert.Equal(1, again.Life);
        Assert.False(again.IsInPool);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, again.Transform.LocalRotation);
        Assert.Equal(0, life.Hits);
        host.RunFrames(3);
        // No second OnCreate, OnStart again, and one update a frame (not one per life).
        Assert.Equal(new[] { "Rent:inactive", "Enable", "Start" }, life.Journal);
        // Two updates from the first rent plus three now. An object listed twice in the update
        // walk would give 8.
        Assert.Equal(5, life.Updates);

        // While it is out, the next rent makes another.
        var other = template.Rent();
        Assert.NotSame(obj, other);
        Assert.Equal(0, other.Life);
    }

    [Fact]
    public void Release_destroys_what_no_pool_owns_and_a_pooled_object_destroyed_is_never_handed_out()
    {
        using var host = new HeadlessHost();
        var template = Register("Gone");
        // Instantiate makes an object that belongs to no pool, so Release has nowhere to return it
        // and destroys it.
        var plain = template.Instantiate();
        SceneObject.Release(plain);
        host.RunFrame();
        Assert.False(plain.IsAlive);

        // Released and destroyed in one frame: destroyed.
        var a = template.Rent();
        SceneObject.Release(a);
        SceneObject.Destroy(a);
        host.RunFrame();
        Assert.False(a.IsAlive);
        Assert.Equal(0, template.PooledCount);

        // Destroyed while it waits in the pool (a cleared stage, an unloaded scene): the next rent makes a new one.
        var b = template.Rent();
        SceneObject.Release(b);
        host.RunFrame();
        // Destroyed while waiting, so the pool must notice that its entry is dead and make a new
        // object rather than hand this one out.
        SceneObject.Destroy(b);
        host.RunFrame();
        var c = template.Rent();
        Assert.NotSame(b, c);
        Assert.True(c.ActiveInHierarchy);
        Assert.Equal(0, template.PooledCount);
    }

    [Fact]
    public void A_pooled_objects_destroy_step_sends_it_back_to_its_pool()
    {
        using var host = new HeadlessHost();
        // Both objects carry the same destroy step and differ just in how they were made, so the
        // same step must return one to the pool and destroy the other.
        Templates.Register("Prefabs/Test/Flash", o => o.AddComponent<FeedbackPlayer>().Add(new DestroyOwnerStep { Delay = 0.05f }));
        var template = Templates.Find("Prefabs/Test/Flash")!;
        var pooled = template.Rent();
        var plain = template.Instantiate();
        host.RunFrame();
        pooled.GetComponent<FeedbackPlayer>()!.Play();
        plain.GetComponent<FeedbackPlayer>()!.Play();
        // Well past the step's 0.05 s delay, which leaves frames for the return and the destroy to
        // take effect.
        host.RunSeconds(0.2f);
        Assert.True(pooled.IsInPool);
        Assert.False(plain.IsAlive);
        Assert.Same(pooled, template.Rent());
    }

    [Fact]
    public void Emptied_pools_destroy_what_waits_so_the_next_rent_is_a_new_object()
    {
        using var host = new HeadlessHost();
        var template = Register("Emptied");
        var first = template.Rent();
        host.RunFrame();
        SceneObject.Release(first);
        host.RunFrame();
        Assert.Equal(1, template.PooledCount);

        Templates.DestroyPooled();
        host.RunFrame();
        Assert.Equal(0, template.PooledCount);
        Assert.False(first.IsAlive);
        var next = template.Rent();
        Assert.NotSame(first, next);
        // A fresh journal with no Rent entry shows a new object. Start is absent because no frame
        // has run since the rent.
        Assert.Equal(new[] { "Create", "Enable" }, next.GetComponent<Life>()!.Journal);
    }

    /// <summary>
    /// Rents from inside its own OnUpdate, while the engine is walking the behaviours, and clears
    /// RentFrom so that this happens once.
    /// </summary>
    sealed class Renter : Behaviour
    {
        public Template? RentFrom;
        public SceneObject? Rented;

        protected override void OnUpdate()
        {
            if (RentFrom == null) return;
            Rented = RentFrom.Rent();
            RentFrom = null;
        }
    }

    /// <summary>
    /// Notes start, update and fixed step in one list, so that whichever comes first after a reuse
    /// stands at index 0.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public readonly List<string> Journal = new();

        protected override void OnStart() => Journal.Add("Start");
        protected override void OnUpdate() => Journal.Add("Update");
        protected override void OnFixedStep() => Journal.Add("Fixed");
    }

    [Fact]
    public void An_object_rented_during_the_update_walk_waits_for_its_start_as_a_new_one_does()
    {
        using var host = new HeadlessHost();
        Templates.Register("Prefabs/Test/Ticker", o => o.AddComponent<Ticker>());
        var template = Templates.Find("Prefabs/Test/Ticker")!;
        // The renter walks first; the pooled one stands after it in the update order.
        var renter = new SceneObject("Renter").AddComponent<Renter>();
        host.RunFrame();
        var first = template.Rent();
        host.RunFrame();
        SceneObject.Release(first);
        host.RunFrame();
        var ticker = first.GetComponent<Ticker>()!;
        // The ticker was started during its first rent; clearing drops that Start, so the one
        // found below must come from the reuse.
        ticker.Journal.Clear();

        renter.RentFrom = template;
        host.RunFrame();
        Assert.Same(first, renter.Rented);
        // Neither an update nor a fixed step before its OnStart, in the frame of the rent or the next.
        host.RunFrame();
        // An update or fixed step that ran too early would take index 0. The check after it makes
        // sure that updates do follow.
        Assert.Equal("Start", ticker.Journal[0]);
        Assert.Contains("Update", ticker.Journal);
    }

    /// <summary>
    /// Instances share one static list, so it shows the order between objects and not merely within
    /// one.
    /// </summary>
    sealed class InOrder : Behaviour
    {
        public static readonly List<string> Walk = new();

        protected override void OnUpdate() => Walk.Add(Owner.Name);
        protected override void OnLateUpdate() => Walk.Add("late " + Owner.Name);
    }

    [Fact]
    public void A_reused_object_takes_its_turn_in_the_update_order_where_a_new_one_would()
    {
        using var host = new HeadlessHost();
        InOrder.Walk.Clear();
        Templates.Register("Prefabs/Test/InOrder", o => o.AddComponent<InOrder>());
        var template = Templates.Find("Prefabs/Test/InOrder")!;
        var first = template.Rent();
        // The walk records names, and this one stays on the object through its trip to the pool.
        first.Name = "shot";
        host.RunFrame();
        // Made after the shot, so a reused shot that kept its old place in the walk would come
        // before it and fail the test.
        new SceneObject("walker").AddComponent<InOrder>();
        host.RunFrame();
        SceneObject.Release(first);
        host.RunFrame();

        Assert.Same(first, template.Rent());
        // These frames let the reused object start; the list is then cleared so that a single
        // ordinary frame is compared.
        host.RunFrames(2);
        InOrder.Walk.Clear();
        host.RunFrame();
        // Launched after the walker came, it walks after it, once a frame, as a new shot would.
        Assert.Equal(new[] { "walker", "shot", "late walker", "late shot" }, InOrder.Walk);
    }
}
