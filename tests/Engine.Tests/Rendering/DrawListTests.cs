/*
 * Checks what WorldDrawList.Build gathers from the scene: which views appear, in what order, and
 * with what size, colour and points. Most tests set up views inside a HeadlessHost, run frames
 * where time matters, call Build and then read the list. Items holds the drawing order, and each
 * item's Kind and Index lead to an entry in Sprites, Texts, Shapes or Lines; shapes and lines in
 * turn point into the shared Points buffer. Floating numbers, debug marks and particle bursts
 * reach the list the same way, and the last test holds repeated builds to zero allocations.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// PixelSize is set by hand, so the size does not depend on an image file being there. The path
    /// is "Images/" plus the name, which Names strips off again.
    /// </summary>
    static SpriteView Sprite(string name, float x, float y, int layer = 0, int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        var s = o.AddComponent<SpriteView>();
        s.SpritePath = "Images/" + name;
        s.PixelSize = new Vector2(200f, 100f);
        s.DrawLayer = layer;
        s.Order = order;
        return s;
    }

    /// <summary>
    /// Turns the list into one comparable string. Index counts within the array of the item's own
    /// kind, so the kind has to be checked before it is used.
    /// </summary>
    static string Names(WorldDrawList list)
    {
        var parts = new List<string>();
        foreach (var item in list.Items)
            parts.Add(item.Kind switch
            {
                WorldDrawKind.Sprite => list.Sprites[item.Index].Path.Replace("Images/", ""),
                WorldDrawKind.Text => "text:" + list.Texts[item.Index].Text,
                _ => item.Kind.ToString().ToLowerInvariant(),
            });
        return string.Join(",", parts);
    }

    [Fact]
    public void Entries_come_in_draw_layer_then_order_then_switch_on_order()
    {
        using var host = new HeadlessHost();
        // Order 50 does not lift this sprite above layer 0, because the draw layer is compared
        // first. It only puts it after the line in layer -1.
        Sprite("ground", 0, 0, layer: -1, order: 50);
        Sprite("tower", 0, 0, layer: 0, order: 3);
        Sprite("enemy", 0, 0, layer: 0, order: 1);
        // Ties with "enemy" on layer and order, so the one switched on first is drawn first.
        Sprite("later-enemy", 0, 0, layer: 0, order: 1);
        var hidden = Sprite("hidden", 0, 0, layer: 5);
        hidden.Enabled = false;
        var line = new SceneObject("path").AddComponent<LineView>();
        line.SetPoints(new[] { Vector3.Zero, Vector3.UnitX });
        line.DrawLayer = -1;
        var label = new SceneObject("label").AddComponent<WorldText>();
        label.Text = "x3";
        label.DrawLayer = 2;

        var list = new WorldDrawList();
        // With no camera given there is no layer mask to filter by.
        list.Build(null);

        Assert.Equal("line,ground,enemy,later-enemy,tower,text:x3", Names(list));
    }

    [Fact]
    public void Equal_ranks_keep_the_switch_on_order_through_views_going_off_coming_back_and_being_destroyed()
    {
        using var host = new HeadlessHost();
        // The fixed seed makes the same sequence of changes on each run, so a failure can be
        // repeated.
        var rng = new Random(5);
        var views = new List<SpriteView>();
        for (int i = 0; i < 150; i++) views.Add(Sprite("v" + i, 0, 0));
        // What should be drawn, in order: a view switched on again goes after every other.
        var expected = new List<SpriteView>(views);
        var list = new WorldDrawList();
        for (int round = 0; round < 40; round++)
        {
            // Several changes between builds, as a frame of shots going back to their pool makes.
            for (int k = rng.Next(1, 30); k > 0; k--)
            {
                var v = views[rng.Next(views.Count)];
                if (!v.IsAlive) continue;
                // Both flags describe the state before the change. `again` marks a view that was
                // on and went off and on within one step, which looks unchanged from outside but
                // must lose its place.
                bool wasOn = v.IsActiveAndEnabled, again = false;
                // Out of 20 values, six toggle the component, six toggle its owner, one destroys
                // the owner and seven switch the component off and on.
                switch (rng.Next(20))
                {
                    case < 6: v.Enabled = !v.Enabled; break;
                    case < 12: v.Owner.SetActive(!v.Owner.ActiveSelf); break;
                    case 12: SceneObject.Destroy(v.Owner); host.RunFrame(); break;
                    default:
                        again = wasOn;
                        // If the owner is inactive, the view stays off after these two lines, and
                        // the check below removes it from the expected list.
                        v.Enabled = false;
                        v.Enabled = true;
                        break;
                }
                bool on = v.IsAlive && v.IsActiveAndEnabled;
                // A view that is off leaves the list, and one that came on moves to the end. A
                // view that stayed on throughout keeps its place.
                if (!on) expected.Remove(v);
                else if (!wasOn || again)
                {
                    expected.Remove(v);
                    expected.Add(v);
                }
            }
            // Building only after a batch of 1 to 29 changes means the list has to cope with views
            // that went off, came back or died since the last build.
            list.Build(null);
            Assert.Equal(string.Join(",", expected.ConvertAll(v => v.SpritePath!.Replace("Images/", ""))), Names(list));
        }
    }

    [Fact]
    public void A_sprite_is_sized_by_pixels_per_unit_and_scale_with_its_tint_clamped_and_flips_folded_in()
    {
        using var host = new HeadlessHost();
        var s = Sprite("fish", 1f, 2f);
        s.PixelsPerUnit = 50f;
        s.Tint = new Color(2f, -1f, 0.5f, 1.5f);
        s.Pivot = new Vector2(0.25f, 0f);
        // The mirroring is carried by FlipX, so the size stays positive and the angle stays 30.
        // The pivot becomes 1 - 0.25 = 0.75.
        s.Transform.LocalScale = new Vector3(-2f, 1f, 1f);
        s.Transform.AngleZ = 30f;

        var list = new WorldDrawList();
        list.Build(null);
        var d = list.Sprites[0];

        Assert.Equal(new Vector2(8f, 2f), d.Size);               // 200×100 px at 50 px per unit, twice as wide
        Assert.Equal(new Color(1f, 0f, 0.5f, 1f), d.Tint);
        Assert.True(d.FlipX);                                    // the negative x scale flips it
        Assert.False(d.FlipY);
        Assert.Equal(0.75f, d.Pivot.X, 5);                       // and mirrors the pivot
        Assert.Equal(30f, d.AngleZ, 3);
        Assert.Equal(new Vector2(1f, 2f), d.Position);
    }

    [Fact]
    public void Sprite_size_is_read_from_the_png_header_when_not_set()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        // Root is static and shared by other tests, so it is put back in the finally block even
        // when an assertion fails.
        var oldRoot = Engine.Resources.Root;
        try
        {
            Engine.Resources.Root = dir.Path;
            Directory.CreateDirectory(Path.Combine(dir.Path, "Images"));
            // Only the first 24 bytes are filled and the rest stay zero: the size has to be found
            // without any image data behind the header.
            var png = new byte[33];
            new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64 }.CopyTo(png, 0);
            File.WriteAllBytes(Path.Combine(dir.Path, "Images", "coin.png"), png);
            var o = new SceneObject("coin");
            var s = o.AddComponent<SpriteView>();
            s.SpritePath = "Images/coin";

            Assert.Equal(new Vector2(2.56f, 0.64f), s.WorldSize);
            // The sprite is centred on the origin and 0.64 high, so it reaches 0.32 up: y = 0.3 is
            // inside and 0.4 is outside.
            Assert.True(s.Contains(new Vector2(1.2f, 0.3f)));
            Assert.False(s.Contains(new Vector2(1.2f, 0.4f)));

            // The capture opens before the missing path is set, so the message is caught whether
            // it is logged on assignment or when the size is read.
            using var log = new LogCapture();
            s.SpritePath = "Images/missing";
            Assert.Equal(Vector2.Zero, s.WorldSize);
            Assert.True(log.Contains("Sprite image not found: Images/missing"));
        }
        finally
        {
            Engine.Resources.Root = oldRoot;
        }
    }

    [Fact]
    public void Shapes_and_local_lines_follow_their_object_and_world_lines_do_not()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("marker");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        // The scale doubles lengths before the move by 10: the ring's radii 1 and 0.5 become 2 and
        // 1, and a local point (1, 0) becomes (12, 0).
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var ring = o.AddComponent<ShapeView>();
        ring.Shape = ShapeKind.Ring;
        ring.Radius = 1f;
        ring.InnerRadius = 0.5f;
        // The polygon's object is a child with no offset of its own, so its points show that the
        // parent's move and scale are passed down.
        var poly = new SceneObject("poly", o).AddComponent<ShapeView>();
        poly.Shape = ShapeKind.Polygon;
        poly.Filled = false;
        poly.Points.AddRange(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        var local = o.AddComponent<LineView>();
        local.SetPoints(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f) });
        var world = new SceneObject("beam", o).AddComponent<LineView>();
        // The beam has the same moved and scaled parent, but its points are already in world units
        // and must come out as given.
        world.UseWorldSpace = true;
        world.SetPoints(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f) });

        var list = new WorldDrawList();
        list.Build(null);

        var r = list.Shapes[0];
        Assert.Equal((ShapeKind.Ring, 2f, 1f, new Vector2(10f, 0f)), (r.Kind, r.Radius, r.InnerRadius, r.Center));
        var p = list.Shapes[1];
        // Points is shared between entries, so a shape's corners are only the slice given by its
        // PointStart and PointCount.
        Assert.Equal(new[] { new Vector2(10f, 0f), new Vector2(12f, 0f), new Vector2(10f, 2f) }, list.Points.Slice(p.PointStart, p.PointCount).ToArray());
        var l = list.Lines[0];
        Assert.Equal(new Vector2(12f, 0f), list.Points[l.PointStart + 1]);
        var w = list.Lines[1];
        Assert.Equal(new Vector2(1f, 0f), list.Points[w.PointStart + 1]);
    }

    [Fact]
    public void A_camera_draws_only_the_layers_it_shows()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam").AddComponent<Camera2D>();
        // Only bit 0 is set, so an object on layer 4 is left out.
        cam.LayerMask = 1 << 0;
        Sprite("shown", 0, 0);
        Sprite("other", 0, 0).Owner.Layer = 4;

        var list = new WorldDrawList();
        list.Build(cam);

        Assert.Equal("shown", Names(list));
        Assert.Same(cam, list.Camera);
    }

    [Fact]
    public void Floating_numbers_rise_and_fade_then_go_and_pause_with_the_game()
    {
        using var host = new HeadlessHost();
        FloatingNumbers.Show(new Vector3(1f, 1f, 0f), 75, new Color(1f, 0f, 0f));
        var list = new WorldDrawList();

        list.Build(null);
        var first = list.Texts[0];
        Assert.Equal("75", first.Text);
        Assert.Equal(1f, first.Color.A);

        // The number is still alive but part-way through its fade, hence an alpha strictly between
        // 0 and 1.
        host.RunSeconds(0.6f);
        list.Build(null);
        var later = list.Texts[0];
        Assert.True(later.Position.Y > first.Position.Y + 0.5f);
        Assert.InRange(later.Color.A, 0.01f, 0.99f);

        // With the time scale at 0, five seconds of frames must not age the number. It goes only
        // after 0.6 + 0.3 = 0.9 seconds of running game time.
        Time.TimeScale = 0f;
        host.RunSeconds(5f);
        Assert.Equal(1, FloatingNumbers.Count);
        Time.TimeScale = 1f;
        host.RunSeconds(0.3f);
        Assert.Equal(0, FloatingNumbers.Count);
    }

    [Fact]
    public void Debug_marks_last_their_time_and_a_zero_time_mark_is_drawn_once()
    {
        using var host = new HeadlessHost();
        var list = new WorldDrawList();
        var drawer = new SceneObject("drawer").AddComponent<MarkOnce>();
        drawer.List = list;
        host.RunFrame();
        Assert.Equal(2, drawer.SeenInRender);   // the 2 s disc and the 0 s line, in the frame they were made
        // By the second frame the zero-time line must be gone, while the disc still has most of
        // its 2 seconds left.
        host.RunFrame();
        list.Build(null);
        Assert.Equal(1, list.Shapes.Length);
        Assert.Equal(0, list.Lines.Length);
        host.RunSeconds(2.1f);
        Assert.Equal(0, DebugDraw.Count);
    }

    /// <summary>
    /// Makes its marks in OnUpdate and builds the list in OnLateUpdate of the same frame, since a
    /// zero-time mark would be gone by the time the test could build after RunFrame. List must be
    /// assigned before the first frame runs.
    /// </summary>
    sealed class MarkOnce : Behaviour
    {
        public WorldDrawList? List;
        /// <summary>
        /// -1 means not sampled yet; it limits the build to a single frame.
        /// </summary>
        public int SeenInRender = -1;
        bool _done;
        static readonly Action s_none = () => { };

        protected override void OnUpdate()
        {
            if (_done) return;
            _done = true;
            DebugDraw.Disc(Vector3.Zero, 0.1f, Color.White, 2f);
            DebugDraw.Line(Vector3.Zero, Vector3.One, Color.White);
        }

        protected override void OnLateUpdate()
        {
            if (SeenInRender >= 0) return;
            List!.Build(null);
            SeenInRender = List.Count;
        }
    }

    [Fact]
    public void A_burst_throws_its_particles_and_they_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("spark");
        o.Transform.Position = new Vector3(3f, 3f, 0f);
        var burst = o.AddComponent<ParticleBurst>();
        burst.Count = 12;
        burst.Lifetime = 0.5f;
        // A fixed seed gives the particles the same directions and speeds on each run.
        burst.Seed = 42;
        burst.Play();
        var list = new WorldDrawList();

        host.RunSeconds(0.25f);
        list.Build(null);
        Assert.Equal(12, list.Shapes.Length);
        foreach (var s in list.Shapes)
        {
            float d = Vector2.Distance(s.Center, new Vector2(3f, 3f));
            // Exact travel would be 0.25 to 0.75 units; the wider bounds leave room for
            // whole-frame steps.
            Assert.InRange(d, 0.2f, 0.8f);                      // 1..3 units per second for a quarter second
            Assert.InRange(s.Color.A, 0.3f, 0.7f);              // half-way faded
        }

        // The total is now 0.55 seconds, past the 0.5 second lifetime, so the burst ends by
        // itself. The next two calls check that Clear ends a fresh one at once.
        host.RunSeconds(0.3f);
        Assert.False(burst.IsPlaying);
        burst.Play();
        burst.Clear();
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void A_steady_draw_list_build_allocates_nothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 300; i++)
        {
            // Orders fall as i rises, so within a layer the sprites are created in the reverse of
            // their drawing order and the sort has real work to do.
            var s = Sprite("s" + (i % 7), i * 0.1f, 0f, layer: i % 3, order: -i);
            if (i % 10 == 0) s.Owner.AddComponent<ShapeView>();
            if (i % 25 == 0)
            {
                var l = s.Owner.AddComponent<LineView>();
                l.SetPoints(new[] { Vector3.Zero, Vector3.One, Vector3.UnitY });
                s.Owner.AddComponent<WorldText>().Text = "12";
                var b = s.Owner.AddComponent<ParticleBurst>();
                // Lifetimes of 100 seconds here and below keep particles, number and debug line
                // alive throughout the measurement, so the amount to draw stays steady.
                b.Lifetime = 100f;
                b.Play();
            }
        }
        FloatingNumbers.Lifetime = 100f;
        FloatingNumbers.Show(Vector3.Zero, 5, Color.White);
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.White, 0.1f, 100f);
        var list = new WorldDrawList();
        // These warm-up rounds let buffers grow and first-call costs pass before counting starts.
        for (int i = 0; i < 5; i++) { host.RunFrame(); list.Build(null); }

        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 50; i++) { host.RunFrame(); list.Build(null); }
        long allocated = ThreadAllocations.End(before);

        Assert.Equal(0, allocated);
        // The 300 sprites alone would not pass this, so it also shows that the other views were in
        // the list being measured.
        Assert.True(list.Count > 300);
    }
}
