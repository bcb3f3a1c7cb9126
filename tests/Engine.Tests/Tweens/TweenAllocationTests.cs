/*
 * Checks that running tweens put no load on the garbage collector. A hundred sets of endless
 * tweens and sequences are started and warmed up, then the bytes allocated by this thread are
 * measured over 300 frames. Frames are driven by hand through the clock and the tween update, so
 * other work of the host is not measured.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenAllocationTests
{
    sealed class Holder
    {
        public float Value;
        public Vector4 Colour;
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var holders = new Holder[100];
        for (int i = 0; i < holders.Length; i++)
        {
            var h = holders[i] = new Holder();
            // Durations differ from holder to holder, which spreads the loop turns over many
            // frames.
            Tweens.To(() => h.Value, v => h.Value = v, 1f + i, 0.3f + i * 0.01f).WithLoops(-1, LoopMode.Yoyo).WithEase(Ease.InOutSine);
            Tweens.Alpha(null, () => h.Colour, c => h.Colour = c, 1f, 0.5f).WithLoops(-1);
            var obj = new SceneObject("o" + i);
            obj.Transform.TweenPosition(new Vector3(i, 1, 0), 0.7f).WithLoops(-1, LoopMode.Yoyo).WithEase(Ease.OutElastic);
            obj.Transform.TweenJump(new Vector3(0, 0, i), 2f, 2, 0.9f).WithLoops(-1);
            Tweens.Sequence()
                .Append(obj.Transform.TweenScale(2f, 0.2f))
                .Join(obj.Transform.TweenAngleZ(90f, 0.3f))
                .AppendInterval(0.1f)
                .AppendCallback(static () => { })
                .Append(obj.Transform.TweenScale(1f, 0.2f))
                .WithLoops(-1);
        }
        // Ten unmeasured frames keep the cost of starting the tweens out of the result.
        for (int i = 0; i < 10; i++) Frame();

        long before = ThreadAllocations.Begin();
        // 300 frames are 5 s, so the 0.6 s sequences turn over several times and the cost of
        // looping is measured too.
        for (int i = 0; i < 300; i++) Frame();
        long allocated = ThreadAllocations.End(before);

        Assert.Equal(0, allocated);
        // Five per holder: four single tweens and one sequence, whose parts are not counted
        // separately.
        Assert.Equal(500, Tweens.ActiveCount);
    }

    static void Frame()
    {
        // The clock must move first, because the update takes its time step from it.
        Time.Advance(1f / 60f);
        Tweens.Update();
    }
}
