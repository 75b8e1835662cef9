using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Rendering;

public enum ShapeKind { Circle, Rect, RoundedRect, Polygon }

/// <summary>
/// A flat comic shape in the world layer: a circle (ellipse of <see cref="Size"/>), a rectangle, a
/// rounded rectangle or a polygon of <see cref="Points"/>, filled and/or outlined, centred on the object.
/// </summary>
public sealed class ShapeRenderer : Component, IRenderable
{
    public ShapeKind Shape { get; set; } = ShapeKind.Circle;
    public Vector2 Size { get; set; } = Vector2.One;
    public float CornerRadius { get; set; } = 0.2f;
    public List<Vector2> Points { get; set; } = new();
    public Color FillColor { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline width in world units; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }
    public bool Filled { get; set; } = true;
    public int SortOrder { get; set; }

    public Vector2[] Outline() => Outline(8);

    /// <param name="cornerSegments">segments per rounded corner</param>
    private Vector2[] Outline(int cornerSegments)
    {
        var half = Size / 2;
        return Shape switch
        {
            ShapeKind.Circle => Shapes.Ellipse(Vector2.Zero, half),
            ShapeKind.Rect => Shapes.RoundedRect(new Rect(-half.X, -half.Y, Size.X, Size.Y), 0),
            ShapeKind.RoundedRect => Shapes.RoundedRect(new Rect(-half.X, -half.Y, Size.X, Size.Y), CornerRadius, cornerSegments),
            _ => Points.ToArray(),
        };
    }

    private Vector2[]? cachedOutline;
    private (ShapeKind, Vector2, float, int) cachedFor;

    /// <summary>The outline drawn this frame: a polygon's own points, or the shape's outline kept from
    /// the last frame while its kind, size and corners stay (drawing runs every frame; the points
    /// rarely change). Rounded corners get as many segments as their size on the target needs.</summary>
    private ReadOnlySpan<Vector2> CurrentOutline(IDrawContext context, in Matrix3x2 m)
    {
        if (Shape == ShapeKind.Polygon) return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points);
        int corner = Shape == ShapeKind.RoundedRect ? Shapes.CornerSegments(CornerRadius * context.PixelsPerUnit(m)) : 0;
        var key = (Shape, Size, CornerRadius, corner);
        if (cachedOutline == null || cachedFor != key)
        {
            cachedOutline = Outline(corner);
            cachedFor = key;
        }
        return cachedOutline;
    }

    public void Render(IDrawContext context)
    {
        var m = Transform.WorldMatrix;
        bool fill = Filled && FillColor.A > 0, outline = OutlineWidth > 0 && OutlineColor.A > 0;
        if (fill && outline)
        {
            // Together, a backend may draw the pair as one shape.
            if (Shape == ShapeKind.Circle) { context.FillAndStrokeEllipse(Vector2.Zero, Size / 2, FillColor, OutlineWidth, OutlineColor, m); return; }
            var outlined = CurrentOutline(context, m);
            if (outlined.Length >= 3) { context.FillAndStrokePolygon(outlined, FillColor, OutlineWidth, OutlineColor, m); return; }
        }
        if (fill)
        {
            if (Shape == ShapeKind.Circle) context.FillEllipse(Vector2.Zero, Size / 2, m, FillColor);
            else if (Shape == ShapeKind.Rect) context.FillRect(new Rect(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y), m, FillColor);
            else { var pts = CurrentOutline(context, m); if (pts.Length >= 3) context.FillPolygon(pts, m, FillColor); }
        }
        if (outline)
        {
            if (Shape == ShapeKind.Circle) { context.StrokeEllipse(Vector2.Zero, Size / 2, OutlineWidth, m, OutlineColor); return; }
            var pts = CurrentOutline(context, m);
            if (pts.Length >= 2) context.StrokePolyline(pts, true, OutlineWidth, m, OutlineColor);
        }
    }
}
