/*
 * Tests how a tap becomes a selection and how drags and the interface keep presses from becoming
 * one. The fixture runs a HeadlessHost with one main camera; tests place objects in world units,
 * turn points into pixels with ScreenOf, send pointer input through the host and run frames so
 * that it is handled. Selection holds the one current object, and a SelectJournal on an object
 * records what that object is told. The journal's list is static, so the constructor clears it for
 * each test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Picking;

/// <summary>
/// Each line also notes Selection.Current at the time of the call, which pins the order of events:
/// the new object is already current when OnSelected runs, and nothing is current during
/// OnDeselected, even when another object is about to follow.
/// </summary>
public sealed class SelectJournal : Behaviour, ISelectable
{
    public static readonly List<string> Lines = new();

    public void OnSelected(SelectionEvent e) =>
        Lines.Add(Name + ".Selected current=" + (Selection.Current?.Name ?? "none"));

    public void OnDeselected(SelectionEvent e) =>
        Lines.Add(Name + ".Deselected current=" + (Selection.Current?.Name ?? "none"));
}

public class SelectionTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Camera2D _camera;

    /// <summary>
    /// The host is made by a field initialiser, so it exists before this body creates the camera.
    /// </summary>
    public SelectionTests()
    {
        SelectJournal.Lines.Clear();
        var o = new SceneObject("camera") { Tag = Camera2D.MainTag };
        _camera = o.AddComponent<Camera2D>(); // 108 px per unit, world origin at the screen centre
    }

    public void Dispose() => _host.Dispose();

    Vector2 ScreenOf(float x, float y) => _camera.WorldToScreen(new Vector3(x, y, 0f));

    static SceneObject Selectable(string name, float x, float y)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        o.AddComponent<SelectJournal>();
        return o;
    }

    static SpriteView Sprite(SceneObject o, int layer, int order, float pixels = 100f)
    {
        var s = o.AddComponent<SpriteView>();
        s.SpritePath = "Images/test";
        s.PixelSize = new Vector2(pixels, pixels);
        s.DrawLayer = layer;
        s.Order = order;
        return s;
    }

    [Fact]
    public void Selecting_another_object_deselects_the_old_one_first()
    {
        var a = Selectable("a", 0f, 0f);
        var b = Selectable("b", 5f, 0f);

        Selection.Select(a);
        Selection.Select(b);
        Selection.Select(b);
        Selection.Clear();

        Assert.Equal(new[]
        {
            "a.Selected current=a",
            "a.Deselected current=none",
            "b.Selected current=b",
            "b.Selected current=b",        // a repeated tap reaches it again, with no deselect
            "b.Deselected current=none",
        }, SelectJournal.Lines);
    }

    [Fact]
    public void A_tap_selects_the_topmost_sprite_by_draw_layer_then_order()
    {
        var low = Selectable("low", 0f, 0f);
        var high = Selectable("high", 0.3f, 0f);
        var lowSprite = Sprite(low, layer: 0, order: 5);
        Sprite(high, layer: 0, order: 2);

        // The tap at x = 0.1 lies on both sprites. They share layer 0, so order 5 beats order 2
        // and the object named low is on top.
        _host.Click(ScreenOf(0.1f, 0f));
        _host.RunFrames(3);
        Assert.Equal("low", Selection.Current?.Name);

        // The draw layer is compared first: at -1 the sprite falls below layer 0 although its
        // order of 5 is still the higher.
        lowSprite.DrawLayer = -1;
        _host.Click(ScreenOf(0.1f, 0f));
        _host.RunFrames(3);
        Assert.Equal("high", Selection.Current?.Name);
        Assert.Equal(new[] { "low.Selected current=low", "low.Deselected current=none", "high.Selected current=high" }, SelectJournal.Lines);

        // Outside both sprites: the tap clears the selection.
        _host.Click(ScreenOf(3f, 3f));
        _host.RunFrames(3);
        Assert.Null(Selection.Current);
    }

    [Fact]
    public void A_collider_picks_its_selectable_parent_and_decoration_on_top_does_not_block_it()
    {
        var enemy = Selectable("enemy", 2f, 1f);
        var hitbox = new SceneObject("hitbox", enemy).AddComponent<CircleCollider>();
        hitbox.Radius = 0.4f;
        Sprite(new SceneObject("model", enemy), layer: 1, order: 0);
        var leaf = new SceneObject("leaf");
        leaf.Transform.Position = new Vector3(2f, 1f, 0f);
        Sprite(leaf, layer: 9, order: 0);

        // Pick returns whatever is drawn on top. A tap looks past the leaf, which has nothing
        // selectable on it or above it in the hierarchy, and climbs from a child of the enemy to
        // the object that carries the journal.
        Assert.Equal("leaf", WorldPicker.Pick(ScreenOf(2.1f, 1f))?.Name);
        _host.Click(ScreenOf(2.1f, 1f));
        _host.RunFrames(3);

        Assert.Equal("enemy", Selection.Current?.Name);
    }

    [Fact]
    public void Presses_that_the_interface_took_do_not_reach_the_world()
    {
        var tower = Selectable("tower", 0f, 0f);
        Sprite(tower, 0, 0);
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var cover = new SceneObject("cover", canvas.Owner).AddComponent<UIRect>();
        cover.Stretch();
        cover.Owner.AddComponent<Image>();

        _host.Click(ScreenOf(0f, 0f));
        _host.RunFrames(3);
        Assert.Null(Selection.Current);

        // The same tap now gets through, which shows that the cover had held it back.
        cover.Owner.SetActive(false);
        _host.Click(ScreenOf(0f, 0f));
        _host.RunFrames(3);
        Assert.Equal("tower", Selection.Current?.Name);
    }

    [Fact]
    public void A_drag_pans_the_camera_instead_of_selecting_and_the_wheel_zooms()
    {
        var gestures = _camera.Owner.AddComponent<CameraGestures>();
        var tower = Selectable("tower", 0f, 0f);
        Sprite(tower, 0, 0);
        // Worked out once, before the drag: the camera moves during it, so a later ScreenOf would
        // give another pixel for the same point.
        var start = ScreenOf(0f, 0f);
        var fingers = new List<Finger>();

        _host.MovePointer(start);
        _host.HoldPointer(PointerButton.Left, true);
        _host.RunFrame();
        for (int i = 1; i <= 4; i++)
        {
            _host.MovePointer(start + new Vector2(54f * i, 0f));
            _host.RunFrame();
        }
        WorldPointer.GetFingers(fingers);
        Assert.Single(fingers);
        // ScreenDelta is measured from the press, four moves of 54 px, and not from the previous
        // frame.
        Assert.Equal(new Vector2(216f, 0f), fingers[0].ScreenDelta);
        _host.HoldPointer(PointerButton.Left, false);
        _host.RunFrames(2);

        Assert.Null(Selection.Current);
        Assert.Equal(-2f, _camera.Position.X, 3); // 216 px at 108 px per unit: the world followed the finger
        Assert.Equal(0f, WorldPointer.GetFingers(fingers));

        _host.MovePointer(new Vector2(960f, 540f));
        _host.Wheel(1f);
        _host.RunFrame();
        Assert.Equal(1.1f, _camera.Zoom, 4);
        // One wheel step gave a zoom of 1.1; a hundred are cut off at exactly MaxZoom.
        _host.Wheel(100f);
        _host.RunFrame();
        Assert.Equal(gestures.MaxZoom, _camera.Zoom);
    }

    [Fact]
    public void A_press_on_the_interface_dragged_onto_the_world_is_a_finger_there_but_never_a_tap_or_a_pan()
    {
        _camera.Owner.AddComponent<CameraGestures>();
        var tower = Selectable("tower", 0f, 0f);
        Sprite(tower, 0, 0);
        var canvas = Engine.Tests.UI.UIFixture.NewCanvas();
        var bar = Engine.Tests.UI.UIFixture.Panel(canvas.Owner, "bar", 0f, 0f, 200f, 200f);
        var fingers = new List<Finger>();
        _host.RunFrame();

        _host.MovePointer(Engine.Tests.UI.UIFixture.Center(bar.Owner.GetComponent<UIRect>()!));
        _host.HoldPointer(PointerButton.Left, true);
        _host.RunFrame();
        // By default GetFingers leaves out a finger that is over the interface now. After the move
        // below it is counted although it started there, so StartedOverUI is what tells it from a
        // finger pressed on the world.
        Assert.Equal(0, WorldPointer.GetFingers(fingers));

        _host.MovePointer(ScreenOf(0f, 0f));
        _host.RunFrame();
        Assert.Equal(1, WorldPointer.GetFingers(fingers));
        Assert.True(fingers[0].StartedOverUI);
        Assert.False(fingers[0].IsOverUI);
        Assert.Equal(1, WorldPointer.GetFingers(fingers, skipOverUI: false));

        _host.HoldPointer(PointerButton.Left, false);
        _host.RunFrame();
        // A lifted finger is still listed in the frame of its release, with WentUp set, so a
        // reader can act on it.
        Assert.Equal(1, WorldPointer.GetFingers(fingers));
        Assert.True(fingers[0].WentUp);
        // Released over the world, but the press was the interface's: nothing is selected, the camera stayed.
        Assert.Null(Selection.Current);
        Assert.Equal(0f, _camera.Position.X, 4);
    }

    [Fact]
    public void A_destroyed_selection_reads_as_none_and_the_next_select_skips_its_deselect()
    {
        var a = Selectable("a", 0f, 0f);
        var b = Selectable("b", 1f, 0f);
        Selection.Select(a);
        SceneObject.Destroy(a);
        _host.RunFrame();

        Assert.Null(Selection.Current);
        // The destroyed object is not called, so the journal has no deselect line for a.
        Selection.Select(b);
        Assert.Equal(new[] { "a.Selected current=a", "b.Selected current=b" }, SelectJournal.Lines);
    }
}
