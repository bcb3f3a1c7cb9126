using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>
/// One fixture: a unit circle at the origin (layer 0), a 2×1 box at (5, 0) turned 90° so it stands 1 wide
/// and 2 tall (layer 1), a trigger circle at (0, 5) (layer 3) and a far box that the broad phase must not
/// mix up with the others.
/// </summary>
public class QueryTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<Collider> _found = new();

    public QueryTests()
    {
        Circle("disc", 0f, 0f, 1f);
        Box("post", 5f, 0f, 2f, 1f, angle: 90f, layer: 1);
        Circle("sensor", 0f, 5f, 0.5f, trigger: true, layer: 3);
        Box("far", 1000f, -1000f, 1f, 1f);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.5f, 0.5f, "disc")]
    [InlineData(5f, 0.9f, "post")]       // inside the tall side of the turned box
    [InlineData(5.7f, 0f, null)]         // outside: turned, it is only 1 wide
    [InlineData(0.8f, 0.8f, null)]       // inside the disc's bounds, outside the disc
    [InlineData(0f, 5.4f, "sensor")]
    [InlineData(1000.4f, -999.6f, "far")]
    public void Overlap_point_finds_the_shape_under_the_point(float x, float y, string? expected)
    {
        Assert.Equal(expected, PhysicsWorld.OverlapPoint(new Vector2(x, y))?.Owner.Name);
    }

    [Fact]
    public void Triggers_and_layers_can_be_left_out_of_queries()
    {
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(0f, 5f), includeTriggers: false));
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(5f, 0.9f), layerMask: 1 << 0));
        Assert.NotNull(PhysicsWorld.OverlapPoint(new Vector2(5f, 0.9f), layerMask: 1 << 1));
    }

    [Theory]
    [InlineData(2.75f, 0f, 1.8f, "disc,post")]
    [InlineData(2.75f, 0f, 1.6f, "")]         // the gap between them
    [InlineData(0f, 3f, 1.6f, "sensor")]
    [InlineData(0f, 2.5f, 20f, "disc,post,sensor")]
    public void Overlap_circle_finds_every_shape_it_touches(float x, float y, float r, string expected)
    {
        PhysicsWorld.OverlapCircle(new Vector2(x, y), r, _found);
        var names = _found.Select(c => c.Owner.Name).OrderBy(n => n);
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void Ray_cast_returns_the_nearest_hit_with_point_normal_and_distance()
    {
        Assert.True(PhysicsWorld.RayCast(new Vector2(-5f, 0f), new Vector2(2f, 0f), 100f, out var hit));
        Assert.Equal("disc", hit.Collider.Owner.Name);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Point.X, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // Masking the disc's layer out lets the ray reach the turned box's left face at x = 4.5.
        Assert.True(PhysicsWorld.RayCast(new Vector2(-5f, 0f), Vector2.UnitX, 100f, out hit, layerMask: 1 << 1));
        Assert.Equal("post", hit.Collider.Owner.Name);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // From above, straight down onto the box's top at y = 1.
        Assert.True(PhysicsWorld.RayCast(new Vector2(5f, 3f), -Vector2.UnitY, 10f, out hit));
        Assert.Equal("post", hit.Collider.Owner.Name);
        Assert.Equal(2f, hit.Distance, 4);
        Assert.Equal(1f, hit.Normal.Y, 4);
    }

    [Theory]
    [InlineData(-5f, 0f, 1f, 0f, 3.9f)]    // stops short of the disc
    [InlineData(-5f, 2f, 1f, 0f, 100f)]    // passes over everything
    [InlineData(-5f, 0f, -1f, 0f, 100f)]   // points away
    [InlineData(-5f, 0f, 0f, 0f, 100f)]    // no direction
    [InlineData(-5f, 0f, float.NaN, float.NaN, 100f)] // the normal of a zero vector
    [InlineData(float.NaN, 0f, 1f, 0f, 100f)]
    public void Ray_cast_misses(float ox, float oy, float dx, float dy, float max)
    {
        Assert.False(PhysicsWorld.RayCast(new Vector2(ox, oy), new Vector2(dx, dy), max, out _, includeTriggers: false));
    }

    [Fact]
    public void A_ray_that_starts_inside_hits_at_distance_zero()
    {
        Assert.True(PhysicsWorld.RayCast(new Vector2(0.2f, 0f), Vector2.UnitY, 10f, out var hit));
        Assert.Equal("disc", hit.Collider.Owner.Name);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void Queries_see_a_moved_or_switched_off_collider_in_the_next_frame()
    {
        var disc = PhysicsWorld.OverlapPoint(Vector2.Zero)!;
        disc.Transform.Position = new Vector3(0f, -10f, 0f);
        _host.RunFrame();
        Assert.Null(PhysicsWorld.OverlapPoint(Vector2.Zero));
        Assert.Same(disc, PhysicsWorld.OverlapPoint(new Vector2(0f, -10f)));

        disc.Enabled = false;
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(0f, -10f)));
    }
}
