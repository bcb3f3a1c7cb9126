/*
 * Lays out a display of the engine's world drawing and keeps it moving with a few small
 * behaviours. Build sets up the camera, calls BuildSprites, BuildShapes and BuildLines for the
 * groups of examples, and adds the particle burst and the floating numbers itself. Nothing here
 * reacts to input: the motion comes from CameraSweep, Spin, Repeat and DamageTicker, which advance
 * by Time.DeltaTime in their updates and hold their own state. The static settings of
 * FloatingNumbers are the exception, since Build writes them for whoever shows a number next.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// A look at everything the world can draw, for eyes and screenshots rather than play: sprites (plain,
/// tinted, flipped, turned, pivoted), shapes filled and outlined, lines, world text, a particle burst
/// that goes off again and again, floating numbers that keep rising, and a camera panning slowly from
/// side to side. Not on the menu; start it with --scene WorldFixture.
/// </summary>
public static class WorldFixture
{
    public const string Name = "WorldFixture";

    public const string Crate = "Images/Fixtures/crate";
    public const string Gem = "Images/Fixtures/gem";
    public const string Arrow = "Images/Fixtures/arrow";

    public static void Build(Scene scene)
    {
        var camera = FixtureKit.Camera("Camera", new Vector2(0f, 0f), 10f, new Color(0.12f, 0.14f, 0.18f));
        // The sweep sits on the camera's own object, so the whole view moves. With 1.5 units to
        // either side at 0.8 units a second, one crossing of 3 units takes 3.75 seconds.
        var pan = camera.Owner.AddComponent<CameraSweep>();
        pan.HalfWidth = 1.5f;
        pan.Speed = 0.8f;

        BuildSprites();
        BuildShapes();
        BuildLines();

        var burst = new SceneObject("Burst");
        burst.Transform.Position = new Vector3(4.5f, -3f, 0f);
        var particles = burst.AddComponent<ParticleBurst>();
        particles.Count = 40;
        particles.Lifetime = 1.2f;
        particles.MinSpeed = 1.5f;
        particles.MaxSpeed = 3.5f;
        particles.Gravity = 3f;
        particles.DirectionDegrees = 90f;
        particles.SpreadDegrees = 120f;
        particles.StartSize = new Vector2(0.18f, 0.18f);
        particles.StartColor = new Color(1f, 0.85f, 0.3f);
        // The alpha of 0 lets the sparks fade away instead of vanishing at full strength when
        // their time is up.
        particles.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        particles.EndSizeScale = 0.3f;
        particles.Seed = 7;
        // Above the sprites on layer 1 and the pivot mark on layer 2.
        particles.DrawLayer = 3;
        // Half of the 1.2 second lifetime, so the next Play comes before the last sparks have run
        // out.
        burst.AddComponent<Repeat>().Every = 0.6f;

        var hits = new SceneObject("Hits");
        hits.Transform.Position = new Vector3(-1f, -3f, 0f);
        hits.AddComponent<DamageTicker>();

        // These are static, so they outlive this scene until something sets them again. With a
        // number every 0.35 seconds and 1.5 seconds of life, four or five are rising at a time.
        FloatingNumbers.Lifetime = 1.5f;
        FloatingNumbers.RiseDistance = 2f;
        FloatingNumbers.TextSize = 0.6f;

        FixtureKit.Caption("World fixture: sprites, shapes, lines, text, particles, floating numbers; the camera pans");
    }

    static void BuildSprites()
    {
        FixtureKit.Label("Sprites label", new Vector2(-5.5f, 3.4f), "sprites", 0.45f, Color.White);
        for (int i = 0; i < 4; i++)
        {
            // Steps of 0.64 units put the four crates at x = -7.5, -6.86, -6.22 and -5.58.
            var s = Sprite("Crate " + i, Crate, new Vector2(-7.5f + i * 0.64f, 2.3f));
            s.PixelsPerUnit = 50f;
        }
        var tinted = Sprite("Tinted crate", Crate, new Vector2(-4.7f, 2.3f));
        tinted.PixelsPerUnit = 50f;
        tinted.Tint = new Color(0.6f, 1f, 0.6f);

        var gem = Sprite("Spinning gem", Gem, new Vector2(-7f, 0.8f));
        gem.PixelsPerUnit = 32f;
        gem.Owner.AddComponent<Spin>().DegreesPerSecond = 60f;
        var big = Sprite("Big gem", Gem, new Vector2(-5.3f, 0.8f));
        big.PixelsPerUnit = 20f;

        var arrow = Sprite("Arrow", Arrow, new Vector2(-7.5f, -0.9f));
        arrow.PixelsPerUnit = 40f;
        var flipX = Sprite("Arrow flipped x", Arrow, new Vector2(-5.8f, -0.9f));
        flipX.PixelsPerUnit = 40f;
        flipX.FlipX = true;
        var flipY = Sprite("Arrow flipped y", Arrow, new Vector2(-4.1f, -0.9f));
        flipY.PixelsPerUnit = 40f;
        flipY.FlipY = true;

        // A sprite hung from its top-left corner, turning about it.
        var pivoted = Sprite("Pivoted arrow", Arrow, new Vector2(-7.1f, -2.2f));
        pivoted.PixelsPerUnit = 40f;
        pivoted.Pivot = new Vector2(0f, 1f);
        pivoted.Transform.LocalAngleZ = -30f;
        // The dot stands at the arrow's own position, one layer higher. The arrow turns about its
        // pivot, so its top-left corner must stay under the dot; if it drifts off, the pivot is
        // applied wrongly.
        var mark = FixtureKit.Shape("Pivot mark", new Vector2(-7.1f, -2.2f), ShapeKind.Circle, new Color(1f, 0.2f, 0.6f));
        mark.Radius = 0.08f;
        mark.DrawLayer = 2;
        pivoted.Owner.AddComponent<Spin>().DegreesPerSecond = -40f;
    }

    /// <summary>
    /// Returns the view, not the object, so the caller can go on to set tint, flip or pivot, and
    /// reaches the object through Owner. The scale is left to the caller too: a larger
    /// PixelsPerUnit draws a smaller picture, so the gem at 20 is 1.6 times the size of the one at
    /// 32.
    /// </summary>
    static SpriteView Sprite(string name, string path, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var s = o.AddComponent<SpriteView>();
        s.SpritePath = path;
        s.DrawLayer = 1;
        return s;
    }

    static void BuildShapes()
    {
        FixtureKit.Label("Shapes label", new Vector2(-0.5f, 3.4f), "shapes", 0.45f, Color.White);
        var blue = new Color(0.3f, 0.6f, 1f);
        var orange = new Color(1f, 0.6f, 0.2f);
        var green = new Color(0.4f, 0.9f, 0.5f);

        var box = FixtureKit.Shape("Box", new Vector2(-2.5f, 2.2f), ShapeKind.Rectangle, blue);
        box.Size = new Vector2(1.2f, 0.8f);
        var turned = FixtureKit.Shape("Turned box", new Vector2(-0.8f, 2.2f), ShapeKind.Rectangle, blue, filled: false);
        turned.Size = new Vector2(1.2f, 0.8f);
        turned.LineWidth = 0.08f;
        turned.Owner.AddComponent<Spin>().DegreesPerSecond = 30f;

        FixtureKit.Shape("Disc", new Vector2(0.9f, 2.2f), ShapeKind.Circle, orange).Radius = 0.5f;
        var circle = FixtureKit.Shape("Circle", new Vector2(2.4f, 2.2f), ShapeKind.Circle, orange, filled: false);
        circle.Radius = 0.5f;
        circle.LineWidth = 0.06f;

        var ring = FixtureKit.Shape("Ring", new Vector2(-2.5f, 0.6f), ShapeKind.Ring, green);
        ring.Radius = 0.55f;
        ring.InnerRadius = 0.3f;
        var ringOutline = FixtureKit.Shape("Ring outline", new Vector2(-0.8f, 0.6f), ShapeKind.Ring, green, filled: false);
        ringOutline.Radius = 0.55f;
        ringOutline.InnerRadius = 0.3f;
        ringOutline.LineWidth = 0.05f;

        // A five-pointed star: concave, so the fill has to cut it into ears rather than fan it.
        var star = FixtureKit.Shape("Star", new Vector2(0.9f, 0.6f), ShapeKind.Polygon, new Color(1f, 0.85f, 0.2f));
        StarPoints(star.Points, 0.6f, 0.25f);
        var starOutline = FixtureKit.Shape("Star outline", new Vector2(2.4f, 0.6f), ShapeKind.Polygon, new Color(1f, 0.85f, 0.2f), filled: false);
        StarPoints(starOutline.Points, 0.6f, 0.25f);
        starOutline.LineWidth = 0.05f;
    }

    /// <summary>
    /// Appends ten corners and does not clear the list first, so a second call on the same list
    /// would add a second star to the outline.
    /// </summary>
    static void StarPoints(List<Vector2> points, float outer, float inner)
    {
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and goes round in steps of 36 degrees, outer and inner corners in
            // turn. With radii 0.6 and 0.25 the first corner is (0, 0.6) and the second, at 126
            // degrees, about (-0.15, 0.20).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
    }

    static void BuildLines()
    {
        FixtureKit.Label("Lines label", new Vector2(5.5f, 3.4f), "lines", 0.45f, Color.White);
        var zig = new SceneObject("Zigzag").AddComponent<LineView>();
        zig.UseWorldSpace = true;
        zig.Width = 0.1f;
        zig.Color = new Color(0.9f, 0.4f, 0.9f);
        // The buffer lives on this method's stack, so SetPoints has to take over the values during
        // the call. The points run from x = 3.5 to 7.5, low on even steps and high on odd ones.
        Span<Vector3> points = stackalloc Vector3[6];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(3.5f + i * 0.8f, i % 2 == 0 ? 1.6f : 2.6f, 0f);
        zig.SetPoints(points);

        var loopObject = new SceneObject("Triangle loop");
        loopObject.Transform.Position = new Vector3(5.5f, 0.2f, 0f);
        var loop = loopObject.AddComponent<LineView>();
        loop.Width = 0.06f;
        loop.Loop = true;
        loop.Color = new Color(0.4f, 0.9f, 1f);
        // Unlike the zigzag's world positions, these corners are offsets around the object, so its
        // position and its Spin carry the triangle along. Loop draws the closing side, so the
        // first corner is not repeated.
        loop.SetPoints([new Vector3(-1f, -0.6f, 0f), new Vector3(1f, -0.6f, 0f), new Vector3(0f, 0.9f, 0f)]);
        loopObject.AddComponent<Spin>().DegreesPerSecond = 20f;

        FixtureKit.Label("Numbers label", new Vector2(-1f, -3.9f), "floating numbers", 0.35f, new Color(0.8f, 0.8f, 0.85f));
        FixtureKit.Label("Burst label", new Vector2(4.5f, -3.9f), "particle burst", 0.35f, new Color(0.8f, 0.8f, 0.85f));
    }
}

/// <summary>Slides its object left and right about where it started, at a steady speed, starting at the left end.</summary>
public sealed class CameraSweep : Behaviour
{
    Vector3 _home;
    float _offset;
    int _direction = 1;

    public float HalfWidth { get; set; } = 2f;
    public float Speed { get; set; } = 1f;

    protected override void OnStart()
    {
        // From the left end, so a short run already shows most of the sweep.
        _home = Transform.Position;
        _offset = -HalfWidth;
        Transform.Position = _home + new Vector3(_offset, 0f, 0f);
    }

    /// <summary>
    /// The position is worked out afresh from _home and the offset, so a move made by other code
    /// after the start is overwritten in the next update.
    /// </summary>
    protected override void OnUpdate()
    {
        _offset += _direction * Speed * Time.DeltaTime;
        // An overshoot is cut back to the end before turning round, so a long frame can't carry
        // the object past HalfWidth. At 1.46 with a step of 0.08 the offset would be 1.54; it
        // becomes 1.5 and the next step goes left.
        if (_offset > HalfWidth) { _offset = HalfWidth; _direction = -1; }
        else if (_offset < -HalfWidth) { _offset = -HalfWidth; _direction = 1; }
        Transform.Position = _home + new Vector3(_offset, 0f, 0f);
    }
}

/// <summary>Turns its object steadily.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate: 60 degrees a second
    /// is a full turn in 6 seconds. A negative value turns the other way.
    /// </summary>
    protected override void OnUpdate() => Transform.LocalAngleZ += DegreesPerSecond * Time.DeltaTime;
}

/// <summary>Sets off the particle burst on its object at once and then every so often.</summary>
public sealed class Repeat : Behaviour
{
    float _wait;

    public float Every { get; set; } = 1f;

    protected override void OnUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        // Adding to the remainder, not replacing it, keeps the average interval right when a frame
        // runs over. The floor of 0.05 makes the wait grow even if Every is zero or negative. The
        // wait starts at 0, which is why the first update already plays.
        _wait += MathF.Max(0.05f, Every);
        GetComponent<ParticleBurst>()?.Play();
    }
}

/// <summary>Pops a damage number above its object every so often, so there are always some rising.</summary>
public sealed class DamageTicker : Behaviour
{
    static readonly Color[] s_colors = [new(1f, 0.35f, 0.3f), new(1f, 0.9f, 0.3f), new(0.5f, 1f, 0.5f)];
    float _wait;
    int _shown;

    public float Every { get; set; } = 0.35f;

    public int Shown => _shown;

    /// <summary>
    /// Shows at most one number per update; after a long frame the wait stays at or below zero and
    /// the following updates catch up.
    /// </summary>
    protected override void OnUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait += Every;
        var p = Transform.Position;
        // Spreads the numbers over five columns at -1.2, -0.6, 0, 0.6 and 1.2 units, so neighbours
        // in time don't cover one another.
        float dx = (_shown % 5 - 2) * 0.6f;
        // The remainder is taken before the 10 is added, so the values stay between 10 and 99: the
        // count 12 gives 10 + 84 = 94, and 13 gives 10 + 1 = 11.
        FloatingNumbers.Show(new Vector3(p.X + dx, p.Y, 0f), 10 + _shown * 7 % 90, s_colors[_shown % s_colors.Length]);
        _shown++;
    }
}
