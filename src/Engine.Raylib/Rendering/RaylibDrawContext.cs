using System.Numerics;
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
    private readonly List<Vector2> scratch = new();
    private readonly List<int> indices = new();
    public RaylibTextureCache Textures { get; }
    public RaylibFontCache Fonts { get; }
    /// <summary>Pixels of the render target per canvas unit.</summary>
    public float PixelScale { get; set; } = 1f;
    public float TargetHeight => UI.Canvas.ReferenceHeight * PixelScale;
    public int DrawCalls => stats.Draws;

    /// <summary>What the frame drawn so far cost (reset by <see cref="BeginFrame"/>).</summary>
    public DrawStats Stats => stats;
    private DrawStats stats;
    private uint lastTexture;
    private int drawsSinceFlush;

    /// <summary>How many draws are recorded before they are handed to the driver mid-frame (0: only at
    /// the frame's end). Each hand-over costs the rasterizer a reload of the target's tiles, so it is
    /// worth it only for a good slice of the frame.</summary>
    public int FlushEveryDraws { get; set; } = 100;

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
    }

    private Vector2 ToTarget(Vector2 p, in Matrix3x2 m)
    {
        var q = Vector2.Transform(p, m);
        return new Vector2(q.X * PixelScale, TargetHeight - q.Y * PixelScale);
    }

    /// <summary>Counts a draw of <paramref name="texture"/> (0: the shapes' white texture) covering the
    /// target points given (a convex outline, or a quad's four corners).</summary>
    private void Count(uint texture, double pixels)
    {
        stats.Draws++;
        if (FlushEveryDraws > 0 && ++drawsSinceFlush >= FlushEveryDraws) HandOver();
        if (texture != lastTexture) { stats.TextureSwitches++; lastTexture = texture; }
        stats.PixelsFilled += pixels;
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
        float w = UI.Canvas.ReferenceWidth * PixelScale, h = TargetHeight;
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return hi.X <= 0 || hi.Y <= 0 || lo.X >= w || lo.Y >= h;
    }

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
    private RColor C(Color c) => Bytes(colorTransform.IsIdentity ? c : Transformed(c));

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
        var bl = ToTarget(new Vector2(dest.X, dest.Y), transform);
        var tl = ToTarget(new Vector2(dest.X, dest.YMax), transform);
        var tr = ToTarget(new Vector2(dest.XMax, dest.YMax), transform);
        var br = ToTarget(new Vector2(dest.XMax, dest.Y), transform);
        if (Offscreen(tl, bl, br, tr)) return;
        bool mat = BeginMaterial(material, texture);
        var c = C(tint);
        Rlgl.SetTexture(id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndMaterial(mat);
        Count(id, QuadArea(tl, bl, br, tr));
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
        bool mat = BeginMaterial(material, texture);
        var c = C(tint);
        Rlgl.SetTexture(id);
        // Quads mode with the last vertex repeated: rlgl's texture batch draws quads.
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        double filled = 0;
        Span<Vector2> corner = stackalloc Vector2[3];
        for (int i = 0; i + 2 < points.Length && i + 2 < uvs.Length; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                int j = i + Math.Min(k, 2);
                var p = ToTarget(points[j], transform);
                var uv = uvs[j];
                Rlgl.TexCoord2f(uv.X, bottomFirst ? uv.Y : 1 - uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
                if (k < 3) corner[k] = p;
            }
            filled += ClampedArea(corner);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndMaterial(mat);
        Count(id, filled);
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
        Span<Vector2> pts = stackalloc Vector2[Math.Clamp((int)(MathF.Max(radii.X, radii.Y) * transform.GetScale() * PixelScale * 0.6f), 16, 128)];
        Shapes.Ellipse(center, radii, pts);
        FillConvex(pts, transform, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0 || points.Length < 3) return;
        if (IsConvex(points)) { FillConvex(points, transform, color); return; }
        Triangulate(points, indices);
        var c = C(color);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        double filled = 0;
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            var a = ToTarget(points[indices[t]], transform);
            var b = ToTarget(points[indices[t + 1]], transform);
            var d = ToTarget(points[indices[t + 2]], transform);
            Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(b.X, b.Y); Rlgl.Vertex2f(d.X, d.Y);
            filled += TriangleArea(a, b, d);
        }
        Rlgl.End();
        Count(0, filled);
    }

    private void FillConvex(ReadOnlySpan<Vector2> points, in Matrix3x2 transform, Color color)
    {
        var c = C(color);
        var p0 = ToTarget(points[0], transform);
        var prev = ToTarget(points[1], transform);
        double filled = 0;
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 2; i < points.Length; i++)
        {
            var p = ToTarget(points[i], transform);
            Rlgl.Vertex2f(p0.X, p0.Y); Rlgl.Vertex2f(prev.X, prev.Y); Rlgl.Vertex2f(p.X, p.Y);
            filled += TriangleArea(p0, prev, p);
            prev = p;
        }
        Rlgl.End();
        Count(0, filled);
    }

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0 || points.Length < 2 || width <= 0) return;
        // Mitered outline computed in local space, then transformed, so the width scales with the object.
        int n = points.Length;
        scratch.Clear();
        float half = width / 2;
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var p = points[i];
            var dPrev = hasPrev ? Vector2.Normalize(p - points[(i - 1 + n) % n]) : Vector2.Zero;
            var dNext = hasNext ? Vector2.Normalize(points[(i + 1) % n] - p) : Vector2.Zero;
            if (!hasPrev) dPrev = dNext;
            if (!hasNext) dNext = dPrev;
            if (float.IsNaN(dPrev.X)) dPrev = dNext;
            if (float.IsNaN(dNext.X)) dNext = dPrev;
            var nPrev = new Vector2(-dPrev.Y, dPrev.X);
            var nNext = new Vector2(-dNext.Y, dNext.X);
            var miter = nPrev + nNext;
            float len = miter.Length();
            miter = len < 1e-4f ? nNext : miter / len;
            float dot = Vector2.Dot(miter, nNext);
            float ml = half / MathF.Max(dot, 0.35f);
            scratch.Add(p + miter * ml);
            scratch.Add(p - miter * ml);
        }
        var c = C(color);
        double filled = 0;
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            var a0 = ToTarget(scratch[i * 2], transform); var a1 = ToTarget(scratch[i * 2 + 1], transform);
            var b0 = ToTarget(scratch[j * 2], transform); var b1 = ToTarget(scratch[j * 2 + 1], transform);
            Rlgl.Vertex2f(a0.X, a0.Y); Rlgl.Vertex2f(a1.X, a1.Y); Rlgl.Vertex2f(b1.X, b1.Y);
            Rlgl.Vertex2f(a0.X, a0.Y); Rlgl.Vertex2f(b1.X, b1.Y); Rlgl.Vertex2f(b0.X, b0.Y);
            filled += TriangleArea(a0, a1, b1) + TriangleArea(a0, b1, b0);
        }
        Rlgl.End();
        Count(0, filled);
    }

    private readonly List<int> triangulation = new();

    private static bool IsConvex(ReadOnlySpan<Vector2> pts)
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

    /// <summary>Ear clipping for simple (possibly concave) polygons.</summary>
    private void Triangulate(ReadOnlySpan<Vector2> pts, List<int> result)
    {
        result.Clear();
        var idx = triangulation;
        idx.Clear();
        float area = 0;
        for (int i = 0; i < pts.Length; i++) { var a = pts[i]; var b = pts[(i + 1) % pts.Length]; area += a.X * b.Y - b.X * a.Y; }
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
                var tl = ToTarget(new Vector2(x0, y1), transform); var bl = ToTarget(new Vector2(x0, y0), transform);
                var br = ToTarget(new Vector2(x1, y0), transform); var tr = ToTarget(new Vector2(x1, y1), transform);
                Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
                Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
                Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
                Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
                filled += QuadArea(tl, bl, br, tr);
            }
            x += (g.AdvanceX == 0 ? r.Width : g.AdvanceX) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Count(f.Texture.Id, filled);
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

    private Color Transformed(Color c)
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
