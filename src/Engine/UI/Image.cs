using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain color without one) filling its rectangle: stretched, nine-sliced (corners
/// keep their size, edges and centre stretch) or filled to <see cref="FillAmount"/> for progress
/// bars — horizontally, vertically or radially clockwise from the top.
/// </summary>
public sealed class Image : Graphic, IOccluder, IMaterialUser
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get; set; }
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
    /// <summary>Scale of a sliced sprite's border from pixels to canvas units.</summary>
    public float BorderScale { get; set; } = 1f;
    public object? Material { get; set; }

    /// <summary>A plain opaque color (no sprite, whose pixels may be see-through, no material, no fill)
    /// whose unrotated rectangle reaches over the whole area.</summary>
    public bool Covers(Rect area) => Overlays(area, out var color) && color.A >= 1f;

    /// <summary>A plain color, opaque or translucent, drawn as one rectangle reaching over the whole area.</summary>
    public bool Overlays(Rect area, out Color color)
    {
        color = DrawColor;
        if (Sprite != null || Material != null || Type == ImageType.Filled || color.A <= 0f || GameObject.RectTransform is not { } rt) return false;
        var m = rt.WorldMatrix;
        if (m.M12 != 0 || m.M21 != 0) return false;
        var r = rt.Rect.TransformBounds(m);
        return r.Width > 0 && r.Height > 0 && r.X <= area.X && r.Y <= area.Y && r.XMax >= area.XMax && r.YMax >= area.YMax;
    }

    bool IMaterialUser.UsesMaterial => Material != null;

    public override void Render(IDrawContext context)
    {
        if (DrawColor.A <= 0 || GameObject.RectTransform is not { } rt) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var m = rt.WorldMatrix;
        if (Sprite == null)
        {
            if (Type == ImageType.Filled) DrawFilledColor(context, rect, m);
            else context.FillRect(rect, m, DrawColor);
            return;
        }
        if (PreserveAspect && Type != ImageType.Sliced) rect = Fit(rect, Sprite.Size);
        switch (Type)
        {
            case ImageType.Sliced when Sprite.HasBorder: DrawSliced(context, rect, m); break;
            case ImageType.Filled: DrawFilled(context, rect, m); break;
            default: context.DrawTexture(Sprite.Texture, Sprite.Rect, rect, m, DrawColor, Material); break;
        }
    }

    private static Rect Fit(Rect r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return r;
        float s = MathF.Min(r.Width / size.X, r.Height / size.Y);
        var sz = size * s;
        return new Rect(r.Center.X - sz.X / 2, r.Center.Y - sz.Y / 2, sz.X, sz.Y);
    }

    private void DrawSliced(IDrawContext ctx, Rect r, Matrix3x2 m)
    {
        var s = Sprite!;
        var b = s.Border;
        var src = s.Rect;
        // Canvas-space border, shrunk evenly when the rectangle is smaller than both borders.
        float l = b.X * BorderScale, bo = b.Y * BorderScale, ri = b.Z * BorderScale, t = b.W * BorderScale;
        float fx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1, fy = bo + t > r.Height && bo + t > 0 ? r.Height / (bo + t) : 1;
        l *= fx; ri *= fx; bo *= fy; t *= fy;
        Span<float> dx = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        Span<float> sx = stackalloc float[] { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + b.Y, src.YMax - b.W, src.YMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0.01f || h <= 0.01f) continue;
                ctx.DrawTexture(s.Texture, new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new Rect(dx[i], dy[j], w, h), m, DrawColor, Material);
            }
    }

    /// <summary>The filled part as fractions of the rectangle (for straight fills).</summary>
    private (float x0, float y0, float x1, float y1) LinearFill()
    {
        float a = FillAmount;
        return FillMethod == FillMethod.Horizontal
            ? (FillOrigin == 0 ? (0, 0, a, 1) : (1 - a, 0, 1, 1))
            : (FillOrigin == 0 ? (0, 0, 1, a) : (0, 1 - a, 1, 1));
    }

    private void DrawFilledColor(IDrawContext ctx, Rect r, Matrix3x2 m)
    {
        if (FillAmount <= 0) return;
        if (FillMethod == FillMethod.Radial360)
        {
            var pts = RadialPoints(r, out _);
            ctx.FillPolygon(pts, m, DrawColor);
            return;
        }
        var (x0, y0, x1, y1) = LinearFill();
        ctx.FillRect(new Rect(r.X + x0 * r.Width, r.Y + y0 * r.Height, (x1 - x0) * r.Width, (y1 - y0) * r.Height), m, DrawColor);
    }

    private void DrawFilled(IDrawContext ctx, Rect r, Matrix3x2 m)
    {
        if (FillAmount <= 0) return;
        var s = Sprite!;
        var src = s.Rect;
        if (FillMethod == FillMethod.Radial360)
        {
            var fan = RadialPoints(r, out var fractions);
            // Triangles centre, p[i], p[i+1] with texture coordinates from their place in the rectangle.
            int n = fan.Length - 1, count = Math.Max(0, (n - 1) * 3);
            if (triangles == null || triangles.Length < count) { triangles = new Vector2[count]; triangleUvs = new Vector2[count]; }
            var pts = triangles;
            var uvs = triangleUvs!;
            float tw = s.Texture.Width, th = s.Texture.Height;
            for (int i = 1; i < n; i++)
            {
                int k = (i - 1) * 3;
                pts[k] = fan[0]; pts[k + 1] = fan[i]; pts[k + 2] = fan[i + 1];
                uvs[k] = Uv(fractions[0]); uvs[k + 1] = Uv(fractions[i]); uvs[k + 2] = Uv(fractions[i + 1]);
            }
            ctx.DrawTextureTriangles(s.Texture, pts.AsSpan(0, count), uvs.AsSpan(0, count), m, DrawColor, Material);
            return;

            Vector2 Uv(Vector2 f) => new((src.X + f.X * src.Width) / tw, (src.Y + f.Y * src.Height) / th);
        }
        var (x0, y0, x1, y1) = LinearFill();
        var dest = new Rect(r.X + x0 * r.Width, r.Y + y0 * r.Height, (x1 - x0) * r.Width, (y1 - y0) * r.Height);
        var part = new Rect(src.X + x0 * src.Width, src.Y + y0 * src.Height, (x1 - x0) * src.Width, (y1 - y0) * src.Height);
        ctx.DrawTexture(s.Texture, part, dest, m, DrawColor, Material);
    }

    // A radial fill is drawn every frame (and animates): its geometry goes into buffers the image keeps.
    private Vector2[]? triangles, triangleUvs;
    private readonly Vector2[] fanBuffer = new Vector2[64], fractionBuffer = new Vector2[64];
    private readonly float[] angleBuffer = new float[64];

    /// <summary>A fan: the centre, then points on the rectangle's edge clockwise from the top
    /// (valid until the next call).</summary>
    private ReadOnlySpan<Vector2> RadialPoints(Rect r, out ReadOnlySpan<Vector2> fractions)
    {
        const int steps = 48;
        var angles = angleBuffer;
        int count = 0;
        float sweep = FillAmount * MathF.Tau;
        for (int i = 0; i <= steps; i++) angles[count++] = sweep * i / steps;
        // Corner directions, so the fan follows the rectangle's corners exactly.
        float ca = MathF.Atan2(r.Width / 2, r.Height / 2);
        if (ca < sweep) angles[count++] = ca;
        if (MathF.PI - ca < sweep) angles[count++] = MathF.PI - ca;
        if (MathF.PI + ca < sweep) angles[count++] = MathF.PI + ca;
        if (MathF.Tau - ca < sweep) angles[count++] = MathF.Tau - ca;
        Array.Sort(angles, 0, count);
        var pts = fanBuffer;
        var fr = fractionBuffer;
        pts[0] = r.Center;
        for (int i = 0; i < count; i++)
        {
            float a = angles[i];
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            float tx = MathF.Abs(dir.X) > 1e-6f ? r.Width / 2 / MathF.Abs(dir.X) : float.MaxValue;
            float ty = MathF.Abs(dir.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(dir.Y) : float.MaxValue;
            pts[i + 1] = r.Center + dir * MathF.Min(tx, ty);
        }
        for (int i = 0; i <= count; i++) fr[i] = new Vector2((pts[i].X - r.X) / r.Width, (pts[i].Y - r.Y) / r.Height);
        fractions = fr.AsSpan(0, count + 1);
        return pts.AsSpan(0, count + 1);
    }
}
