using Raylib_cs;

namespace Storybrush.Engine.Raylib.Graphics;

/// <summary>
/// A GL texture of the graphics device as raylib sees it, for drawing code (see
/// <see cref="GlDevice.Resolve"/>). <see cref="FlippedY"/> is true when row 0 of the GL texture is
/// the picture's bottom row, which holds for everything the device makes (our images are bottom
/// first): draw such a texture with a negative source height, e.g.
/// <c>DrawTexturePro(t.Texture, new Rectangle(0, 0, w, -h), dest, origin, 0, tint)</c>.
/// </summary>
public interface IRaylibTexture
{
    Texture2D Texture { get; }
    bool FlippedY { get; }
}
