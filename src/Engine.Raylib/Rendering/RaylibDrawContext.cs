using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Graphics;
using Storybrush.Engine.Rendering;
using Color = Storybrush.Engine.Core.Color;
using RColor = Raylib_cs.Color;


namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// Draws into the host's canvas render target (begun by the host) through rlgl's immediate batch.
/// Callers give 1080 x 1920 reference units; <see cref="PixelScale"/> turns them into the
/// target's pixels on the way in, clip rectangles included. Canvas space is y up; the target is y down, so every point is
/// mirrored on the way in. Shapes are triangulated on the CPU so any transform (rotation, punch
/// scale) applies to all of them alike. Clipping uses the GL scissor in framebuffer rows, which for
/// a render target run bottom-up like canvas space.
/// </summary>
public sealed unsafe class RaylibDrawContext : IDrawContext, IDisposable
{
    private const int RlTriangles = 0x0004;
    private const int RlQuads = 0x0007;

    private readonly Stack<Rect> clips = new();
    private readonly ShapeGeometryCache geometry = new();
    private readonly List<Vector2[]?> unitCircles = new();
    private Vector2[] points = new Vector2[256];
    private Vector2[] outline = new Vector2[64];
    private uint shapesTexture;
    public RaylibTextureCache Textures { get; }
    public RaylibFontCache Fonts { get; }
    /// <summary>Pixels of the render target per canvas unit.</summary>
    public float PixelScale { get; set; } = 1f;
    public float TargetHeight => UI.Canvas.ReferenceHeight * PixelScale;
    public int DrawCalls => stats.Draws;

    /// <summary>What the frame drawn so far cost (reset by <see cref="BeginFrame"/>); the pixels
    /// covered only while <see cref="MeasureCoverage"/> is on.</summary>
    public DrawStats Stats => stats;
    private DrawStats stats;
    private uint lastTexture;
    private int drawsSinceFlush;

    /// <summary>How many draws are recorded before they are handed to the driver mid-frame (0: only at
    /// the frame's end). Each hand-over costs the rasterizer a reload of the target's tiles, so it is
    /// worth it only for a good slice of the frame.</summary>
    public int FlushEveryDraws { get; set; } = 100;

    /// <summary>Whether draws add the target pixels they cover to <see cref="Stats"/>: measuring takes
    /// an area per triangle, which a frame nobody inspects should not pay for.</summary>
    public bool MeasureCoverage { get; set; }

    /// <summary>The GL device whose materials and textures this context draws; materials need it.</summary>
    public GlDevice? Device { get; set; }
    private bool warnedNoDevice;

    public RaylibDrawContext(FontLibrary fonts)
    {
        Textures = new RaylibTextureCache();
        Fonts = new RaylibFontCache(fonts);
    }

    /// <summary>Resets per-frame state; call before a frame's first draw.</summary>
    public void BeginFrame()
    {
        clips.Clear();
        stats = new DrawStats { TargetPixels = UI.Canvas.ReferenceWidth * PixelScale * TargetHeight };
        lastTexture = 0;
        drawsSinceFlush = 0;
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        SetColorTransform(ColorTransform.Identity);
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0) { clips.Clear(); Rlgl.DisableScissorTest(); }
        Rlgl.EnableBackfaceCulling();
        Textures.Collect();
        geometry.EndFrame();
    }

    // rlgl's immediate mode takes one call per vertex. These few are short, never call back and only
    // touch rlgl's batch memory, so they go without the managed-to-native transition a plain
    // P/Invoke makes on every call: tens of thousands a frame add up to a real share of the frame.
    [DllImport("raylib", EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void Vertex(float x, float y);

    [DllImport("raylib", EntryPoint = "rlTexCoord2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void TexCoord(float u, float v);

    private static void Vertex(Vector2 p) => Vertex(p.X, p.Y);

    /// <summary>The matrix taking <paramref name="m"/>'s local space to the target's pixels, y down.</summary>
    private Matrix3x2 ToTarget(in Matrix3x2 m) => m * new Matrix3x2(PixelScale, 0, 0, -PixelScale, 0, TargetHeight);

    /// <summary>Points moved to the target through <paramref name="m"/>, in memory kept between draws.</summary>
    private Span<Vector2> Transformed(ReadOnlySpan<Vector2> local, in Matrix3x2 m)
    {
        if (points.Length < local.Length) points = new Vector2[Math.Max(local.Length, points.Length * 2)];
        var into = points.AsSpan(0, local.Length);
        for (int i = 0; i < local.Length; i++) into[i] = Vector2.Transform(local[i], m);
        return into;
    }

    /// <summary>Counts a draw of <paramref name="texture"/> (0: the shapes' white texture).</summary>
    private void Count(uint texture)
    {
        stats.Draws++;
        if (FlushEveryDraws > 0 && ++drawsSinceFlush >= FlushEveryDraws) HandOver();
        if (texture != lastTexture) { stats.TextureSwitches++; lastTexture = texture; }
    }

    private double QuadArea(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Span<Vector2> q = stackalloc Vector2[] { a, b, c, d };
        return ClampedArea(q);
    }

    private double TriangleArea(Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> t = stackalloc Vector2[] { a, b, c };
        return ClampedArea(t);
    }

    /// <summary>The target pixels a fan from the first point covers, triangle by triangle.</summary>
    private double FanArea(ReadOnlySpan<Vector2> t)
    {
        double filled = 0;
        for (int i = 2; i < t.Length; i++) filled += TriangleArea(t[0], t[i - 1], t[i]);
        return filled;
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        stats.Flushes++;
    }

    /// <summary>Sends what the frame has recorded so far to the driver to rasterize. A software
    /// rasterizer (Mesa's) shades a frame on its own threads only once it is flushed, so without this
    /// those threads wait until the swap while the main thread records the whole frame, and then the
    /// main thread waits for them; handing work over part way lets the two overlap.</summary>
    private void HandOver()
    {
        drawsSinceFlush = 0;
        Flush();
        GlDriver.Flush();
    }

    /// <summary>Whether a quad lies wholly outside the target: scenery scrolled away, a wrapped tile,
    /// confetti past an edge. The rasterizer would draw nothing of it, but it would still be sent.</summary>
    private bool Offscreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Outside(lo, hi);
    }

    /// <summary>Whether target points all lie beyond one edge of the target.</summary>
    private bool Offscreen(ReadOnlySpan<Vector2> t) => Offscreen(t, out _);

    /// <param name="size">the points' bounding size</param>
    private bool Offscreen(ReadOnlySpan<Vector2> t, out Vector2 size)
    {
        size = Vector2.Zero;
        if (t.Length == 0) return true;
        Vector2 lo = t[0], hi = t[0];
        for (int i = 1; i < t.Length; i++) { lo = Vector2.Min(lo, t[i]); hi = Vector2.Max(hi, t[i]); }
        size = hi - lo;
        return Outside(lo, hi);
    }

    private bool Outside(Vector2 lo, Vector2 hi)
        => hi.X <= 0 || hi.Y <= 0 || lo.X >= UI.Canvas.ReferenceWidth * PixelScale || lo.Y >= TargetHeight;

    private double ClampedArea(ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length < 3) return 0;
        float w = UI.Canvas.ReferenceWidth * PixelScale, h = TargetHeight;
        double area = 0;
        var prev = Vector2.Clamp(pts[^1], Vector2.Zero, new Vector2(w, h));
        for (int i = 0; i < pts.Length; i++)
        {
            var p = Vector2.Clamp(pts[i], Vector2.Zero, new Vector2(w, h));
            area += (double)prev.X * p.Y - (double)p.X * prev.Y;
            prev = p;
        }
        return Math.Abs(area) / 2;
    }

    /// <summary>A color for the batch; under a color transform its scale, the shader adds the offset.</summary>
    private RColor C(Color c) => Bytes(colorTransform.IsIdentity ? c : TransformedColor(c));

    private static RColor Bytes(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private (uint Id, bool BottomFirst) Resolve(ITexture texture, object? material) =>
        // A material samples its other textures as the device uploaded them (bottom row first), so
        // the drawn image must come from the device too, or the two would be mirrored to each other.
        material is Storybrush.Engine.Graphics.Material && Device != null && texture is ImageTexture image
            ? (Device.Resolve(image).Texture.Id, true)
            : Resolve(texture);

    private (uint Id, bool BottomFirst) Resolve(ITexture texture) => texture switch
    {
        IRaylibTexture rt => (rt.Texture.Id, rt.FlippedY),
        ImageTexture it => (Textures.Get(it).Id, false),
        _ => (0u, false),
    };

    // ---- textures ----

    public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null)
    {
        if (tint.A <= 0 || texture.Width <= 0 || texture.Height <= 0) return;
        var (id, bottomFirst) = Resolve(texture, material);
        if (id == 0) return;
        float tw = texture.Width, th = texture.Height;
        float u0 = source.X / tw, u1 = source.XMax / tw;
        float v0 = source.Y / th, v1 = source.YMax / th;
        if (!bottomFirst) { v0 = 1 - v0; v1 = 1 - v1; }
        var m = ToTarget(transform);
        var bl = Vector2.Transform(new Vector2(dest.X, dest.Y), m);
        var tl = Vector2.Transform(new Vector2(dest.X, dest.YMax), m);
        var tr = Vector2.Transform(new Vector2(dest.XMax, dest.YMax), m);
        var br = Vector2.Transform(new Vector2(dest.XMax, dest.Y), m);
        if (Offscreen(tl, bl, br, tr)) return;
        bool mat = BeginMaterial(material, texture);
        var c = C(tint);
        Rlgl.SetTexture(id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        TexCoord(u0, v1); Vertex(tl);
        TexCoord(u0, v0); Vertex(bl);
        TexCoord(u1, v0); Vertex(br);
        TexCoord(u1, v1); Vertex(tr);
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndMaterial(mat);
        Count(id);
        if (MeasureCoverage) stats.PixelsFilled += QuadArea(tl, bl, br, tr);
    }

    /// <summary>Applies a device material around one draw: the batch is flushed on both sides so only this draw uses it.</summary>
    private bool BeginMaterial(object? material, ITexture texture)
    {
        if (material is not Storybrush.Engine.Graphics.Material m) return false;
        if (Device == null)
        {
            if (!warnedNoDevice) Diagnostics.Log.Error($"{m} cannot be applied: there is no GL device; drawing without it");
            warnedNoDevice = true;
            return false;
        }
        Flush();
        Device.BeginMaterial(m, texture.Width, texture.Height);
        inMaterial = true;
        return true;
    }

    private void EndMaterial(bool begun)
    {
        if (!begun) return;
        Flush();
        Device!.EndMaterial();
        inMaterial = false;
    }

    public void DrawTextureTriangles(ITexture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Matrix3x2 transform, Color tint, object? material = null)
    {
        if (tint.A <= 0 || points.Length < 3) return;
        var (id, bottomFirst) = Resolve(texture, material);
        if (id == 0) return;
        int count = Math.Min(points.Length, uvs.Length) / 3 * 3;
        if (count == 0) return;
        var t = Transformed(points[..count], ToTarget(transform));
        if (Offscreen(t)) return;
        bool mat = BeginMaterial(material, texture);
        var c = C(tint);
        Rlgl.SetTexture(id);
        // Quads mode with the last vertex repeated: rlgl's texture batch draws quads.
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < count; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                int j = i + Math.Min(k, 2);
                var uv = uvs[j];
                TexCoord(uv.X, bottomFirst ? uv.Y : 1 - uv.Y);
                Vertex(t[j]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndMaterial(mat);
        Count(id);
        if (MeasureCoverage)
            for (int i = 0; i < count; i += 3) stats.PixelsFilled += ClampedArea(t.Slice(i, 3));
    }

    // ---- shapes ----

    public void FillRect(Rect rect, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0) return;
        Span<Vector2> pts = stackalloc Vector2[] { new(rect.X, rect.Y), new(rect.XMax, rect.Y), new(rect.XMax, rect.YMax), new(rect.X, rect.YMax) };
        FillConvex(pts, transform, color);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0) return;
        var m = ToTarget(transform);
        var lo = center - radii;
        var hi = center + radii;
        if (Offscreen(Vector2.Transform(lo, m), Vector2.Transform(new Vector2(hi.X, lo.Y), m), Vector2.Transform(hi, m), Vector2.Transform(new Vector2(lo.X, hi.Y), m))) return;
        // As many segments as the ellipse's size on the target needs: a stretched axis counts in full.
        float radius = MathF.Max(MathF.Abs(radii.X), MathF.Abs(radii.Y)) * LargestStretch(m);
        var unit = UnitCircle(Shapes.EllipseSegments(radius));
        // The linear part of the matrix applied to the radii once, so each point costs a multiply-add.
        var ax = new Vector2(m.M11, m.M12) * radii.X;
        var ay = new Vector2(m.M21, m.M22) * radii.Y;
        var origin = Vector2.Transform(center, m);
        if (points.Length < unit.Length) points = new Vector2[Math.Max(unit.Length, points.Length * 2)];
        var t = points.AsSpan(0, unit.Length);
        for (int i = 0; i < unit.Length; i++) t[i] = origin + ax * unit[i].X + ay * unit[i].Y;
        if (radius < WheelFromPixels) FillFan(t, color);
        else FillWheel(origin, t, color);
    }

    private static float LargestStretch(in Matrix3x2 m) => Shapes.LargestStretch(m);

    public float PixelsPerUnit(Matrix3x2 transform) => LargestStretch(ToTarget(transform));

    /// <summary>A circle of <paramref name="segments"/> points, worked out once per count.</summary>
    private Vector2[] UnitCircle(int segments)
    {
        while (unitCircles.Count <= segments) unitCircles.Add(null);
        return unitCircles[segments] ??= Shapes.Ellipse(Vector2.Zero, Vector2.One, segments);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0 || points.Length < 3) return;
        if (Shapes.IsConvex(points)) { FillConvex(points, transform, color); return; }
        var triangles = geometry.Triangles(points);
        var t = Transformed(points, ToTarget(transform));
        if (Offscreen(t)) return;
        var c = C(color);
        Rlgl.SetTexture(ShapesTexture);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vertex(t[triangles[i]]); Vertex(t[triangles[i + 1]]); Vertex(t[triangles[i + 2]]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Count(0);
        if (MeasureCoverage)
            for (int i = 0; i + 2 < triangles.Length; i += 3) stats.PixelsFilled += TriangleArea(t[triangles[i]], t[triangles[i + 1]], t[triangles[i + 2]]);
    }

    private void FillConvex(ReadOnlySpan<Vector2> points, in Matrix3x2 transform, Color color) => FillConvexAt(points, ToTarget(transform), color);

    /// <summary>Fills a convex outline of local points through <paramref name="m"/>, already taking them to the target.</summary>
    private void FillConvexAt(ReadOnlySpan<Vector2> points, in Matrix3x2 m, Color color)
    {
        var t = Transformed(points, m);
        if (Offscreen(t, out var size)) return;
        if (t.Length < WheelFrom || MathF.Max(size.X, size.Y) < 2 * WheelFromPixels) { FillFan(t, color); return; }
        var hub = Vector2.Zero;
        foreach (var p in t) hub += p;
        FillWheel(hub / t.Length, t, color);
    }

    /// <summary>From how many corners a convex outline is filled from its middle rather than from a corner.</summary>
    private const int WheelFrom = 6;

    /// <summary>From what radius (in pixels) a round shape is filled from its middle: a smaller one
    /// lies in one or two of the rasterizer's tiles however it is cut, and a fan is two corners fewer.</summary>
    private const float WheelFromPixels = 24;

    /// <summary>rlgl's white texture, which shapes draw with: drawn as quads they share rlgl's quad
    /// batch with the textures, and its texture must be named or the last image would tint them.</summary>
    private uint ShapesTexture => shapesTexture != 0 ? shapesTexture : shapesTexture = Rlgl.GetTextureIdDefault();

    /// <summary>
    /// Fills a convex outline already on the target with triangles from a point inside it to each of
    /// its edges. A fan from a corner would give long thin triangles across the whole shape, and the
    /// rasterizer sorts every triangle into each screen tile its bounds touch; these stay near their
    /// edge, so a large round shape costs far fewer tiles, for one triangle more. They go out as
    /// quads like a fan's (see <see cref="FillFan"/>).
    /// </summary>
    private void FillWheel(Vector2 hub, ReadOnlySpan<Vector2> rim, Color color)
    {
        var c = C(color);
        int n = rim.Length;
        Rlgl.CheckRenderBatchLimit(n * 2 + 4);
        Rlgl.SetTexture(ShapesTexture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int k = 0; k < n; k += 2)
        {
            // Triangles k and k + 1; an odd one out leaves its quad's second half empty.
            var b = k + 1 < n ? rim[k + 1] : rim[0];
            var d = k + 2 < n ? rim[k + 2] : k + 1 < n ? rim[0] : b;
            Vertex(hub); Vertex(rim[k]); Vertex(b); Vertex(d);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Count(0);
        if (MeasureCoverage)
            for (int k = 0; k < n; k++) stats.PixelsFilled += TriangleArea(hub, rim[k], rim[k + 1 == n ? 0 : k + 1]);
    }

    /// <summary>
    /// Fills a convex outline already on the target as a fan from its first point. The fan goes out
    /// as quads, two triangles each (rlgl splits a quad 0-1-2, 0-2-3): a quad of the first point and
    /// three consecutive ones is exactly two neighbouring fan triangles, so the rasterizer is sent two
    /// corners per triangle instead of three.
    /// </summary>
    private void FillFan(ReadOnlySpan<Vector2> t, Color color)
    {
        var c = C(color);
        var p0 = t[0];
        Rlgl.CheckRenderBatchLimit(t.Length * 2);
        Rlgl.SetTexture(ShapesTexture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < t.Length; i += 2)
        {
            var last = i + 2 < t.Length ? t[i + 2] : t[i + 1]; // an odd triangle out: its quad's second half is empty
            Vertex(p0); Vertex(t[i]); Vertex(t[i + 1]); Vertex(last);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Count(0);
        if (MeasureCoverage) stats.PixelsFilled += FanArea(t);
    }

    public void StrokeEllipse(Vector2 center, Vector2 radii, float width, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0 || width <= 0) return;
        var m = ToTarget(transform);
        Stroke(StrokedEllipse(center, radii, width, m), true, width, m, color);
    }

    /// <summary>The local outline an ellipse is stroked along through <paramref name="m"/>: the outer
    /// edge is the one whose segments show, so it decides the count.</summary>
    private ReadOnlySpan<Vector2> StrokedEllipse(Vector2 center, Vector2 radii, float width, in Matrix3x2 m)
    {
        float radius = (MathF.Max(MathF.Abs(radii.X), MathF.Abs(radii.Y)) + width / 2) * LargestStretch(m);
        var unit = UnitCircle(Shapes.EllipseSegments(radius));
        if (outline.Length < unit.Length) outline = new Vector2[Math.Max(unit.Length, outline.Length * 2)];
        var local = outline.AsSpan(0, unit.Length);
        for (int i = 0; i < unit.Length; i++) local[i] = center + unit[i] * radii;
        return local;
    }

    // An opaque stroke over an opaque fill leaves the stroke's color between its edges and the fill's
    // inside: the outer edge filled in the stroke's color with the inner edge filled over it gives
    // those same pixels, with one triangle per corner less. Anything translucent shows what lies
    // beneath, so it is drawn as a fill and a stroke.

    public void FillAndStrokeEllipse(Vector2 center, Vector2 radii, Color fill, float width, Color stroke, Matrix3x2 transform)
    {
        if (fill.A < 1 || stroke.A < 1 || width <= 0) { FillEllipse(center, radii, transform, fill); StrokeEllipse(center, radii, width, transform, stroke); return; }
        var m = ToTarget(transform);
        var local = StrokedEllipse(center, radii, width, m);
        if (geometry.Ring(local, width, out var outer, out var inner) && FillRing(outer, inner, m, fill, stroke)) return;
        FillEllipse(center, radii, transform, fill);
        Stroke(StrokedEllipse(center, radii, width, m), true, width, m, stroke);
    }

    public void FillAndStrokePolygon(ReadOnlySpan<Vector2> points, Color fill, float width, Color stroke, Matrix3x2 transform)
    {
        if (fill.A >= 1 && stroke.A >= 1 && width > 0 && points.Length >= 3 && geometry.Ring(points, width, out var outer, out var inner)
            && FillRing(outer, inner, ToTarget(transform), fill, stroke))
            return;
        FillPolygon(points, transform, fill);
        StrokePolyline(points, true, width, transform, stroke);
    }

    /// <summary>Draws a ring's two polygons, unless the shape is large on the target: its inside is then
    /// drawn twice, and the pixels that costs the rasterizer outweigh the triangles saved.</summary>
    private bool FillRing(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, in Matrix3x2 m, Color fill, Color stroke)
    {
        var t = Transformed(outer, m);
        if (Offscreen(t, out var size)) return true;
        if (MathF.Max(size.X, size.Y) > RingUpToPixels) return false;
        FillFan(t, stroke);
        FillConvexAt(inner, m, fill);
        return true;
    }

    /// <summary>The largest shape (in pixels across) drawn as a ring: about one of the rasterizer's tiles.</summary>
    private const float RingUpToPixels = 64;

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0 || points.Length < 2 || width <= 0) return;
        Stroke(points, closed, width, ToTarget(transform), color);
    }

    /// <summary>Strokes local points through <paramref name="m"/>, already taking them to the target.</summary>
    private void Stroke(ReadOnlySpan<Vector2> points, bool closed, float width, in Matrix3x2 m, Color color)
    {
        // Mitered edges worked out in local space (and kept while the outline stays), then
        // transformed, so the width scales with the object.
        var t = Transformed(geometry.StrokeEdges(points, closed, width), m);
        if (Offscreen(t)) return;
        int n = points.Length;
        var c = C(color);
        int segs = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(segs * 4);
        Rlgl.SetTexture(ShapesTexture);
        // One quad per segment: its two triangles are a0-a1-b1 and a0-b1-b0.
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < segs; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Vertex(t[i * 2]); Vertex(t[i * 2 + 1]); Vertex(t[j * 2 + 1]); Vertex(t[j * 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Count(0);
        if (MeasureCoverage)
            for (int i = 0; i < segs; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                stats.PixelsFilled += TriangleArea(t[i * 2], t[i * 2 + 1], t[j * 2 + 1]) + TriangleArea(t[i * 2], t[j * 2 + 1], t[j * 2]);
            }
    }

    // ---- text ----

    public Vector2 MeasureText(string text, object font, float size)
    {
        var f = Fonts.Get(font);
        float scale = size / f.BaseSize, w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int gi = Fonts.GlyphIndex(f, rune.Value);
            var g = f.Glyphs[gi];
            w += (g.AdvanceX == 0 ? f.Recs[gi].Width : g.AdvanceX) * scale;
        }
        return new Vector2(w, size);
    }

    public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0 || string.IsNullOrEmpty(text)) return;
        var f = Fonts.Get(font);
        float scale = size / f.BaseSize, pad = f.GlyphPadding;
        float tw = f.Texture.Width, th = f.Texture.Height;
        float x = position.X, top = position.Y + size;
        var c = C(color);
        var m = ToTarget(transform);
        double filled = 0;
        Rlgl.SetTexture(f.Texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var rune in text.EnumerateRunes())
        {
            int gi = Fonts.GlyphIndex(f, rune.Value);
            var g = f.Glyphs[gi];
            var r = f.Recs[gi];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                float x0 = x + (g.OffsetX - pad) * scale, x1 = x0 + (r.Width + 2 * pad) * scale;
                float y1 = top - (g.OffsetY - pad) * scale, y0 = y1 - (r.Height + 2 * pad) * scale;
                float u0 = (r.X - pad) / tw, u1 = (r.X + r.Width + pad) / tw;
                float vTop = (r.Y - pad) / th, vBottom = (r.Y + r.Height + pad) / th;
                var tl = Vector2.Transform(new Vector2(x0, y1), m); var bl = Vector2.Transform(new Vector2(x0, y0), m);
                var br = Vector2.Transform(new Vector2(x1, y0), m); var tr = Vector2.Transform(new Vector2(x1, y1), m);
                TexCoord(u0, vTop); Vertex(tl);
                TexCoord(u0, vBottom); Vertex(bl);
                TexCoord(u1, vBottom); Vertex(br);
                TexCoord(u1, vTop); Vertex(tr);
                if (MeasureCoverage) filled += QuadArea(tl, bl, br, tr);
            }
            x += (g.AdvanceX == 0 ? r.Width : g.AdvanceX) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Count(f.Texture.Id);
        stats.PixelsFilled += filled;
    }

    public void Clear(Color color)
    {
        Flush();
        stats.Clears++;
        stats.PixelsFilled += UI.Canvas.ReferenceWidth * PixelScale * TargetHeight;
        // No shader runs for a clear: the whole transform is applied here.
        Raylib_cs.Raylib.ClearBackground(Bytes(colorTransform.IsIdentity ? color : colorTransform.Apply(color)));
    }

    // ---- clipping ----

    public void PushClip(Rect rect)
    {
        var r = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(r);
        ApplyScissor(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) ApplyScissor(clips.Peek());
        else { Flush(); Rlgl.DisableScissorTest(); }
    }

    private void ApplyScissor(Rect r)
    {
        Flush();
        Rlgl.EnableScissorTest();
        int x0 = (int)MathF.Floor(r.X * PixelScale), y0 = (int)MathF.Floor(r.Y * PixelScale);
        int x1 = (int)MathF.Ceiling(r.XMax * PixelScale), y1 = (int)MathF.Ceiling(r.YMax * PixelScale);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- color transform ----

    private ColorTransform colorTransform = ColorTransform.Identity;
    private ColorTransformShader? transformShader;
    private bool transformShaderFailed, inMaterial, warnedMaterialTransform;

    /// <summary>Whether it takes color transforms (a drawer then folds full-screen dims into them);
    /// off, every dim is drawn as a pass of its own.</summary>
    public bool TakesColorTransforms { get; set; } = true;

    public bool SetColorTransform(ColorTransform transform)
    {
        if (transform == colorTransform) return true;
        if (!TakesColorTransforms && !transform.IsIdentity) return false;
        if (!transform.IsIdentity && transformShader == null)
        {
            if (transformShaderFailed) return false;
            transformShader = ColorTransformShader.TryLoad();
            transformShaderFailed = transformShader == null;
            if (transformShaderFailed) { Diagnostics.Log.Error("the color transform shader did not compile; overlays are drawn as they are"); return false; }
        }
        // The batch so far was made for the old transform: the offset is a uniform of the whole batch.
        Flush();
        colorTransform = transform;
        if (transform.IsIdentity) ColorTransformShader.End();
        else transformShader!.Begin(transform.Offset);
        return true;
    }

    private Color TransformedColor(Color c)
    {
        // A device material's own shader is in place of ours for this draw: it goes without the offset.
        if (inMaterial)
        {
            if (!warnedMaterialTransform) Diagnostics.Log.Error("a material was drawn under a folded overlay and misses its color");
            warnedMaterialTransform = true;
        }
        else transformShader!.Keep();
        return new Color(Math.Clamp(c.R, 0f, 1f) * colorTransform.Scale, Math.Clamp(c.G, 0f, 1f) * colorTransform.Scale, Math.Clamp(c.B, 0f, 1f) * colorTransform.Scale, c.A);
    }

    public void Dispose()
    {
        transformShader?.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
    }
}

internal static class MatrixScale
{
    public static float GetScale(this Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
}
