/*
 * Compares the pointer router's pick with a plain recursive walk that serves as the reference
 * answer. One test applies a single named change to a fixed scene, another shakes a random tree
 * over several rounds, and the last counts how many elements a pick visits. Picks are made before
 * as well as after changes, because the danger is an answer left over from an earlier state. Walk
 * has to follow the same rules as the router, so a change to the hit rules must be made in both.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>
/// The hit test only goes down branches that hold a graphic able to catch the pointer: the answer must be
/// what a walk of every element gives, whatever changed since the last pick.
/// </summary>
public class HitTestPruningTests
{
    // Two overlapping panels with a child each, a clipping frame with a child poking out of it, a group
    // letting the pointer through and a plain label: the scene every case below changes one thing in.
    sealed class Scene
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, which needs the canvas.
        /// The headless host must exist before a Scene is created.
        /// </summary>
        public readonly Canvas Canvas = UIFixture.NewCanvas();
        public readonly Image Back, Front, BackChild, FrontChild, Clipped, Passed;
        public readonly UIRect Frame, PassGroup;

        public Scene()
        {
            // Offsets count from the parent, and later siblings lie on top. Back covers 100..500
            // and front 300..700, so they overlap in 300..500. The order of creation matters: the
            // "label catches" case finds the label as child 2 of the canvas.
            Back = UIFixture.Panel(Canvas.Owner, "back", 100f, 100f, 400f, 400f);
            BackChild = UIFixture.Panel(Back.Owner, "backChild", 0f, 0f, 100f, 100f);
            Front = UIFixture.Panel(Canvas.Owner, "front", 300f, 300f, 400f, 400f);
            FrontChild = UIFixture.Panel(Front.Owner, "frontChild", 50f, 50f, 100f, 100f);
            UIFixture.Box(Canvas.Owner, "label", 0f, 0f, 1000f, 1000f).Owner.AddComponent<Text>();
            Frame = UIFixture.Box(Canvas.Owner, "frame", 800f, 100f, 100f, 100f);
            Frame.ClipChildren = true;
            // Covers 850..1050 by 150..350 while its frame ends at 900 by 200, so only a small
            // corner of it can be hit while the frame clips.
            Clipped = UIFixture.Panel(Frame.Owner, "clipped", 50f, 50f, 200f, 200f);
            PassGroup = UIFixture.Box(Canvas.Owner, "pass", 1200f, 100f, 200f, 200f);
            PassGroup.Owner.AddComponent<UIGroup>().BlocksPointer = false;
            Passed = UIFixture.Panel(PassGroup.Owner, "passed", 0f, 0f, 200f, 200f);
        }
    }

    /// <summary>
    /// Each row is a change, a point and the name of the element expected there, or null for none.
    /// For example (870, 170) lies in both the frame and its child, while (950, 250) lies in the
    /// child only and hits nothing until the frame stops clipping.
    /// </summary>
    public static TheoryData<string, float, float, string?> Cases => new()
    {
        { "as built", 150f, 150f, "backChild" },
        { "as built", 480f, 480f, "front" },
        { "as built", 300f, 150f, "back" },
        { "as built", 360f, 360f, "frontChild" },
        { "as built", 50f, 50f, null },
        { "as built", 870f, 170f, "clipped" },
        { "as built", 950f, 250f, null },
        { "as built", 1250f, 150f, null },
        { "front stops catching", 480f, 480f, "back" },
        { "front child switched off", 360f, 360f, "front" },
        { "back child moved under the front", 470f, 470f, "front" },
        { "back child moved under the pointer", 300f, 150f, "backChild" },
        { "back raised", 480f, 480f, "back" },
        { "front destroyed", 360f, 360f, "back" },
        { "front hidden", 480f, 480f, "back" },
        { "back child reparented into the front", 420f, 420f, "backChild" },
        { "frame stops clipping", 950f, 250f, "clipped" },
        { "group blocks again", 1250f, 150f, "passed" },
        { "label catches", 50f, 50f, "label" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hit_is_what_a_walk_of_every_element_finds(string change, float x, float y, string? expected)
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        var point = new Vector2(x, y);
        // A pick before the change, so nothing a pick leaves behind can answer the next one.
        host.MovePointer(point);
        host.RunFrames(2);

        // A name without a case, such as "as built", leaves the scene as it is.
        switch (change)
        {
            case "front stops catching": s.Front.CatchesPointer = false; break;
            case "front child switched off": s.FrontChild.Enabled = false; break;
            // Moves the child to 400..500, where it contains the point (470, 470). It still loses,
            // because the front is a later sibling of its parent.
            case "back child moved under the front": s.BackChild.Rect.Offset = new Vector2(300f, 300f); break;
            case "back child moved under the pointer": s.BackChild.Rect.Offset = new Vector2(150f, 0f); break;
            case "back raised": s.Back.Transform.SetAsLastSibling(); break;
            case "front destroyed": SceneObject.Destroy(s.Front.Owner); break;
            case "front hidden": s.Front.Owner.SetActive(false); break;
            // The offset now counts from the front, giving 400..500. The point (420, 420) is also
            // inside frontChild (350..450), and the moved child wins as the later sibling.
            case "back child reparented into the front": s.BackChild.Transform.SetParent(s.Front.Transform); s.BackChild.Rect.Offset = new Vector2(100f, 100f); break;
            case "frame stops clipping": s.Frame.ClipChildren = false; break;
            case "group blocks again": s.PassGroup.Owner.GetComponent<UIGroup>()!.BlocksPointer = true; break;
            case "label catches": s.Canvas.Owner.Transform.GetChild(2).Owner.GetComponent<Text>()!.CatchesPointer = true; break;
        }
        // The pointer stays still: what changed under it must still be seen, by the frame's dispatch and by a pick.
        host.RunFrames(2);

        // Three separate answers must agree: the hover state kept by the frames, a direct pick,
        // and the reference walk.
        Assert.Equal(expected, PointerRouter.Hovered?.Name);
        Assert.Equal(expected, PointerRouter.Pick(point)?.Name);
        Assert.Equal(expected, FullWalk(s.Canvas, point)?.Name);
    }

    [Fact]
    public void Random_trees_pick_what_a_walk_of_every_element_finds()
    {
        using var host = new HeadlessHost();
        // A fixed seed keeps a failure repeatable. Adding, removing or reordering calls to it
        // changes the whole tree.
        var rng = new Random(11);
        var canvas = UIFixture.NewCanvas();
        var all = new List<UIRect>();
        for (int i = 0; i < 300; i++)
        {
            // About a quarter of the elements go straight on the canvas and the rest under a
            // random earlier one, which gives deep branches with children outside their parents.
            var parent = all.Count == 0 || rng.Next(4) == 0 ? canvas.Owner : all[rng.Next(all.Count)].Owner;
            var rect = UIFixture.Box(parent, "e" + i, rng.Next(-100, 900), rng.Next(-100, 900), rng.Next(20, 400), rng.Next(20, 400));
            // Two thirds get an image and a third of those catch the pointer, so many branches
            // hold nothing to hit and can be skipped.
            if (rng.Next(3) > 0) rect.Owner.AddComponent<Image>().CatchesPointer = rng.Next(3) == 0;
            if (rng.Next(10) == 0) rect.ClipChildren = true;
            if (rng.Next(15) == 0) rect.Owner.AddComponent<UIGroup>().BlocksPointer = false;
            if (rng.Next(15) == 0) rect.Owner.SetActive(false);
            all.Add(rect);
        }
        for (int round = 0; round < 5; round++)
        {
            // Runs a frame after the previous round's changes, before anything is picked.
            host.RunFrame();
            for (int k = 0; k < 200; k++)
            {
                var p = new Vector2(rng.Next(0, 1920), rng.Next(0, 1080));
                // Compares the objects themselves; where neither finds anything, both are null and
                // that counts as agreement.
                Assert.Same(FullWalk(canvas, p), PointerRouter.Pick(p));
            }
            // Shake it: images start and stop catching, elements move and hide.
            for (int k = 0; k < 40; k++)
            {
                var r = all[rng.Next(all.Count)];
                var image = r.Owner.GetComponent<Image>();
                switch (rng.Next(3))
                {
                    case 0 when image != null: image.CatchesPointer = !image.CatchesPointer; break;
                    case 1: r.Offset += new Vector2(rng.Next(-200, 200), rng.Next(-200, 200)); break;
                    // Also taken when the first case draws an element without an image, so every
                    // step changes something.
                    default: r.Owner.SetActive(!r.Owner.ActiveSelf); break;
                }
            }
        }
    }

    [Fact]
    public void A_still_pointer_over_a_thousand_bars_does_not_walk_them()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var button = UIFixture.Panel(canvas.Owner, "button", 0f, 0f, 100f, 100f);
        for (int i = 0; i < 1000; i++)
        {
            // Lays the bars out 40 to a row: bar 41 is at x 50 + 1 * 40 = 90, y 50 + 1 * 30 = 80.
            var bar = UIFixture.Box(canvas.Owner, "bar" + i, 50f + i % 40 * 40f, 50f + i / 40 * 30f, 72f, 11f);
            UIFixture.Panel(bar.Owner, "fill", 0f, 0f, 50f, 11f).CatchesPointer = false;
        }
        // This point is over the button and also over bar 0 and its fill, which lie on top but do
        // not catch the pointer.
        host.MovePointer(new Vector2(60f, 60f));
        host.RunFrames(3);

        Assert.Same(button.Owner, PointerRouter.Hovered);
        // The canvas and the button: the bars' branches hold nothing that catches the pointer.
        Assert.Equal(2, PointerRouter.LastPickVisits);
    }

    // The walk the router made before it left out branches: every element, last canvas and last child first.
    static SceneObject? FullWalk(Canvas canvas, Vector2 screenPoint) => Walk(canvas.Owner, canvas.ScreenToCanvas(screenPoint));

    /// <summary>
    /// Returns the topmost element under the point, or null. An inactive element, one without a
    /// UIRect, or one whose enabled group lets the pointer through rules out its whole branch.
    /// </summary>
    static SceneObject? Walk(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf || !o.IsAlive) return null;
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return null;
        var group = o.GetComponent<UIGroup>();
        if (group != null && group.Enabled && !group.BlocksPointer) return null;
        bool inside = rect.Rect.Contains(p);
        // Children may stick out of their parent, so they are tried even when the point is outside
        // it, unless the parent clips. They go last to first, since the last is on top, and before
        // the parent, since they lie over it.
        if (inside || !rect.ClipChildren)
            for (int i = o.Transform.ChildCount - 1; i >= 0; i--)
                if (Walk(o.Transform.GetChild(i).Owner, p) is { } hit) return hit;
        if (!inside) return null;
        foreach (var c in o.Components)
            if (c is UIGraphic g && g.Enabled && g.IsAlive && g.CatchesPointer) return o;
        return null;
    }
}
