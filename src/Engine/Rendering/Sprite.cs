using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a pixel rectangle (y up, like <see cref="Graphics.Image"/>) and an
/// optional nine-slice border (left, bottom, right, top in pixels) that keeps corners unscaled.
/// </summary>
public sealed class Sprite
{
    public ITexture Texture { get; }
    public Rect Rect { get; }
    /// <summary>Border widths in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }
    public string Name { get; }
    /// <summary>Pixels per world unit when drawn by a <see cref="SpriteRenderer"/>.</summary>
    public float PixelsPerUnit { get; }

    public Sprite(ITexture texture, Rect? rect = null, Vector4 border = default, string name = "", float pixelsPerUnit = 100)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100 : pixelsPerUnit;
    }

    public bool HasBorder => Border != Vector4.Zero;
    public Vector2 Size => Rect.Size;

    public override string ToString() => $"Sprite({Name})";
}
