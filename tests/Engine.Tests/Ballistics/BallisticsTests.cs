using System.Numerics;
using Engine;

namespace Engine.Tests.Aiming;

public class BallisticsTests
{
    /// <summary>Writes where the shot and the target are at the start of every fixed step.</summary>
    sealed class FlightRecorder : Behaviour
    {
        public Body? Shot, Target;
        public readonly List<Vector2> Relative = new();
        protected override void OnFixedStep() => Relative.Add(Shot!.Position - Target!.Position);
    }

    /// <summary>
    /// Launches a real body with the given velocity and a target body at its velocity, runs the frame loop
    /// past the flight time and answers the closest approach and when it happened. Between samples the
    /// relative motion is a straight line to well under a thousandth of a unit.
    /// </summary>
    static (float Distance, float Time) Fly(Vector2 from, Vector2 velocity, float gravity, Vector2 target, Vector2 targetVelocity, float flightTime)
    {
        using var host = new HeadlessHost();
        var shot = new SceneObject("shot").AddComponent<Body>();
        shot.Position = from;
        shot.Velocity = velocity;
        shot.GravityScale = gravity / PhysicsWorld.Gravity.Length();
        var moving = new SceneObject("target").AddComponent<Body>();
        moving.Kind = BodyKind.Kinematic;
        moving.Position = target;
        moving.Velocity = targetVelocity;
        var rec = new SceneObject("rec").AddComponent<FlightRecorder>();
        rec.Shot = shot;
        rec.Target = moving;

        host.RunSeconds(flightTime + 0.2f);

        float best = float.MaxValue, when = 0f;
        for (int k = 0; k + 1 < rec.Relative.Count; k++)
        {
            var a = rec.Relative[k];
            var ab = rec.Relative[k + 1] - a;
            float u = ab.LengthSquared() > 0 ? Math.Clamp(-Vector2.Dot(a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = (a + ab * u).Length();
            if (d < best) { best = d; when = (k + u) * Time.FixedDeltaTime; }
        }
        return (best, when);
    }

    public static TheoryData<Vector2, float, Vector2, Vector2, float> Shots => new()
    {
        // from, speed, target, target velocity, gravity
        { new Vector2(0f, 0f), 2f, new Vector2(3f, 0.15f), new Vector2(-0.5f, 0f), 1f },      // the emitter defaults
        { new Vector2(1f, 2f), 10f, new Vector2(7f, 1f), new Vector2(1f, -0.5f), 9.81f },
        { new Vector2(-2f, -1f), 6f, new Vector2(-6f, 2f), new Vector2(0.3f, 0.4f), 4f },     // shooting left and up
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Both_arcs_land_on_the_moving_target_after_fixed_step_integration(Vector2 from, float speed, Vector2 target, Vector2 v, float g)
    {
        var s = Ballistics.Intercept(from, speed, target, v, g);

        Assert.Equal(2, s.Count);
        Assert.True(s.LowTime < s.HighTime);
        Assert.True(s.HighAngleZ > s.LowAngleZ == (target.X >= from.X), "the high arc is the steeper one");
        foreach (var (dir, time) in new[] { (s.LowDirection, s.LowTime), (s.HighDirection, s.HighTime) })
        {
            Assert.Equal(1f, dir.Length(), 4);
            var (miss, when) = Fly(from, dir * speed, g, target, v, time);
            Assert.True(miss < 0.05f, $"missed by {miss} on the arc of {time} s");
            Assert.Equal(time, when, 1);
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.73f, 1f)]     // not a whole number of fixed steps
    [InlineData(1.5f, 9.81f)]
    public void The_fixed_time_velocity_lands_on_the_lead_point_of_a_moving_target(float flightTime, float g)
    {
        var from = new Vector2(0.5f, 0.5f);
        var target = new Vector2(4f, -1f);
        var v = new Vector2(0.8f, 0.3f);
        var lead = target + v * flightTime;

        var velocity = Ballistics.LaunchVelocity(from, lead, flightTime, g);

        var (miss, when) = Fly(from, velocity, g, target, v, flightTime);
        Assert.True(miss < 0.05f, $"missed by {miss}");
        Assert.Equal(flightTime, when, 1);
    }

    [Fact]
    public void Out_of_reach_gives_no_solution_and_no_gravity_gives_the_one_straight_shot()
    {
        // At 2 units per second under gravity 1 nothing flies further than s²/g = 4 units.
        Assert.Equal(0, Ballistics.Intercept(Vector2.Zero, 2f, new Vector2(6f, 0f), Vector2.Zero, 1f).Count);
        // A target outrunning the shot is never met.
        Assert.Equal(0, Ballistics.Intercept(Vector2.Zero, 2f, new Vector2(1f, 0f), new Vector2(3f, 0f), 0f).Count);
        Assert.Equal(0, Ballistics.Intercept(Vector2.Zero, 0f, new Vector2(1f, 0f), Vector2.Zero, 1f).Count);

        var straight = Ballistics.Intercept(Vector2.Zero, 5f, new Vector2(3f, 4f), Vector2.Zero, 0f);
        Assert.Equal(1, straight.Count);
        Assert.Equal(1f, straight.LowTime, 5);
        Assert.Equal(straight.LowTime, straight.HighTime);
        Assert.Equal(0.6f, straight.HighDirection.X, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_flight_time_that_is_not_positive_is_refused(float t)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Ballistics.LaunchVelocity(Vector2.Zero, Vector2.One, t, 1f));
    }
}
