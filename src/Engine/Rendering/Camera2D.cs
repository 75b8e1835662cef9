using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// An orthographic view of the world layer: its object's world position is the centre of the view
/// and <see cref="Size"/> the visible height in world units (the width follows the 9:16 canvas).
/// The first active camera in tree order with the highest <see cref="Depth"/> is used.
/// </summary>
public sealed class Camera2D : Component
{
    public float Size { get; set; } = 10f;
    public int Depth { get; set; }
    /// <summary>When set, the world layer is cleared to this color first.</summary>
    public Color? Background { get; set; }

    /// <summary>World units to canvas units (1080 x 1920, y up).</summary>
    public Matrix3x2 View
    {
        get
        {
            var c = Transform.WorldPosition2;
            float scale = UI.Canvas.ReferenceHeight / MathF.Max(Size, 1e-4f);
            return Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(scale) *
                   Matrix3x2.CreateTranslation(UI.Canvas.ReferenceWidth / 2, UI.Canvas.ReferenceHeight / 2);
        }
    }

    public Vector2 CanvasToWorld(Vector2 canvasPoint)
        => Matrix3x2.Invert(View, out var inv) ? Vector2.Transform(canvasPoint, inv) : canvasPoint;

    public Vector2 WorldToCanvas(Vector2 worldPoint) => Vector2.Transform(worldPoint, View);
}
