/*
 * Pairs a float image with the format and the device it was created for. The device compares Owner
 * before it touches the pixels, and uses Format to decide whether writes are rounded.
 */
namespace Storybrush.Engine.Graphics.Cpu;

/// <summary>A render target of the CPU device: an <see cref="Graphics.Image"/> holding its pixels.</summary>
public sealed class CpuRenderTarget : IRenderTarget
{
    private readonly Image image;

    internal CpuRenderTarget(CpuDevice owner, int width, int height, PixelFormat format)
    {
        Owner = owner;
        image = new Image(width, height);
        Format = format;
    }

    internal CpuDevice Owner { get; }
    public PixelFormat Format { get; }
    public int Width => image.Width;
    public int Height => image.Height;
    public bool IsDisposed { get; private set; }

    internal Image Image
    {
        get
        {
            // Dispose only sets the flag; pixel access throws from then on, while the size and
            // ToString keep working.
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return image;
        }
    }

    public void Dispose() => IsDisposed = true;

    public override string ToString() => $"CpuRenderTarget({Width}x{Height} {Format})";
}
