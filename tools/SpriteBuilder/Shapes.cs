namespace Storybrush.SpriteBuilder;

/// <summary>
/// Distance and inside tests the shaders are built from. Edges are decided sample by sample, so
/// these are computed to the last bit the same way every time: a distance that came out one unit
/// in the last place off would move a sample across an edge and change a committed pixel.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// sqrt(x² + y²), correctly rounded in practice: the squares are summed without loss (scaled
    /// near 1, products split with a fused multiply-add) and the root gets one Newton correction.
    /// </summary>
    public static double Hypot(double x, double y)
    {
        x = Math.Abs(x);
        y = Math.Abs(y);
        double max = Math.Max(x, y);
        if (max == 0 || double.IsInfinity(max) || double.IsNaN(max)) return max == 0 ? 0 : max + x + y;
        // A power of two that brings the larger side into [0.5, 1): scaling by it is exact.
        double scale = Math.ScaleB(1.0, -(Math.ILogB(max) + 1));
        double sum = 1.0, low = 0.0, carry = 0.0;
        Add(x * scale, ref sum, ref low, ref carry);
        Add(y * scale, ref sum, ref low, ref carry);
        double h = Math.Sqrt(sum - 1.0 + (low + carry));
        // Subtract h² exactly and correct h by the remainder.
        double sq = -h * h;
        low += Math.FusedMultiplyAdd(-h, h, -sq);
        double next = sum + sq;
        carry += sum - next + sq;
        sum = next;
        h += (sum - 1.0 + (low + carry)) / (2.0 * h);
        return h / scale;

        static void Add(double v, ref double sum, ref double low, ref double carry)
        {
            double sq = v * v;
            low += Math.FusedMultiplyAdd(v, v, -sq);
            double next = sum + sq;
            carry += sum - next + sq;
            sum = next;
        }
    }

    /// <summary>Floor division of doubles, rounded the way integer-like floor division is (x - x mod y) / y.</summary>
    public static double FloorDiv(double x, double y)
    {
        double mod = x % y;
        double div = (x - mod) / y;
        if (mod != 0 && (y < 0) != (mod < 0)) div -= 1.0;
        if (div == 0) return Math.CopySign(0.0, x / y);
        double floor = Math.Floor(div);
        return div - floor > 0.5 ? floor + 1.0 : floor;
    }

    /// <summary>The 2n corners of a star with its first point straight up, alternating outer and inner radius.</summary>
    public static (double X, double Y)[] StarPoints(double cx, double cy, double outer, double inner, int n = 5)
    {
        var pts = new (double, double)[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            double a = Math.PI / 2 + i * Math.PI / n;
            double r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + Math.Cos(a) * r, cy - Math.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Even-odd point in polygon.</summary>
    public static bool Inside((double X, double Y)[] pts, double x, double y)
    {
        bool c = false;
        for (int i = 0; i < pts.Length; i++)
        {
            var (x0, y0) = pts[i];
            var (x1, y1) = pts[(i + 1) % pts.Length];
            if ((y0 > y) != (y1 > y) && x < (x1 - x0) * (y - y0) / (y1 - y0) + x0) c = !c;
        }
        return c;
    }

    /// <summary>Signed distance to a rounded box of size w x h centred on (cx, cy); negative inside.</summary>
    public static double RoundedBox(double x, double y, double cx, double cy, double w, double h, double r)
    {
        double qx = Math.Abs(x - cx) - (w / 2 - r), qy = Math.Abs(y - cy) - (h / 2 - r);
        return Hypot(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    /// <summary>Distance from (x, y) to the segment from a to b.</summary>
    public static double Segment(double x, double y, double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay;
        double t = Math.Max(0, Math.Min(1, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)));
        return Hypot(x - ax - t * dx, y - ay - t * dy);
    }
}
