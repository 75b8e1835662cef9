using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.UI;

/// <summary>Inner margins of a layout group in canvas units.</summary>
public sealed class Padding
{
    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }
}

/// <summary>Excludes a child from its parent's layout, or gives it a size the layout should use.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    /// <summary>Preferred size; a component of 0 or less keeps the child's own size on that axis.</summary>
    public Vector2 PreferredSize { get; set; }
}

/// <summary>
/// Places the active children of its object, top-left first. Children are anchored to the group's
/// top-left corner and positioned every frame after updates (and on <see cref="Rebuild"/>), so
/// adding, removing or hiding a child needs no call. <see cref="FitToContent"/> grows or shrinks
/// the group's own rectangle along its main axis to hold every child (scroll view contents).
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; } = new();
    public float Spacing { get; set; }
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool FitToContent { get; set; }

    protected override void Start() => Rebuild();
    protected override void LateUpdate() => Rebuild();

    // Laid out again every frame: the lists are kept rather than made each time.
    private readonly List<RectTransform> layoutChildren = new();
    private readonly List<Vector2> childSizes = new();

    /// <summary>The children that take part in the layout, in a list the group reuses (valid until the next call).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = layoutChildren;
        list.Clear();
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.RectTransform is not { } rt) continue;
            var le = c.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    protected static Vector2 ChildSize(RectTransform rt)
    {
        var le = rt.GameObject.GetComponent<LayoutElement>();
        var size = rt.Size;
        if (le != null && le.Enabled)
        {
            if (le.PreferredSize.X > 0) size.X = le.PreferredSize.X;
            if (le.PreferredSize.Y > 0) size.Y = le.PreferredSize.Y;
        }
        return size;
    }

    /// <summary>Puts a child's rectangle with its top-left corner at (x, y) below the group's top-left, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -(y + (1 - child.Pivot.Y) * size.Y));
    }

    protected float AlignOffset(float free, bool horizontal)
    {
        int k = horizontal ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        return MathF.Max(0, free) * k * 0.5f;
    }

    /// <summary>
    /// Lays the children one after another along one axis (top to bottom or left to right), sized
    /// across the other axis when the group controls it; the two stacking groups differ only in axis.
    /// </summary>
    protected void Stack(bool vertical)
    {
        if (GameObject.RectTransform is not { } rt) return;
        var kids = LayoutChildren();
        var inner = rt.Size - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        float Along(Vector2 v) => vertical ? v.Y : v.X;
        float Across(Vector2 v) => vertical ? v.X : v.Y;
        Vector2 WithAlong(Vector2 v, float a) => vertical ? v with { Y = a } : v with { X = a };
        Vector2 WithAcross(Vector2 v, float c) => vertical ? v with { X = c } : v with { Y = c };
        bool controlAlong = vertical ? ControlChildHeight : ControlChildWidth;
        bool controlAcross = vertical ? ControlChildWidth : ControlChildHeight;

        var sizes = childSizes;
        sizes.Clear();
        foreach (var k in kids)
        {
            var size = ChildSize(k);
            sizes.Add(controlAcross ? WithAcross(size, Across(inner)) : size);
        }
        if (controlAlong && kids.Count > 0)
        {
            float each = (Along(inner) - Spacing * (kids.Count - 1)) / kids.Count;
            for (int i = 0; i < sizes.Count; i++) sizes[i] = WithAlong(sizes[i], MathF.Max(0, each));
        }
        float total = Spacing * Math.Max(0, kids.Count - 1);
        foreach (var size in sizes) total += Along(size);
        if (FitToContent)
        {
            float padding = vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
            rt.SetSize(WithAlong(rt.Size, total + padding));
            inner = WithAlong(inner, total);
        }
        float along = (vertical ? Padding.Top : Padding.Left) + AlignOffset(Along(inner) - total, !vertical);
        for (int i = 0; i < kids.Count; i++)
        {
            float across = (vertical ? Padding.Left : Padding.Top) + AlignOffset(Across(inner) - Across(sizes[i]), vertical);
            if (vertical) Place(kids[i], across, along, sizes[i]);
            else Place(kids[i], along, across, sizes[i]);
            along += Along(sizes[i]) + Spacing;
        }
    }

    public abstract void Rebuild();
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public override void Rebuild() => Stack(vertical: true);
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public override void Rebuild() => Stack(vertical: false);
}

/// <summary>Cells of one size in rows, left to right then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 CellSpacing { get; set; }
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    public int ColumnCount(float innerWidth)
        => Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerWidth + CellSpacing.X + 0.01f) / (CellSize.X + CellSpacing.X)));

    public override void Rebuild()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var kids = LayoutChildren();
        var inner = rt.Size - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        int cols = ColumnCount(inner.X);
        int rows = (kids.Count + cols - 1) / cols;
        float blockW = cols * CellSize.X + (cols - 1) * CellSpacing.X;
        float blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        if (FitToContent) { rt.SetSize(rt.Size with { Y = blockH + Padding.Top + Padding.Bottom }); inner.Y = blockH; }
        float x0 = Padding.Left + AlignOffset(inner.X - blockW, true);
        float y0 = Padding.Top + AlignOffset(inner.Y - blockH, false);
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, r = i / cols;
            Place(kids[i], x0 + c * (CellSize.X + CellSpacing.X), y0 + r * (CellSize.Y + CellSpacing.Y), CellSize);
        }
    }
}
