using System.Numerics;

namespace Engine;

/// <summary>
/// Aiming shots that fall under a constant downward gravity (a positive number, world units per second
/// squared). Both answers assume the exact integration the physics step does, so a body launched with
/// them arrives where the target is at the flight time.
/// </summary>
public static class Ballistics
{
    /// <summary>
    /// The launch velocity that carries a shot from <paramref name="from"/> to <paramref name="to"/> in exactly
    /// <paramref name="flightTime"/> seconds: v = (Δx/t, Δy/t + ½·g·t).
    /// </summary>
    public static Vector2 LaunchVelocity(Vector2 from, Vector2 to, float flightTime, float gravity)
    {
        if (!(flightTime > 0f) || float.IsInfinity(flightTime))
            throw new ArgumentOutOfRangeException(nameof(flightTime), flightTime, "a flight time must be a positive number of seconds");
        var d = to - from;
        return new Vector2(d.X / flightTime, d.Y / flightTime + 0.5f * gravity * flightTime);
    }

    /// <summary>
    /// Shots at a fixed <paramref name="speed"/> that meet a target moving at a constant velocity. The flight
    /// time t solves |D + V·t + (0, ½·g·t²)|² = s²·t², a quartic in t; its positive roots are the arcs.
    /// </summary>
    public static BallisticSolution Intercept(Vector2 from, float speed, Vector2 target, Vector2 targetVelocity, float gravity)
    {
        if (!(speed > 0f) || float.IsInfinity(speed) || float.IsNaN(gravity)) return default;
        double dx = target.X - from.X, dy = target.Y - from.Y;
        double vx = targetVelocity.X, vy = targetVelocity.Y;
        double a = 0.5 * gravity, s = speed;
        Span<double> c = stackalloc double[5];
        c[4] = a * a;
        c[3] = 2.0 * a * vy;
        c[2] = vx * vx + vy * vy + 2.0 * a * dy - s * s;
        c[1] = 2.0 * (dx * vx + dy * vy);
        c[0] = dx * dx + dy * dy;
        if (c[0] == 0.0) return default; // already there: no flight to aim

        Span<double> roots = stackalloc double[4];
        int n = PositiveRoots(c, roots);
        if (n == 0) return default;
        double low = roots[0], high = roots[n - 1];
        return new BallisticSolution(n == 1 ? 1 : 2,
            Direction(low), (float)low, Direction(high), (float)high);

        Vector2 Direction(double t)
        {
            var v = new Vector2((float)(dx + vx * t), (float)(dy + vy * t + a * t * t));
            float len = v.Length();
            return len > 0f ? v / len : Vector2.UnitX;
        }
    }

    /// <summary>Distinct roots t &gt; 0 of c[0] + c[1]·t + … in ascending order; answers how many.</summary>
    internal static int PositiveRoots(ReadOnlySpan<double> c, Span<double> roots)
    {
        int degree = c.Length - 1;
        double scale = 0;
        for (int i = 0; i <= degree; i++) scale = Math.Max(scale, Math.Abs(c[i]));
        if (scale == 0) return 0;
        while (degree > 0 && Math.Abs(c[degree]) <= scale * 1e-15) degree--;
        if (degree == 0) return 0;
        // Cauchy's bound: every root lies within 1 + max|c_i / c_n|.
        double bound = 0;
        for (int i = 0; i < degree; i++) bound = Math.Max(bound, Math.Abs(c[i] / c[degree]));
        int n = RootsIn(c[..(degree + 1)], 1e-9, 1.0 + bound, roots);
        return n;
    }

    /// <summary>
    /// Roots in [lo, hi] by isolation: the derivative's roots split the range into stretches where the
    /// polynomial is monotonic, and each stretch with a sign change holds exactly one root (bisection).
    /// A root that only touches zero at a turning point (a grazing shot) is kept as well.
    /// </summary>
    static int RootsIn(ReadOnlySpan<double> c, double lo, double hi, Span<double> roots)
    {
        int degree = c.Length - 1;
        if (degree == 1)
        {
            double r = -c[0] / c[1];
            if (r >= lo && r <= hi) { roots[0] = r; return 1; }
            return 0;
        }
        Span<double> d = stackalloc double[degree];
        for (int i = 1; i <= degree; i++) d[i - 1] = i * c[i];
        Span<double> turns = stackalloc double[degree];
        int turnCount = Math.Abs(d[degree - 1]) > 0 ? RootsIn(d, lo, hi, turns) : 0;

        int count = 0;
        double left = lo, fLeft = Eval(c, lo);
        for (int k = 0; k <= turnCount; k++)
        {
            double right = k < turnCount ? turns[k] : hi;
            double fRight = Eval(c, right);
            if (fLeft == 0) Add(left, roots, ref count);
            else if (fLeft * fRight < 0) Add(Bisect(c, left, right, fLeft), roots, ref count);
            else if (k < turnCount && Math.Abs(fRight) <= 1e-9 * Magnitude(c, right)) Add(right, roots, ref count);
            left = right;
            fLeft = fRight;
        }
        if (fLeft == 0) Add(left, roots, ref count);
        return count;
    }

    static void Add(double r, Span<double> roots, ref int count)
    {
        if (count > 0 && Math.Abs(roots[count - 1] - r) <= 1e-9 * Math.Max(1, r)) return;
        if (count < roots.Length) roots[count++] = r;
    }

    static double Bisect(ReadOnlySpan<double> c, double lo, double hi, double fLo)
    {
        for (int i = 0; i < 200 && hi - lo > 1e-13 * Math.Max(1, hi); i++)
        {
            double mid = 0.5 * (lo + hi);
            double f = Eval(c, mid);
            if (f == 0) return mid;
            if (f * fLo < 0) hi = mid;
            else { lo = mid; fLo = f; }
        }
        return 0.5 * (lo + hi);
    }

    static double Eval(ReadOnlySpan<double> c, double t)
    {
        double v = 0;
        for (int i = c.Length - 1; i >= 0; i--) v = v * t + c[i];
        return v;
    }

    static double Magnitude(ReadOnlySpan<double> c, double t)
    {
        double v = 0, p = 1;
        for (int i = 0; i < c.Length; i++) { v += Math.Abs(c[i]) * p; p *= t; }
        return v;
    }
}
