/*
 * A Watcher samples the static input state in each update and notes what it sees with the frame
 * number, so the test can check on which frame simulated input shows up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.InputState;

public class InputTests
{
    sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void OnUpdate()
        {
            var f = Time.FrameCount;
            if (Engine.Input.IsDown(Key.Space)) Seen.Add("down@" + f);
            if (Engine.Input.IsHeld(Key.Space)) Seen.Add("held@" + f);
            if (Engine.Input.IsUp(Key.Space)) Seen.Add("up@" + f);
            if (Engine.Input.IsPointerDown()) Seen.Add("click@" + f + ":" + Engine.Input.PointerPosition);
            if (Engine.Input.TypedText.Length > 0) Seen.Add("typed@" + f + ":" + Engine.Input.TypedText);
        }
    }

    [Fact]
    public void Simulated_presses_clicks_and_typing_arrive_as_frame_edges()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("w").AddComponent<Watcher>();
        // Uses up frame 1 without input, so the first entries carry frame 2.
        host.RunFrame();
        host.Press(Key.Space);
        host.Click(new Vector2(100, 200));
        host.Type("hé");
        // Covers frames 2 to 4. The key counts as held on the frame it goes down but not on the
        // one it comes up, and frame 4 adds nothing.
        host.RunFrames(3);
        Assert.Equal(new[]
        {
            "down@2", "held@2", "click@2:<100, 200>", "typed@2:hé",
            "up@3",
        }, w.Seen);
    }
}
