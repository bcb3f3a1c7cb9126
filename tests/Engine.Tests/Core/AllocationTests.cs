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
        host.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(behaviours, b => Assert.Equal(110, b.Ticks));
    }
}
