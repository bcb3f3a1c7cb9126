/*
 * Checks that 100 looping animators, with events, frame changes and triggered state changes under
 * way, allocate nothing once warm. Frame steps them by hand at 1/60 s: ten frames to warm up, then
 * 290 between the two allocation readings.
 */
using Engine;

namespace Engine.Tests;

public class AnimationAllocationTests
{
    sealed class Listener : Behaviour, IClipEventReceiver
    {
        /// <summary>
        /// A bare counter, because a list of event names would grow and allocate inside the
        /// measured stretch.
        /// </summary>
        public int Heard;
        public void OnClipEvent(string eventName) => Heard++;
    }

    sealed class Display : Component, IFrameDisplay
    {
        public string? Sprite;
        public void ShowFrame(string? sprite) => Sprite = sprite;
    }

    [Fact]
    public void Stepping_animators_allocates_nothing_even_as_events_and_frames_go_by()
    {
        using var host = new HeadlessHost();
        var walk = new FrameClip("walk", new[] { new ClipFrame("w0", 0.05f), new ClipFrame("w1", 0.05f) }, loop: true,
            events: new[] { new ClipEvent(0.02f, "Step") });
        var animators = new List<ClipAnimator>();
        var listeners = new List<Listener>();
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("walker" + i);
            obj.AddComponent<Display>();
            listeners.Add(obj.AddComponent<Listener>());
            var a = obj.AddComponent<ClipAnimator>();
            a.AddFloat("MoveSpeed").AddTrigger("Turn");
            a.AddState("Walk", walk).SpeedParameter = "MoveSpeed";
            a.AddState("Turn", walk);
            a.AddTransition("Walk", "Turn").WhenTrigger("Turn");
            a.AddTransition("Turn", "Walk").WhenClipEnds();
            animators.Add(a);
        }
        void Frame(int n)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                // Speeds run from 1 to 4 (i = 5 gives 2); at 4 a step covers about 0.067 s, more
                // than one 0.05 s clip frame.
                animators[i].SetFloat("MoveSpeed", 1f + (i & 3));
                // First true at n = 30, so the state changes fall inside the measured stretch.
                if (n % 30 == 0) animators[i].SetTrigger("Turn");
                animators[i].Step(1f / 60f);
            }
        }
        for (int n = 1; n <= 10; n++) Frame(n);

        long before = ThreadAllocations.Begin();
        for (int n = 11; n <= 300; n++) Frame(n);
        long allocated = ThreadAllocations.End(before);

        Assert.Equal(0, allocated);
        // Guards against a run that allocates nothing because nothing happened: even at speed 1, 5
        // s holds about 50 passes of the 0.1 s clip.
        Assert.All(listeners, l => Assert.True(l.Heard > 20));
    }
}
