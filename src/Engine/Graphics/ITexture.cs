namespace Storybrush.Engine.Graphics;

/// <summary>An image that can be drawn: a device texture or render target, or a CPU image.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>A texture backed by a CPU image (sprites from PNG files, CPU device textures). Drawing
/// backends upload it on first use and again after <see cref="MarkChanged"/>.</summary>
public sealed class ImageTexture : ITexture
{
    public Image Image { get; }
    public string Name { get; }
    public int Version { get; private set; }

    /// <summary>Every value of the image is a multiple of 1/255 (PNG pictures, region maps, lookup
    /// tables), so a device may keep it in an 8-bit format without changing a single sample: a
    /// quarter of the memory and of the bandwidth of every pass that reads it.</summary>
    public bool EightBit { get; init; }
    public ImageTexture(Image image, string name = "") { Image = image; Name = name; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public void MarkChanged() => Version++;
    public override string ToString() => $"ImageTexture({Name} {Width}x{Height})";
}
