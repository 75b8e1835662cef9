using System.Numerics;

namespace Storybrush.Engine.Rendering;

/// <summary>Outlines of simple shapes as point lists (counter-clockwise, y up), and the geometry
/// drawing makes of them: curve segment counts, stroke edges, triangles of concave outlines.</summary>
public static class Shapes
{
    /// <summary>How far (in pixels) a tessellated curve may stray inside the true one: a third of a
    /// pixel cannot be told from the curve once rasterized.</summary>
    public const float CurveTolerance = 0.3f;

    public static Vector2[] Ellipse(Vector2 center, Vector2 radii, int segments = 0)
    {
        if (segments <= 0) segments = Math.Clamp((int)(MathF.Max(radii.X, radii.Y) * 0.5f), 24, 96);
        var pts = new Vector2[segments];
        Ellipse(center, radii, pts);
        return pts;
    }

    /// <summary>The ellipse with as many points as <paramref name="into"/> holds (drawing code passes stack memory).</summary>
    public static void Ellipse(Vector2 center, Vector2 radii, Span<Vector2> into)
    {
        int segments = into.Length;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            into[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
    }

    /// <summary>
    /// The fewest segments that keep an ellipse whose larger radius spans <paramref name="radiusPixels"/>
    /// within <paramref name="tolerance"/> pixels of its true edge: a chord spanning the angle θ
    /// strays r(1 - cos(θ/2)) from a circle of radius r, and no further from an ellipse inside it.
    /// </summary>
    public static int EllipseSegments(float radiusPixels, float tolerance = CurveTolerance)
    {
        const int fewest = 8, most = 512;
        if (!(radiusPixels > tolerance)) return fewest; // also NaN
        double half = Math.Acos(1 - tolerance / (double)radiusPixels);
        double n = Math.Ceiling(Math.PI / half);
        return n >= most ? most : Math.Max(fewest, (int)n);
    }

    /// <summary>The segments a quarter circle of <paramref name="radiusPixels"/> needs to stay within the
    /// tolerance (a rounded corner), at least one and at most a full circle's share.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((EllipseSegments(radiusPixels) + 3) / 4, 1, MostCornerSegments);

    public const int MostCornerSegments = 16;

    /// <summary>How far a matrix stretches a unit length at most (its larger singular value): a
    /// curve's size on the target under a rotation, a squash or a stretch alike.</summary>
    public static float LargestStretch(in Matrix3x2 m)
    {
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float sum = a * a + b * b + c * c + d * d, det = a * d - b * c;
        return MathF.Sqrt((sum + MathF.Sqrt(MathF.Max(0, sum * sum - 4 * det * det))) / 2);
    }

    public static Vector2[] RoundedRect(Core.Rect r, float radius, int cornerSegments = 8)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0) return new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax) };
        var pts = new List<Vector2>(cornerSegments * 4 + 4);
        void Corner(float cx, float cy, float start)
        {
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = start + i * (MathF.PI / 2) / cornerSegments;
                pts.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
        Corner(r.XMax - radius, r.Y + radius, -MathF.PI / 2);
        Corner(r.XMax - radius, r.YMax - radius, 0);
        Corner(r.X + radius, r.YMax - radius, MathF.PI / 2);
        Corner(r.X + radius, r.Y + radius, MathF.PI);
        return pts.ToArray();
    }

    /// <summary>
    /// The two edges of a stroke <paramref name="width"/> wide along <paramref name="points"/>, mitered
    /// at the joints (a sharp joint's miter is capped at about three half widths): for each point, the
    /// edge point on its left then the one on its right, so <paramref name="into"/> holds twice as many
    /// points. Segment i is the quad of points 2i, 2i+1 and those of the next point.
    /// </summary>
    public static void StrokeEdges(ReadOnlySpan<Vector2> points, bool closed, float width, Span<Vector2> into)
    {
        int n = points.Length;
        if (into.Length < 2 * n) throw new ArgumentException($"the edges of {n} points need {2 * n} places, not {into.Length}", nameof(into));
        float half = width / 2;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            // Repeated points have no direction of their own: the nearest distinct neighbours give it.
            var dPrev = Direction(points, i, -1, closed);
            var dNext = Direction(points, i, +1, closed);
            if (dPrev == Vector2.Zero) dPrev = dNext;
            if (dNext == Vector2.Zero) dNext = dPrev;
            if (dNext == Vector2.Zero) dPrev = dNext = Vector2.UnitX; // every point the same: nothing to see
            var nPrev = new Vector2(-dPrev.Y, dPrev.X);
            var nNext = new Vector2(-dNext.Y, dNext.X);
            var miter = nPrev + nNext;
            float len = miter.Length();
            miter = len < 1e-4f ? nNext : miter / len;
            float dot = Vector2.Dot(miter, nNext);
            float ml = half / MathF.Max(dot, 0.35f);
            into[2 * i] = p + miter * ml;
            into[2 * i + 1] = p - miter * ml;
        }
    }

    /// <summary>The unit direction from point <paramref name="i"/> towards the nearest point unlike it
    /// stepping by <paramref name="step"/> (backwards, the direction arriving at it); zero if none.</summary>
    private static Vector2 Direction(ReadOnlySpan<Vector2> points, int i, int step, bool closed)
    {
        int n = points.Length;
        var p = points[i];
        for (int k = 1; k < n; k++)
        {
            int j = i + step * k;
            if (closed) j = ((j % n) + n) % n;
            else if (j < 0 || j >= n) break;
            var d = step > 0 ? points[j] - p : p - points[j];
            if (d != Vector2.Zero) return Vector2.Normalize(d);
        }
        return Vector2.Zero;
    }

    public static bool IsConvex(ReadOnlySpan<Vector2> pts)
    {
        int sign = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length]; var c = pts[(i + 2) % pts.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>The area a closed outline encloses, positive when it runs counter-clockwise (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float area = 0;
        for (int i = 0; i < pts.Length; i++) { var p = pts[i]; var q = pts[i + 1 == pts.Length ? 0 : i + 1]; area += p.X * q.Y - q.X * p.Y; }
        return area / 2;
    }

    /// <summary>Ear clipping for simple (possibly concave) polygons: three indices into
    /// <paramref name="pts"/> per triangle, appended to <paramref name="result"/> after clearing it.
    /// <paramref name="work"/> is scratch the caller keeps so no call allocates.</summary>
    public static void Triangulate(ReadOnlySpan<Vector2> pts, List<int> result, List<int> work)
    {
        result.Clear();
        var idx = work;
        idx.Clear();
        float area = SignedArea(pts);
        for (int i = 0; i < pts.Length; i++) idx.Add(area >= 0 ? i : pts.Length - 1 - i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < pts.Length * pts.Length)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int i0 = idx[(i - 1 + idx.Count) % idx.Count], i1 = idx[i], i2 = idx[(i + 1) % idx.Count];
                var a = pts[i0]; var b = pts[i1]; var c = pts[i2];
                if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) <= 0) continue;
                bool inside = false;
                foreach (var k in idx)
                {
                    if (k == i0 || k == i1 || k == i2) continue;
                    if (InTriangle(pts[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(i0); result.Add(i1); result.Add(i2);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
