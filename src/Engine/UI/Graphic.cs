using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.UI;

/// <summary>
/// Something visible on a canvas with a color. A graphic with <see cref="RaycastTarget"/> is what
/// pointer hit-testing finds; the event then goes to the nearest handler on it or above it.
/// </summary>
public abstract class Graphic : Component, IRenderable
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A second color multiplied in when drawing; controls use it for pressed and disabled looks
    /// so the authored <see cref="Color"/> stays the game's to change.</summary>
    public Color Tint { get; set; } = Color.White;

    public Color DrawColor => Color * Tint;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public abstract void Render(IDrawContext context);

    /// <summary>Whether a canvas-space point falls on this graphic.</summary>
    public virtual bool HitTest(Vector2 canvasPoint)
    {
        if (GameObject.RectTransform is not { } rt) return false;
        return rt.Rect.Contains(rt.InverseTransformPoint(canvasPoint));
    }
}
