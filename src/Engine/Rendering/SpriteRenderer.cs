using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Rendering;

/// <summary>Draws a sprite in the world layer at its pixels-per-unit size around <see cref="Pivot"/>.</summary>
public sealed class SpriteRenderer : Component, IRenderable, IMaterialUser
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>World size; zero means the sprite's pixel size divided by its pixels per unit.</summary>
    public Vector2 Size { get; set; }
    public int SortOrder { get; set; }
    /// <summary>A material object handed to the backend with the texture (may be absent).</summary>
    public object? Material { get; set; }

    bool IMaterialUser.UsesMaterial => Material != null;

    public Vector2 DrawSize => Size != Vector2.Zero || Sprite == null ? Size : Sprite.Size / Sprite.PixelsPerUnit;

    public void Render(IDrawContext context)
    {
        if (Sprite == null || Color.A <= 0) return;
        var size = DrawSize;
        var dest = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var src = Sprite.Rect;
        if (FlipX) src = new Rect(src.XMax, src.Y, -src.Width, src.Height);
        if (FlipY) src = new Rect(src.X, src.YMax, src.Width, -src.Height);
        context.DrawTexture(Sprite.Texture, src, dest, Transform.WorldMatrix, Color, Material);
    }
}
