using Raylib_cs;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>A texture that already lives on the GL device (a render target, a device texture): drawn as it is, without upload.</summary>
public interface IRaylibTexture : ITexture
{
    Texture2D Texture { get; }
    /// <summary>True for render targets, whose first row is the bottom of the picture.</summary>
    bool BottomRowFirst { get; }
}

/// <summary>A material the GL device applies around a draw (binds its program and properties, then restores).</summary>
public interface IRaylibMaterial
{
    void Begin();
    void End();
}
