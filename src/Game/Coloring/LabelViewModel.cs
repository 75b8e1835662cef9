using System.Numerics;

namespace Storybrush.Game.Coloring;

/// <summary>
/// What one number label shows. Setters raise their change event only when the value really
/// changes, so a zoom step touches only the labels whose scale or visibility moved.
/// </summary>
public sealed class LabelViewModel
{
    private string text = "";
    private Vector2 position;
    private float size;
    private float scale;
    private bool visible;
    private bool active;
    private bool pulsing;

    public event Action? ContentChanged;
    public event Action? PointChanged;
    public event Action? VisibilityChanged;

    public string Text
    {
        get => text;
        set { if (text == value) return; text = value; ContentChanged?.Invoke(); }
    }

    /// <summary>The label's centre in normalized page coordinates.</summary>
    public Vector2 Position
    {
        get => position;
        set { if (Vector2.DistanceSquared(position, value) < 1e-10f) return; position = value; PointChanged?.Invoke(); }
    }

    /// <summary>Side of the label's square in the content's layout units.</summary>
    public float Size
    {
        get => size;
        set { if (Approximately(size, value)) return; size = value; PointChanged?.Invoke(); }
    }

    public float Scale
    {
        get => scale;
        set { if (Approximately(scale, value)) return; scale = value; PointChanged?.Invoke(); }
    }

    /// <summary>Large enough to read at the current zoom.</summary>
    public bool Visible
    {
        get => visible;
        set { if (visible == value) return; visible = value; VisibilityChanged?.Invoke(); }
    }

    /// <summary>In use for a region of the open page.</summary>
    public bool Active
    {
        get => active;
        set { if (active == value) return; active = value; VisibilityChanged?.Invoke(); }
    }

    /// <summary>One of the page's last regions: it pulses and shows at any zoom so it can be found.</summary>
    public bool Pulsing
    {
        get => pulsing;
        set { if (pulsing == value) return; pulsing = value; VisibilityChanged?.Invoke(); }
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
