using System.Numerics;

namespace Storybrush.Engine.Core;

/// <summary>A rectangle in its parent rectangle's space, in canvas reference units (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Axis-aligned bounds of this rectangle's corners mapped through <paramref name="m"/>.</summary>
    public Rect TransformBounds(Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(X, Y), m);
        var b = Vector2.Transform(new Vector2(X, YMax), m);
        var c = Vector2.Transform(new Vector2(XMax, YMax), m);
        var d = Vector2.Transform(new Vector2(XMax, Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}

/// <summary>
/// A UI object's rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of its own
/// rectangle), the pivot's offset from the anchor point, and the size added to the anchored span.
/// A rectangle with no rectangular parent (a canvas root) uses its size alone.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    private Rect ParentRect => Parent is RectTransform rt ? rt.Rect : new Rect(0, 0, 0, 0);

    /// <summary>Own rectangle in local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (Parent is not RectTransform) return SizeDelta;
            var pr = ParentRect;
            return new Vector2((AnchorMax.X - AnchorMin.X) * pr.Width + SizeDelta.X,
                               (AnchorMax.Y - AnchorMin.Y) * pr.Height + SizeDelta.Y);
        }
    }

    /// <summary>Sets the size along the anchored span, keeping anchors (like setting width/height).</summary>
    public void SetSize(Vector2 size)
    {
        var current = Size;
        SizeDelta += size - current;
    }

    public override Vector2 LocalOrigin
    {
        get
        {
            if (Parent is not RectTransform) return AnchoredPosition + new Vector2(LocalPosition.X, LocalPosition.Y);
            var pr = ParentRect;
            var anchorMinPt = new Vector2(pr.X + AnchorMin.X * pr.Width, pr.Y + AnchorMin.Y * pr.Height);
            var anchorMaxPt = new Vector2(pr.X + AnchorMax.X * pr.Width, pr.Y + AnchorMax.Y * pr.Height);
            var anchorRef = anchorMinPt + (anchorMaxPt - anchorMinPt) * Pivot;
            return anchorRef + AnchoredPosition;
        }
    }

    protected override void SetLocalOrigin(Vector2 local, float z)
    {
        AnchoredPosition += local - LocalOrigin;
        LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, z);
    }

    /// <summary>The four corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        var m = WorldMatrix;
        return new[]
        {
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        };
    }

    /// <summary>Axis-aligned bounds in world (canvas) space.</summary>
    public Rect WorldRect => Rect.TransformBounds(WorldMatrix);

    /// <summary>Fills the parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
    }
}
