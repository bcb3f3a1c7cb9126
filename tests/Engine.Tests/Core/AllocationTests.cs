/*
 * Checks through ThreadAllocations that stepping the headless host allocates no bytes, and that
 * the measuring window does count what is allocated inside it. The value Begin returns must be
 * handed to the matching End.
 */
using Engine;

namespace Engine.Tests.Core;

public class AllocationTests
{
    sealed class Idle : Behaviour
    {
        public int Ticks;
        protected override void OnUpdate() => Ticks++;
        protected override void OnLateUpdate() { }
    }

    [Fact]
    public void A_steady_frame_with_a_thousand_idle_behaviours_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var behaviours = new List<Idle>();
        for (int i = 0; i < 1000; i++)
        {
            var parent = new SceneObject("idle-" + i);
            behaviours.Add(new SceneObject("child", parent).AddComponent<Idle>());
        }
        // Ten frames let start-up work finish before the window opens. They count as updates too,
        // so 10 + 100 gives the 110 ticks below.
        host.RunFrames(10);

        long before = ThreadAllocations.Begin();
        host.RunFrames(100);
        long allocated = ThreadAllocations.End(before);

        Assert.Equal(0, allocated);
        Assert.All(behaviours, b => Assert.Equal(110, b.Ticks));
    }

    static object? s_kept;

    [Fact]
    public void The_allocation_window_still_counts_every_byte_allocated_in_it()
    {
        // Holding collections off must not hide what the window itself allocates.
        long before = ThreadAllocations.Begin();
        s_kept = new byte[1000];
        s_kept = new object();
        long allocated = ThreadAllocations.End(before);
        // On a 64-bit runtime the array takes 1000 bytes plus 24 for header, type pointer and
        // length; a bare object takes 24.
        Assert.Equal(1024 + 24, allocated);
        Assert.NotEqual(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
    }
}
