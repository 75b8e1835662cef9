/*
 * Checks the geometry helpers in Shapes that turn curves, strokes and concave outlines into points
 * and triangles, against values worked out independently here. The segment-count tests measure the
 * helper's answer with Sagitta, the gap between a chord and its arc. One test goes through
 * ShapeRenderer instead and draws into PointCounter, which fakes the screen scale and keeps only
 * point counts. The stroke and triangulation tests use small outlines whose edges and areas can be
 * checked by hand.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.Tests.Rendering;

public class ShapesTests
{
    /// <summary>
    /// The widest gap between a circle and its chords when the whole circle is cut into equal
    /// segments: the middle of a chord lies radius * cos(π / segments) from the centre. With radius
    /// 40 and 8 segments that is 40 * (1 - 0.9239), about 3.04 px.
    /// </summary>
    private static double Sagitta(double radius, int segments) => radius * (1 - Math.Cos(Math.PI / segments));

    /// <summary>The fewest segments within the tolerance: one fewer would stray further (above the floor).</summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    [InlineData(40f)]
    [InlineData(250f)]
    [InlineData(1000f)]
    [InlineData(20000f)]
    public void Ellipse_segments_keep_the_edge_within_the_tolerance_and_no_more(float radius)
    {
        int n = Shapes.EllipseSegments(radius);
        Assert.InRange(n, 8, 512);
        // At the cap of 512 the tolerance may no longer be reachable, so it is checked only below
        // the cap; 1e-6 absorbs rounding.
        if (n < 512) Assert.True(Sagitta(radius, n) <= Shapes.CurveTolerance + 1e-6, $"{n} segments stray {Sagitta(radius, n):0.000} px at r={radius}");
        // At the floor of 8 a smaller count might do as well, so minimality is checked only
        // strictly between the two bounds.
        if (n > 8 && n < 512) Assert.True(Sagitta(radius, n - 1) > Shapes.CurveTolerance, $"{n - 1} segments would do at r={radius}");
    }

    /// <summary>
    /// CornerSegments counts the segments of a quarter circle, so the error is measured on a full
    /// circle of 4 * k: k = 3 is judged as a 12-sided polygon. As with the ellipse, the tolerance
    /// is not demanded once the count sits at its cap.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(12f)]
    [InlineData(60f)]
    [InlineData(400f)]
    public void Rounded_corners_keep_their_quarter_circle_within_the_tolerance(float radius)
    {
        int k = Shapes.CornerSegments(radius);
        Assert.InRange(k, 1, Shapes.MostCornerSegments);
        if (k < Shapes.MostCornerSegments) Assert.True(Sagitta(radius, 4 * k) <= Shapes.CurveTolerance + 1e-6, $"{k} segments stray {Sagitta(radius, 4 * k):0.000} px at r={radius}");
    }

    /// <summary>A rounded rectangle's corners follow its size on the target: a small one on the
    /// screen gets few points, a large one many, and the same size the same points.</summary>
    [Fact]
    public void A_rounded_rectangle_is_cut_by_its_size_on_the_target()
    {
        var world = new World();
        var shape = world.CreateObject("Card").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.RoundedRect;
        shape.Size = new Vector2(200, 100);
        shape.CornerRadius = 10;
        shape.OutlineWidth = 2;
        // The corner radius of 10 units comes to 10 * 0.2 = 2 px on this context and 10 * 10 = 100
        // px on the large one; only the reported scale differs.
        var small = new PointCounter { Pixels = 0.2f };
        var large = new PointCounter { Pixels = 10f };
        shape.Render(small);
        shape.Render(large);
        // Drawn again after the large one, so the equal counts below also show that the size in
        // between left no trace in the shape.
        shape.Render(small);
        Assert.Equal(small.Filled[0], small.Filled[1]);
        Assert.Equal(small.Filled[0], small.Stroked[0]);
        Assert.True(small.Filled[0] < 16, $"a corner of 2 px got {small.Filled[0]} points all told");
        Assert.True(large.Filled[0] > small.Filled[0] * 3, $"a corner of 100 px got {large.Filled[0]} points all told");
    }

    /// <summary>
    /// Stands in for a screen of any scale: PixelsPerUnit ignores the transform and returns Pixels.
    /// Only polygon and polyline calls are recorded, one point count per call in call order, so
    /// index 0 is the first Render.
    /// </summary>
    private sealed class PointCounter : IDrawContext
    {
        public float Pixels;
        public readonly List<int> Filled = new(), Stroked = new();
        public float PixelsPerUnit(Matrix3x2 transform) => Pixels;
        public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color) => Filled.Add(points.Length);
        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color) => Stroked.Add(points.Length);
        public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null) { }
        public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color) { }
        public void FillRect(Rect rect, Matrix3x2 transform, Color color) { }
        public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// No meaningful count exists for these radii, so only the bounds are required. NaN fails every
    /// ordered comparison and infinity overflows an integer count, which makes both easy to let
    /// through when the clamping is changed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Ellipse_segments_of_degenerate_sizes_stay_bounded(float radius)
        => Assert.InRange(Shapes.EllipseSegments(radius), 8, 512);

    /// <summary>Each edge point lies half the width from the lines of the segments beside it (the
    /// miter), on the left then on the right.</summary>
    [Fact]
    public void Stroke_edges_are_half_the_width_off_each_segment()
    {
        // Edges come in pairs, left at 2 * i and right at 2 * i + 1, so four points need eight
        // slots. Width 2 gives an offset of 1: at corner (0, 0) the inner lines x = 1 and y = 1
        // meet at (1, 1), and the outer ones at (-1, -1).
        var square = new Vector2[] { new(0, 0), new(10, 0), new(10, 10), new(0, 10) };
        var edges = new Vector2[8];
        Shapes.StrokeEdges(square, true, 2, edges);
        // counter-clockwise, so the left edge is inside the square
        Assert.Equal(new Vector2(1, 1), Round(edges[0]));
        Assert.Equal(new Vector2(-1, -1), Round(edges[1]));
        Assert.Equal(new Vector2(9, 9), Round(edges[4]));
        Assert.Equal(new Vector2(11, 11), Round(edges[5]));

        // Left open, the first and last points have a single neighbouring segment and are offset
        // straight across it. Only the middle corner (10, 0) is mitered, to (9, 1) and (11, -1).
        var open = new Vector2[] { new(0, 0), new(10, 0), new(10, 10) };
        var openEdges = new Vector2[6];
        Shapes.StrokeEdges(open, false, 2, openEdges);
        Assert.Equal(new Vector2(0, 1), Round(openEdges[0])); // square ends, not mitered with the far end
        Assert.Equal(new Vector2(0, -1), Round(openEdges[1]));
        Assert.Equal(new Vector2(9, 1), Round(openEdges[2]));
        Assert.Equal(new Vector2(11, -1), Round(openEdges[3]));
        Assert.Equal(new Vector2(11, 10), Round(openEdges[5]));
    }

    [Fact]
    public void Stroke_edges_survive_repeated_points_and_refuse_too_little_room()
    {
        // A repeated point makes a segment of length zero, which has no direction; dividing by
        // that length would spread NaN into the edges. Four points need eight slots, so the seven
        // offered in the last check must be refused.
        var pts = new Vector2[] { new(0, 0), new(0, 0), new(10, 0), new(10, 0) };
        var edges = new Vector2[8];
        Shapes.StrokeEdges(pts, false, 2, edges);
        Assert.All(edges, e => Assert.True(float.IsFinite(e.X) && float.IsFinite(e.Y), $"{e}"));
        Assert.Throws<ArgumentException>(() => Shapes.StrokeEdges(pts, false, 2, new Vector2[7]));
    }

    /// <summary>
    /// Three decimals hide float noise from the miter arithmetic, so the vectors can be compared
    /// for exact equality.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>Ear clipping covers a concave outline exactly: n - 2 triangles, all wound the same way,
    /// whose areas sum to the outline's, whichever way the outline runs.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_concave_outline_is_cut_into_triangles_covering_it_exactly(bool clockwise)
    {
        // A square-cornered C, listed counter-clockwise: a 4 by 1 bottom bar, a 1 by 2 upright and
        // a 3 by 1 top bar. Reversing the list gives the same area with the opposite winding.
        var pts = new List<Vector2> { new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 3), new(3, 3), new(3, 4), new(0, 4) };
        if (clockwise) pts.Reverse();
        var outline = pts.ToArray();
        Assert.False(Shapes.IsConvex(outline));
        var tris = new List<int>();
        Shapes.Triangulate(outline, tris, new List<int>());
        // Three indices per triangle: 8 points give 6 triangles, so 18 indices.
        Assert.Equal(3 * (outline.Length - 2), tris.Count);
        double sum = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var (a, b, c) = (outline[tris[i]], outline[tris[i + 1]], outline[tris[i + 2]]);
            // Twice the signed area of the triangle, positive when it runs counter-clockwise. The
            // indices refer to the outline as passed, so a clockwise outline must still yield
            // positive triangles.
            double cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0, $"triangle {i / 3} is wound the other way or empty");
            sum += cross / 2;
        }
        Assert.Equal(4 + 2 + 3, sum, 5); // bottom bar, upright, top bar
    }
}
