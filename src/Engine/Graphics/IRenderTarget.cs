namespace Storybrush.Engine.Graphics;

/// <summary>
/// A texture on a graphics device that can be drawn into. Made by
/// <see cref="IGraphicsDevice.CreateRenderTarget"/>; it has no depth buffer and no mipmaps, and
/// its contents are undefined until something is drawn into it. Rows run bottom first, like
/// <see cref="Image"/>. Disposing it frees the device memory; a disposed target must not be used.
/// </summary>
public interface IRenderTarget : ITexture, IDisposable
{
    PixelFormat Format { get; }
    bool IsDisposed { get; }
}
