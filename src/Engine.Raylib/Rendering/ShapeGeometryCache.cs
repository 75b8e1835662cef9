using System.Numerics;
using System.Runtime.InteropServices;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// The geometry a shape makes of its own points (a stroke's mitered edges, a concave fill's
/// triangles), kept while the same points come back frame after frame. Shapes keep their outlines
/// in their own space and move by their transform, so a character's or a prop's outline is the
/// same every frame; working its miters or ear clipping out again would be wasted. Entries are
/// found by the points' contents, so a changed outline is simply a new one. Only an outline seen
/// on two frames running is kept: one that changes every frame is worked out in scratch memory
/// each time, without filling the cache. Entries not used for a while are dropped.
/// </summary>
internal sealed class ShapeGeometryCache
{
    private const int KeepFrames = 120;

    private sealed class Entry
    {
        public required Vector2[] Points;
        public required float Width;
        public required bool Closed;
        public Vector2[]? Edges;
        public int[]? Triangles;
        public Vector2[]? Outer, Inner;
        public bool NoRing;
        public int LastUsed;

        public bool Matches(ReadOnlySpan<Vector2> points, float width, bool closed)
            => Width.Equals(width) && Closed == closed && points.SequenceEqual(Points);
    }

    private readonly Dictionary<int, Entry> entries = new();
    private HashSet<int> seenLastFrame = new(), seenThisFrame = new();
    private Vector2[] edgeScratch = new Vector2[64];
    private readonly List<int> triangleScratch = new(), triangulationWork = new();
    private int frame;

    public int Count => entries.Count;

    private static int Key(ReadOnlySpan<Vector2> points, float width, bool closed)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(points));
        h.Add(width);
        h.Add(closed);
        return h.ToHashCode();
    }

    /// <summary>Whether to keep what is worked out for <paramref name="key"/> now.</summary>
    private bool Recurring(int key)
    {
        if (seenLastFrame.Contains(key)) return true;
        seenThisFrame.Add(key);
        return false;
    }

    /// <summary>The stroke edges of <see cref="Shapes.StrokeEdges"/> for these points and width.</summary>
    public ReadOnlySpan<Vector2> StrokeEdges(ReadOnlySpan<Vector2> points, bool closed, float width)
    {
        int key = Key(points, width, closed);
        if (entries.TryGetValue(key, out var e) && e.Edges != null && e.Matches(points, width, closed))
        {
            e.LastUsed = frame;
            return e.Edges;
        }
        if (Recurring(key))
        {
            var edges = new Vector2[points.Length * 2];
            Shapes.StrokeEdges(points, closed, width, edges);
            entries[key] = new Entry { Points = points.ToArray(), Width = width, Closed = closed, Edges = edges, LastUsed = frame };
            return edges;
        }
        if (edgeScratch.Length < points.Length * 2) edgeScratch = new Vector2[Math.Max(points.Length * 2, edgeScratch.Length * 2)];
        var scratch = edgeScratch.AsSpan(0, points.Length * 2);
        Shapes.StrokeEdges(points, closed, width, scratch);
        return scratch;
    }

    /// <summary>The triangles of <see cref="Shapes.Triangulate"/> for this outline.</summary>
    public ReadOnlySpan<int> Triangles(ReadOnlySpan<Vector2> points)
    {
        // A width no stroke has (NaN never equals itself, so it cannot be used) keeps fills apart from strokes.
        const float fill = -1;
        int key = Key(points, fill, true);
        if (entries.TryGetValue(key, out var e) && e.Triangles != null && e.Matches(points, fill, true))
        {
            e.LastUsed = frame;
            return e.Triangles;
        }
        Shapes.Triangulate(points, triangleScratch, triangulationWork);
        if (!Recurring(key)) return CollectionsMarshal.AsSpan(triangleScratch);
        var triangles = triangleScratch.ToArray();
        entries[key] = new Entry { Points = points.ToArray(), Width = fill, Closed = true, Triangles = triangles, LastUsed = frame };
        return triangles;
    }

    /// <summary>
    /// A closed outline's stroke as two polygons, its outer edge and its inner one, when both are
    /// convex and face the outline's way: then an opaque stroke over an opaque fill is the outer
    /// polygon in the stroke's color with the inner one over it in the fill's, the same pixels for a
    /// third fewer triangles. False when the outline is not convex, or the stroke is so wide that its
    /// inner edge turns inside out.
    /// </summary>
    public bool Ring(ReadOnlySpan<Vector2> points, float width, out ReadOnlySpan<Vector2> outer, out ReadOnlySpan<Vector2> inner)
    {
        // A width no stroke has keeps rings apart from strokes of the same outline.
        float ringKey = -2 - width;
        int key = Key(points, ringKey, true);
        if (entries.TryGetValue(key, out var e) && (e.Outer != null || e.NoRing) && e.Matches(points, ringKey, true))
        {
            e.LastUsed = frame;
            outer = e.Outer;
            inner = e.Inner;
            return !e.NoRing;
        }
        int n = points.Length;
        if (ringScratch.Length < n * 4) ringScratch = new Vector2[n * 4];
        var edges = ringScratch.AsSpan(0, n * 2);
        var a = ringScratch.AsSpan(n * 2, n);
        var b = ringScratch.AsSpan(n * 3, n);
        bool ok = Shapes.IsConvex(points);
        if (ok)
        {
            Shapes.StrokeEdges(points, true, width, edges);
            for (int i = 0; i < n; i++) { a[i] = edges[2 * i]; b[i] = edges[2 * i + 1]; }
            float areaA = Shapes.SignedArea(a), areaB = Shapes.SignedArea(b), area = Shapes.SignedArea(points);
            ok = Shapes.IsConvex(a) && Shapes.IsConvex(b) && MathF.Sign(areaA) == MathF.Sign(area) && MathF.Sign(areaB) == MathF.Sign(area) && areaA != areaB;
            if (ok && MathF.Abs(areaA) < MathF.Abs(areaB)) { var t = a; a = b; b = t; }
            // An inner edge turned inside out runs against the outline, at least somewhere (even a
            // wholly inverted one: turned half a turn, it keeps its winding).
            for (int i = 0; ok && i < n; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                ok = Vector2.Dot(b[j] - b[i], points[j] - points[i]) > 0;
            }
        }
        outer = ok ? a : default;
        inner = ok ? b : default;
        if (!Recurring(key)) return ok;
        var entry = new Entry { Points = points.ToArray(), Width = ringKey, Closed = true, NoRing = !ok, LastUsed = frame };
        if (ok) { entry.Outer = a.ToArray(); entry.Inner = b.ToArray(); outer = entry.Outer; inner = entry.Inner; }
        entries[key] = entry;
        return ok;
    }

    private Vector2[] ringScratch = new Vector2[64];

    /// <summary>Ends a frame: what was seen now counts as seen last frame; stale entries go.</summary>
    public void EndFrame()
    {
        (seenLastFrame, seenThisFrame) = (seenThisFrame, seenLastFrame);
        seenThisFrame.Clear();
        frame++;
        if (frame % KeepFrames != 0) return;
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > KeepFrames) entries.Remove(key);
    }
}
