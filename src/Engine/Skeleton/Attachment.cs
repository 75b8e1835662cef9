using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.Skeleton;

/// <summary>Something a slot draws, placed relative to the slot's bone.</summary>
public abstract class Attachment
{
    /// <summary>The attachment's own name (a skin entry may file it under another).</summary>
    public string Name { get; internal set; } = "";
    public Vector2 Offset { get; internal set; }
    public float Rotation { get; internal set; }
    public Vector2 Scale { get; internal set; } = Vector2.One;

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(Offset);

    /// <param name="toWorld">attachment space to the drawing pass's space</param>
    /// <param name="tint">skeleton and slot colors combined</param>
    /// <param name="textureFor">maps a texture to the one to draw in its place</param>
    public abstract void Draw(IDrawContext context, Matrix3x2 toWorld, Color tint, Func<ITexture, ITexture> textureFor);

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>An image drawn centred on its pivot.</summary>
public sealed class SpriteAttachment : Attachment
{
    public ITexture Texture { get; internal set; } = null!;
    /// <summary>The sprite key or content-relative PNG path it came from.</summary>
    public string Image { get; internal set; } = "";
    /// <summary>The part of the texture drawn, in pixels (y up).</summary>
    public Rect Source { get; internal set; }
    /// <summary>Drawn size in skeleton units (defaults to the image's pixel size).</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>The point of the image (0..1, y up) placed at the offset.</summary>
    public Vector2 Pivot { get; internal set; } = new(0.5f, 0.5f);

    public override void Draw(IDrawContext context, Matrix3x2 toWorld, Color tint, Func<ITexture, ITexture> textureFor)
    {
        var tex = textureFor(Texture);
        var dest = new Rect(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
        // a replacement texture is shown whole: it need not share the original's layout
        var source = ReferenceEquals(tex, Texture) ? Source : new Rect(0, 0, tex.Width, tex.Height);
        context.DrawTexture(tex, source, dest, LocalMatrix * toWorld, tint);
    }
}

public enum AttachmentShape { Circle, Ellipse, Rect, RoundedRect, Polygon }

/// <summary>A flat filled shape with an optional outline: the comic look of the characters.</summary>
public sealed class ShapeAttachment : Attachment
{
    private Vector2[] outline = Array.Empty<Vector2>();

    public AttachmentShape Kind { get; internal set; }
    /// <summary>Circle and ellipse radii; rectangle half sizes.</summary>
    public Vector2 Radii { get; internal set; }
    public float CornerRadius { get; internal set; }
    public Color? Fill { get; internal set; }
    public Color? Stroke { get; internal set; }
    public float StrokeWidth { get; internal set; }

    /// <summary>The shape's edge as a closed polygon in attachment space.</summary>
    public IReadOnlyList<Vector2> Points => outline;

    internal void SetPoints(Vector2[] points) => outline = points;

    internal void BuildOutline()
    {
        switch (Kind)
        {
            case AttachmentShape.Circle:
            case AttachmentShape.Ellipse:
                outline = Arc(Vector2.Zero, Radii, 0, 360, 40, closedEnd: false);
                break;
            case AttachmentShape.Rect:
                outline = new[] { new Vector2(-Radii.X, -Radii.Y), new Vector2(Radii.X, -Radii.Y), new Vector2(Radii.X, Radii.Y), new Vector2(-Radii.X, Radii.Y) };
                break;
            case AttachmentShape.RoundedRect:
                outline = RoundedOutline(8);
                break;
        }
    }

    private Vector2[] RoundedOutline(int cornerSegments)
    {
        float r = Math.Min(CornerRadius, Math.Min(Radii.X, Radii.Y));
        float ix = Radii.X - r, iy = Radii.Y - r;
        var pts = new List<Vector2>((cornerSegments + 1) * 4);
        pts.AddRange(Arc(new Vector2(ix, -iy), new Vector2(r), -90, 0, cornerSegments, true));
        pts.AddRange(Arc(new Vector2(ix, iy), new Vector2(r), 0, 90, cornerSegments, true));
        pts.AddRange(Arc(new Vector2(-ix, iy), new Vector2(r), 90, 180, cornerSegments, true));
        pts.AddRange(Arc(new Vector2(-ix, -iy), new Vector2(r), 180, 270, cornerSegments, true));
        return pts.ToArray();
    }

    // Drawn outlines of a rounded rectangle by segments per corner: one attachment is drawn by every
    // skeleton that wears it, at each one's size, so each count is made once and kept.
    private Vector2[]?[]? roundedBySegments;

    /// <summary>The outline to draw at <paramref name="m"/>: rounded corners cut by their size on the target.</summary>
    private Vector2[] DrawnOutline(IDrawContext context, in Matrix3x2 m)
    {
        if (Kind != AttachmentShape.RoundedRect) return outline;
        float r = Math.Min(CornerRadius, Math.Min(Radii.X, Radii.Y));
        int segments = Shapes.CornerSegments(r * context.PixelsPerUnit(m));
        roundedBySegments ??= new Vector2[]?[Shapes.MostCornerSegments + 1];
        return roundedBySegments[segments] ??= RoundedOutline(segments);
    }

    private static Vector2[] Arc(Vector2 c, Vector2 r, float from, float to, int segments, bool closedEnd)
    {
        int n = closedEnd ? segments + 1 : segments;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (from + (to - from) * i / segments) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }
        return pts;
    }

    public override void Draw(IDrawContext context, Matrix3x2 toWorld, Color tint, Func<ITexture, ITexture> textureFor)
    {
        var m = LocalMatrix * toWorld;
        var drawn = DrawnOutline(context, m);
        if (Fill is { } both && Stroke is { } edge && StrokeWidth > 0)
        {
            // Together, a backend may draw the pair as one shape.
            if (Kind is AttachmentShape.Circle or AttachmentShape.Ellipse) { context.FillAndStrokeEllipse(Vector2.Zero, Radii, both * tint, StrokeWidth, edge * tint, m); return; }
            if (drawn.Length >= 3) { context.FillAndStrokePolygon(drawn, both * tint, StrokeWidth, edge * tint, m); return; }
        }
        if (Fill is { } fill)
        {
            var c = fill * tint;
            if (Kind is AttachmentShape.Circle or AttachmentShape.Ellipse) context.FillEllipse(Vector2.Zero, Radii, m, c);
            else if (Kind == AttachmentShape.Rect) context.FillRect(new Rect(-Radii.X, -Radii.Y, Radii.X * 2, Radii.Y * 2), m, c);
            else context.FillPolygon(drawn, m, c);
        }
        if (Stroke is { } stroke && StrokeWidth > 0)
        {
            if (Kind is AttachmentShape.Circle or AttachmentShape.Ellipse) context.StrokeEllipse(Vector2.Zero, Radii, StrokeWidth, m, stroke * tint);
            else context.StrokePolyline(drawn, true, StrokeWidth, m, stroke * tint);
        }
    }
}
