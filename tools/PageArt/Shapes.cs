/*
 * Computes the outlines shared by the pages, with no state of its own. Star and WaveBand return
 * point lists for PageSvg.Poly, while Cloud, Petal and RoundPetal return finished path text for
 * PageSvg.Path, with coordinates already written by F. Angles are in degrees and pass through Rad;
 * because y grows downward on the page, they increase clockwise from the right.
 */
using static Storybrush.PageArt.Num;

namespace Storybrush.PageArt;

/// <summary>Outlines the pages are built from.</summary>
public static class Shapes
{
    /// <summary>Degrees to radians, multiplied by one rounded constant as the committed pages were.</summary>
    public static double Rad(double degrees) => degrees * (Math.PI / 180.0);

    /// <summary>
    /// Returns 2n corners alternating between r1 and r2, starting on r1 at angle rot. The default
    /// of -90 points the first tip straight up: centre (256, 950) with r1 = 36 starts at (256,
    /// 914).
    /// </summary>
    public static List<(double X, double Y)> Star(double cx, double cy, double r1, double r2, int n = 5, double rot = -90)
    {
        var points = new List<(double X, double Y)>();
        for (int i = 0; i < 2 * n; i++)
        {
            // The cast keeps the division real, so an n that does not divide 180 still spaces its
            // corners evenly. With n = 5 the step is 36 degrees.
            double a = Rad(rot + (double)(i * 180) / n);
            double r = i % 2 == 0 ? r1 : r2;
            points.Add((cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return points;
    }

    /// <summary>A closed band whose top edge is a sine wave; the bottom is straight.</summary>
    public static List<(double X, double Y)> WaveBand(double x0, double x1, double yTop, double yBottom, double amp, double waves, double phase = 0, int steps = 48)
    {
        var points = new List<(double X, double Y)>();
        for (int i = 0; i <= steps; i++)
        {
            // Both ends are included, giving steps + 1 points on the wave. steps must be at least
            // 1, as 0 makes t NaN, which F later rejects.
            double t = (double)i / steps;
            points.Add((x0 + (x1 - x0) * t, yTop + amp * Math.Sin(2 * Math.PI * waves * t + phase)));
        }
        // Right corner before left, so the outline continues round the band without crossing
        // itself.
        points.Add((x1, yBottom));
        points.Add((x0, yBottom));
        return points;
    }

    /// <summary>A cloud outline as one closed path of arcs.</summary>
    public static string Cloud(double cx, double cy, double s) =>
        $"M{F(cx - 1.5 * s)} {F(cy + 0.45 * s)} " +
        $"Q{F(cx - 1.9 * s)} {F(cy - 0.1 * s)} {F(cx - 1.2 * s)} {F(cy - 0.15 * s)} " +
        $"Q{F(cx - 1.0 * s)} {F(cy - 0.9 * s)} {F(cx - 0.3 * s)} {F(cy - 0.7 * s)} " +
        $"Q{F(cx + 0.2 * s)} {F(cy - 1.35 * s)} {F(cx + 0.8 * s)} {F(cy - 0.6 * s)} " +
        $"Q{F(cx + 1.7 * s)} {F(cy - 0.7 * s)} {F(cx + 1.5 * s)} {F(cy + 0.1 * s)} " +
        $"Q{F(cx + 1.9 * s)} {F(cy + 0.5 * s)} {F(cx + 1.4 * s)} {F(cy + 0.45 * s)} Z";

    /// <summary>A pointed petal from radius r0 to r1 along angle (degrees), as a closed path.</summary>
    public static string Petal(double cx, double cy, double angle, double r0, double r1, double width)
    {
        double a = Rad(angle);
        double ux = Math.Cos(a), uy = Math.Sin(a);
        // u runs along the petal and v is u turned a quarter turn, so offsets along v give the two
        // sides.
        double vx = -uy, vy = ux;
        double m = (r0 + r1) / 2;
        var p0 = (X: cx + ux * r0, Y: cy + uy * r0);
        var p1 = (X: cx + ux * r1, Y: cy + uy * r1);
        // A quadratic curve reaches half its control point's offset, so each side bulges width / 2
        // and the petal is width across at its middle.
        var c1 = (X: cx + ux * m + vx * width, Y: cy + uy * m + vy * width);
        var c2 = (X: cx + ux * m - vx * width, Y: cy + uy * m - vy * width);
        return $"M{F(p0.X)} {F(p0.Y)} Q{F(c1.X)} {F(c1.Y)} {F(p1.X)} {F(p1.Y)} Q{F(c2.X)} {F(c2.Y)} {F(p0.X)} {F(p0.Y)} Z";
    }

    /// <summary>A rounded petal (two cubic sides) from r0 to r1.</summary>
    public static string RoundPetal(double cx, double cy, double angle, double r0, double r1, double width)
    {
        double a = Rad(angle);
        double ux = Math.Cos(a), uy = Math.Sin(a);
        double vx = -uy, vy = ux;
        double k = r0 + (r1 - r0) * 0.35;
        // The outer controls lie beyond the tip, which rounds the end. For r0 = 0 and r1 = 80, k
        // is 28 and q is 92; the sides swell about 2 percent past r1 before meeting at the tip.
        double q = r1 + (r1 - r0) * 0.15;
        var p0 = (X: cx + ux * r0, Y: cy + uy * r0);
        var tip = (X: cx + ux * r1, Y: cy + uy * r1);
        var c1 = (X: cx + ux * k + vx * width, Y: cy + uy * k + vy * width);
        // With offsets of width and 0.9 * width, each side bulges about 0.71 * width, so this
        // petal is broader than a Petal of the same width.
        var c2 = (X: cx + ux * q + vx * width * 0.9, Y: cy + uy * q + vy * width * 0.9);
        var c3 = (X: cx + ux * q - vx * width * 0.9, Y: cy + uy * q - vy * width * 0.9);
        var c4 = (X: cx + ux * k - vx * width, Y: cy + uy * k - vy * width);
        // Goes out along the +v side to the tip and back along the other, so c3 must precede c4.
        return $"M{F(p0.X)} {F(p0.Y)} C{F(c1.X)} {F(c1.Y)} {F(c2.X)} {F(c2.Y)} {F(tip.X)} {F(tip.Y)} " +
            $"C{F(c3.X)} {F(c3.Y)} {F(c4.X)} {F(c4.Y)} {F(p0.X)} {F(p0.Y)} Z";
    }
}
