using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Game.Parallax;

/// <summary>The world-space box that the sprites and shapes of an object and its children cover.</summary>
public static class WorldBounds
{
    /// <summary>The box, or null when nothing under the object draws.</summary>
    public static Rect? Of(GameObject obj)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        void Add(Vector2 local, Matrix3x2 m)
        {
            var p = Vector2.Transform(local, m);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            any = true;
        }
        foreach (var o in obj.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            var m = o.Transform.WorldMatrix;
            foreach (var c in o.Components)
            {
                if (c is SpriteRenderer sprite && sprite.Sprite != null)
                {
                    var size = sprite.DrawSize;
                    var min = -sprite.Pivot * size;
                    Add(min, m); Add(min + size, m); Add(min + new Vector2(size.X, 0), m); Add(min + new Vector2(0, size.Y), m);
                }
                else if (c is ShapeRenderer shape)
                {
                    foreach (var p in shape.Outline()) Add(p, m);
                }
            }
        }
        return any ? new Rect(minX, minY, maxX - minX, maxY - minY) : null;
    }

    /// <summary>The world-space view of an orthographic camera: its height is the camera's size, its width follows the 9:16 canvas.</summary>
    public static Rect View(Camera2D camera)
    {
        var c = camera.Transform.WorldPosition2;
        float h = camera.Size;
        float w = h * Engine.UI.Canvas.ReferenceWidth / Engine.UI.Canvas.ReferenceHeight;
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }
}
