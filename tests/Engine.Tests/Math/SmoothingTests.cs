/*
 * Checks Smoothing.SmoothDamp, for floats and for Vector2, against the motion of a critically
 * damped follower: share of the way covered, no overshoot, the speed cap, frames of zero length
 * and straight travel in two dimensions. The velocity is passed by ref and carries the motion from
 * one step to the next, so each simulated run needs its own variable, starting at zero for a
 * follower at rest. Run does this stepping for one axis, and the two-dimensional test has its own
 * loops.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.MathTests;

public class SmoothingTests
{
    /// <summary>
    /// Starts at rest and takes round(seconds / dt) equal steps, returning the last position. For
    /// 0.2 s at 1/60 that is 12 steps; a plain cast could lose one when the division lands just
    /// under a whole number. The trace receives the position after each step, not the start.
    /// </summary>
    static float Run(float from, float to, float smoothTime, float maxSpeed, float dt, float seconds, List<float>? trace = null)
    {
        float v = 0f, x = from;
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++)
        {
            x = Smoothing.SmoothDamp(x, to, ref v, smoothTime, maxSpeed, dt);
            trace?.Add(x);
        }
        return x;
    }

    // A critically damped follower has covered 1 - (1 + 2t/T)e^(-2t/T) of the way after t seconds.
    [Theory]
    [InlineData(0.2f, 1f / 60f, 0.2f)]
    [InlineData(0.2f, 1f / 60f, 0.5f)]
    [InlineData(0.2f, 1f / 30f, 0.5f)]
    [InlineData(0.2f, 1f / 144f, 0.5f)]
    [InlineData(1f, 1f / 60f, 1f)]
    public void Covers_the_critically_damped_share_of_the_way_at_any_frame_rate(float smoothTime, float dt, float seconds)
    {
        // With a smooth time of 0.2, w is 10. After 0.2 s the share is 1 - 3e^-2, about 0.594, so
        // about 5.94 of the 10 units; after 0.5 s it is about 9.6.
        float w = 2f / smoothTime;
        float expected = 10f * (1f - (1f + w * seconds) * MathF.Exp(-w * seconds));
        Assert.Equal(expected, Run(0f, 10f, smoothTime, float.PositiveInfinity, dt, seconds), 0.25f);
    }

    [Fact]
    public void Closes_in_monotonically_without_passing_the_target_even_with_frames_longer_than_the_smooth_time()
    {
        // The second frame length is 2.5 times the smooth time, so the 3 seconds pass in just six
        // big steps.
        foreach (float dt in new[] { 1f / 60f, 0.5f })
        {
            var trace = new List<float>();
            float end = Run(5f, -3f, 0.2f, float.PositiveInfinity, dt, 3f, trace);
            // The target lies below the start, so a position may only fall or stay, and may not go
            // under -3.
            for (int i = 1; i < trace.Count; i++) Assert.True(trace[i] <= trace[i - 1] && trace[i] >= -3f, "dt " + dt + " step " + i);
            Assert.Equal(-3f, end, 0.01f);
        }
    }

    [Fact]
    public void The_speed_cap_limits_how_far_one_second_gets()
    {
        // At 4 units a second the limit is 4, plus a little for rounding; the lower bound leaves
        // time to get up to speed. Without the cap the follower would be almost at 100 by then.
        Assert.InRange(Run(0f, 100f, 0.2f, 4f, 1f / 60f, 1f), 3.5f, 4.05f);
    }

    [Fact]
    public void A_frame_without_time_changes_nothing()
    {
        // Starts with a velocity other than zero, so the check shows that it is kept and not
        // cleared. Working out a velocity by dividing by this frame time would give NaN or
        // infinity.
        float v = 2f;
        Assert.Equal(1f, Smoothing.SmoothDamp(1f, 9f, ref v, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, v);
        var v2 = new Vector2(1f, 1f);
        Assert.Equal(Vector2.Zero, Smoothing.SmoothDamp(Vector2.Zero, Vector2.One, ref v2, 0.2f, float.PositiveInfinity, 0f));
    }

    [Fact]
    public void In_two_dimensions_it_follows_the_straight_line_and_stops_on_the_target()
    {
        var from = new Vector2(0f, 0f);
        var to = new Vector2(300f, -400f);
        var v = Vector2.Zero;
        var p = from;
        for (int i = 0; i < 30; i++)
        {
            p = Smoothing.SmoothDamp(p, to, ref v, 0.2f, float.PositiveInfinity, 1f / 60f);
            // On the segment: the cross product with the direction stays 0 and the way left shrinks.
            Assert.Equal(0f, p.X * to.Y - p.Y * to.X, 1f);
            // The way left must not point backwards, which would mean the target had been passed.
            Assert.True(Vector2.Dot(to - p, to) >= 0f);
        }
        for (int i = 0; i < 120; i++) p = Smoothing.SmoothDamp(p, to, ref v, 0.2f, float.PositiveInfinity, 1f / 60f);
        Assert.True(Vector2.Distance(p, to) < 0.5f, p.ToString());

        // Capped at 50 units a second: a second covers no more than that.
        var capped = Vector2.Zero;
        // A fresh velocity, since v still belongs to the run above.
        var cv = Vector2.Zero;
        for (int i = 0; i < 60; i++) capped = Smoothing.SmoothDamp(capped, to, ref cv, 0.2f, 50f, 1f / 60f);
        // The cap holds for the length of the motion. Capping each axis on its own would allow up
        // to about 70.7 units, outside this range.
        Assert.InRange(capped.Length(), 40f, 50.5f);
    }
}
