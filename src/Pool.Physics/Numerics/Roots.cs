namespace Pool.Physics.Numerics;

/// <summary>
/// Root finding for the event times. Positions on the cloth are quadratic in time, so a distance
/// condition is a polynomial of degree at most four (Leckie &amp; Greenspan 2005). Rather than the
/// closed-form quartic, which loses digits badly near double roots, the interval is split at the
/// critical points (found through the closed-form quadratic of the second derivative) into pieces on
/// which the polynomial is monotone; the first piece that falls through zero is then solved by
/// safeguarded Newton iteration to machine precision. This finds the earliest crossing without ever
/// stepping over one, at any speed.
/// </summary>
internal static class Roots
{
    /// <summary>
    /// Earliest τ in [0, horizon] at which c0 + c1 τ + c2 τ² + c3 τ³ + c4 τ⁴ falls from above zero to
    /// zero, or +∞. When the value is already ≤ 0 at τ = 0 and falling there, returns 0 if
    /// <paramref name="immediateIfFalling"/> (a contact that is already closing).
    /// </summary>
    public static double FirstDownCrossing(double c0, double c1, double c2, double c3, double c4, double horizon, bool immediateIfFalling)
    {
        if (c0 <= 0 && immediateIfFalling && (c1 < 0 || (c1 == 0 && c2 < 0)))
            return 0;
        if (!(horizon > 0))
            return double.PositiveInfinity;
        if (PositiveThroughout(c0, c1, c2, c3, c4, horizon))
            return double.PositiveInfinity;

        // Critical points of p: roots of p' = c1 + 2c2 τ + 3c3 τ² + 4c4 τ³ in (0, horizon), at most three,
        // found in order on the pieces between the critical points of p' (kept in locals, not a stack span).
        double d0 = c1, d1 = 2 * c2, d2 = 3 * c3, d3 = 4 * c4;
        QuadraticRoots(3 * d3, 2 * d2, d1, out double q1, out double q2, out int qn);
        double e1 = horizon, e2 = horizon;
        int m = 0;
        if (qn > 0 && q1 > 0 && q1 < horizon) { e1 = q1; m = 1; }
        if (qn > 1 && q2 > 0 && q2 < horizon && q2 != q1)
        {
            if (m == 0) e1 = q2; else e2 = q2;
            m++;
        }
        double last = 0;
        double k1 = horizon, k2 = horizon, k3 = horizon;
        int n = 0;
        double a0 = 0;
        for (int i = 0; i <= m; i++)
        {
            double b0 = i == 0 ? (m > 0 ? e1 : horizon) : i == 1 ? (m > 1 ? e2 : horizon) : horizon;
            double fa = Cubic(d0, d1, d2, d3, a0), fb = Cubic(d0, d1, d2, d3, b0);
            if ((fa < 0 && fb > 0) || (fa > 0 && fb < 0))
            {
                double r = SolveMonotone(d0, d1, d2, d3, 0, a0, b0, fa);
                if (r > last && r < horizon)
                {
                    if (n == 0) k1 = r; else if (n == 1) k2 = r; else k3 = r;
                    n++;
                    last = r;
                }
            }
            a0 = b0;
        }

        double pa = Quartic(c0, c1, c2, c3, c4, 0);
        double a = 0;
        for (int i = 0; i <= n; i++)
        {
            double b = i == 0 ? k1 : i == 1 ? k2 : i == 2 ? k3 : horizon;
            double pb = Quartic(c0, c1, c2, c3, c4, b);
            if (pa > 0 && pb <= 0)
                return SolveMonotone(c0, c1, c2, c3, c4, a, b, pa);
            pa = pb;
            a = b;
        }
        return double.PositiveInfinity;
    }

    /// <summary>
    /// Whether the quartic is surely above zero all over [0, h], from its Bernstein coefficients on that
    /// interval (the polynomial lies within their range): then no piece falls through zero and the search
    /// below would find nothing, so it is not run. Only a clear answer counts: the least coefficient must
    /// clear zero by far more than the rounding of the polynomial's values, which the search compares with
    /// zero, so a quartic that touches zero (or comes within rounding of it) is always searched.
    /// </summary>
    private static bool PositiveThroughout(double c0, double c1, double c2, double c3, double c4, double h)
    {
        if (!(c0 > 0)) return false;
        double a1 = c1 * h, a2 = c2 * h * h, a3 = c3 * h * h * h, a4 = c4 * h * h * h * h;
        double b1 = c0 + 0.25 * a1;
        double b2 = c0 + 0.5 * a1 + a2 / 6;
        double b3 = c0 + 0.75 * a1 + 0.5 * a2 + 0.25 * a3;
        double b4 = c0 + a1 + a2 + a3 + a4;
        double least = Math.Min(Math.Min(b1, b2), Math.Min(b3, b4));
        double size = c0 + Math.Abs(a1) + Math.Abs(a2) + Math.Abs(a3) + Math.Abs(a4);
        return least > 1e-10 * size;
    }

    /// <summary>Real roots of a τ² + b τ + c in ascending order, with the cancellation-free formula.</summary>
    public static void QuadraticRoots(double a, double b, double c, out double r1, out double r2, out int count)
    {
        r1 = r2 = double.NaN;
        if (a == 0)
        {
            if (b == 0) { count = 0; return; }
            r1 = -c / b;
            count = 1;
            return;
        }
        double disc = b * b - 4 * a * c;
        if (disc < 0) { count = 0; return; }
        double q = -0.5 * (b + (b >= 0 ? 1 : -1) * Math.Sqrt(disc));
        if (q == 0) { r1 = r2 = 0; count = 2; return; }
        double x1 = q / a, x2 = c / q;
        r1 = Math.Min(x1, x2);
        r2 = Math.Max(x1, x2);
        count = 2;
    }

    private static double Quartic(double c0, double c1, double c2, double c3, double c4, double t) =>
        (((c4 * t + c3) * t + c2) * t + c1) * t + c0;

    private static double Cubic(double d0, double d1, double d2, double d3, double t) =>
        ((d3 * t + d2) * t + d1) * t + d0;

    /// <summary>Root of a polynomial known to be monotone on [a, b] with a sign change; Newton inside a shrinking bracket.</summary>
    private static double SolveMonotone(double c0, double c1, double c2, double c3, double c4, double a, double b, double fa)
    {
        double lo = a, hi = b;
        bool fallingFromLo = fa > 0;
        double x = 0.5 * (lo + hi);
        for (int iter = 0; iter < 100; iter++)
        {
            double f = Quartic(c0, c1, c2, c3, c4, x);
            if (f == 0) return x;
            if ((f > 0) == fallingFromLo) lo = x; else hi = x;
            if (hi - lo <= 1e-15 * Math.Max(1.0, hi)) break;
            double df = ((4 * c4 * x + 3 * c3) * x + 2 * c2) * x + c1;
            double nx = df != 0 ? x - f / df : double.NaN;
            if (nx > lo && nx < hi)
            {
                if (Math.Abs(nx - x) <= 1e-15 * Math.Max(1.0, Math.Abs(x))) return nx;
                x = nx;
            }
            else
            {
                x = 0.5 * (lo + hi);
            }
        }
        return 0.5 * (lo + hi);
    }
}
