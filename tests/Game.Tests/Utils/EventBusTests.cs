/*
 * Covers MEventSystemImpl: the order in which listeners are called, changes to the list during a
 * firing, deferred firings and the release of listeners. Listeners write their names to _calls,
 * and most assertions compare that list with the expected order. Unregister kills a handle at
 * once, but the handle stays in the key's list until a firing of that key purges it, which is why
 * several tests count handles as well as calls.
 */
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class EventBusTests
{
    readonly List<string> _calls = new();
    readonly MEventSystemImpl _bus = new();

    /// <summary>
    /// Returning false lets the walk go on to the next listener; Consume returns true, which ends
    /// it.
    /// </summary>
    bool A(EventArgs? e) { _calls.Add("A"); return false; }
    bool B(EventArgs? e) { _calls.Add("B"); return false; }
    bool C(EventArgs? e) { _calls.Add("C"); return false; }
    bool Consume(EventArgs? e) { _calls.Add("consume"); return true; }

    [Fact]
    public void Listeners_run_by_priority_then_registration_and_a_consumer_stops_the_walk()
    {
        _bus.Register("k", A);
        _bus.Register("k", B);
        _bus.Register("k", C);
        // Registered last yet called first, because priority comes before order of registration.
        _bus.Register("k", Consume, MEventSystemImpl.PRIORITY_MAX);
        _bus.Fire("k", null);
        Assert.Equal(new[] { "consume" }, _calls);

        _calls.Clear();
        _bus.Unregister("k", Consume, MEventSystemImpl.PRIORITY_MAX);
        _bus.Fire("k", null);
        Assert.Equal(new[] { "A", "B", "C" }, _calls);
        // The firing above has purged Consume's dead handle, leaving the three live ones.
        Assert.Equal(3, _bus.GetMEHandles("k")!.Count);
    }

    [Fact]
    public void Dead_handles_are_purged_even_when_a_listener_consumes()
    {
        // Consume ends the walk before it reaches A's dead handle, so a purge done only while
        // walking would leave two handles here.
        _bus.Register("k", Consume);
        _bus.Register("k", A);
        _bus.Unregister("k", A);
        _bus.Fire("k", null);
        Assert.Single(_bus.GetMEHandles("k")!);
    }

    [Fact]
    public void Registering_twice_runs_twice_and_each_unregister_withdraws_one()
    {
        _bus.Register("k", A);
        _bus.Register("k", A);
        _bus.Fire("k", null);
        Assert.Equal(2, _calls.Count);
        _bus.Unregister("k", A);
        _bus.Unregister("k", A);
        _calls.Clear();
        _bus.Fire("k", null);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Unregister_needs_the_same_priority()
    {
        _bus.Register("k", A, 5);
        // This call gives the default priority, which does not match 5, so the handle stays live
        // and A is still called.
        _bus.Unregister("k", A);
        _bus.Fire("k", null);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void Changes_made_during_a_firing()
    {
        // B is withdrawn before its turn and must not run; C is added too late for the firing in
        // progress and has to wait for the next. The second firing adds C again, and that new
        // handle waits in the same way, so C is heard once.
        bool first(EventArgs? e)
        {
            _calls.Add("first");
            _bus.Unregister("k", B);
            _bus.Register("k", C);
            return false;
        }
        _bus.Register("k", first);
        _bus.Register("k", B);
        _bus.Fire("k", null);
        Assert.Equal(new[] { "first" }, _calls);
        _calls.Clear();
        _bus.Fire("k", null);
        Assert.Equal(new[] { "first", "C" }, _calls);
    }

    [Fact]
    public void A_firing_within_a_firing_walks_its_own_listeners_and_leaves_the_outer_walk_whole()
    {
        int depth = 0;
        bool again(EventArgs? e)
        {
            _calls.Add("again" + depth);
            // The counter lets only the outermost call fire again; without it the listener would
            // recurse without end.
            if (depth++ > 0) return false;
            // The same key and another one, from inside; the inner walk also drops a listener the outer one still owes a call.
            _bus.Fire("k", null);
            _bus.Fire("other", null);
            _bus.Unregister("k", C);
            return false;
        }
        _bus.Register("k", A);
        _bus.Register("k", again);
        _bus.Register("k", B);
        _bus.Register("k", C);
        _bus.Register("other", Consume);
        _bus.Register("other", A);
        _bus.Fire("k", null);
        // The outer walk calls A and again0. The inner walk of the same key gives A, again1, B and
        // C, then "other" gives consume, which keeps its A from running. C is then withdrawn, so
        // the outer walk finishes with B alone.
        Assert.Equal(new[] { "A", "again0", "A", "again1", "B", "C", "consume", "B" }, _calls);
        Assert.Equal(3, _bus.GetMEHandles("k")!.Count);
    }

    [Fact]
    public void A_key_nobody_listens_to_is_forgotten()
    {
        // An event without listeners is not kept for those who register later.
        _bus.Fire("k", new IntEventArgs(1));
        _bus.Register("k", A);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Register_errors_and_debug_traces_go_to_standard_output()
    {
        // Console.Out belongs to the whole process, so it is put back in the finally block even if
        // a call throws.
        var old = Console.Out;
        var sw = new StringWriter();
        Console.SetOut(sw);
        try
        {
            _bus.Register(null!, A);
            _bus.Register("k", null!);
            _bus.DEBUG_MODE = true;
            _bus.Fire("Enemy.OnHurtHp", new IntEventArgs(5));
            _bus.Fire("Enemy.OnHurtHp", null);
            _bus.Fire("pair", new IntModifiedEventArgs(3, 4));
        }
        finally
        {
            Console.SetOut(old);
        }
        var lines = sw.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[]
        {
            "register error! key or callBack is Null!",
            "register error! key or callBack is Null!",
            "fire event:Enemy.OnHurtHp5",
            "fire event:Enemy.OnHurtHp",
            "fire event:pair(3, 4)",
        }, lines);
    }

    [Fact]
    public void Deferred_firings_run_once_in_order_even_when_a_listener_fails()
    {
        bool boom(EventArgs? e) => throw new InvalidOperationException("listener failed");
        _bus.Register("a", A);
        _bus.Register("b", boom);
        _bus.MonoFire("a", null);
        _bus.MonoFire("b", null);
        // A key can wait only once: a second MonoFire before the next update throws, and the first
        // entry stays queued.
        Assert.Throws<ArgumentException>(() => _bus.MonoFire("a", null));
        // This update calls A and then fails in boom. The queue must be empty all the same, or the
        // next update would call A again or throw once more.
        Assert.Throws<InvalidOperationException>(() => _bus.OnMonoUpdate());
        _bus.OnMonoUpdate();
        Assert.Equal(new[] { "A" }, _calls);
    }

    sealed class Listener
    {
        public readonly Func<EventArgs?, bool> Handler;
        int _heard;
        public Listener() => Handler = Hear;
        /// <summary>
        /// Being an instance method, it makes the delegate hold its Listener, so a handle that kept
        /// the delegate would keep the object alive too.
        /// </summary>
        bool Hear(EventArgs? e) => ++_heard < 0;
    }

    /// <summary>
    /// Without inlining, the local variable goes away with this method's frame and cannot keep the
    /// listener alive during the collection in the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference RegisterAndUnregister(string key)
    {
        var listener = new Listener();
        _bus.Register(key, listener.Handler);
        _bus.Unregister(key, listener.Handler);
        return new WeakReference(listener);
    }

    [Fact]
    public void An_unregistered_listener_is_let_go_at_once_even_under_a_key_that_never_fires_again()
    {
        var gone = RegisterAndUnregister("never fired");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
        // The dead handle itself still waits for the key's next firing, which passes over it.
        Assert.Single(_bus.GetMEHandles("never fired")!);
        _bus.Fire("never fired", null);
        Assert.Empty(_bus.GetMEHandles("never fired")!);
    }
}
