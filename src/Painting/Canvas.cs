using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting;

/// <summary>
/// The working state of one page while it is painted: its render targets, background color and
/// two animation slots. Made and released by the painter; whoever holds it only refers to it.
/// </summary>
public sealed class Canvas : IDisposable
{
    /// <summary>Best first: float targets keep soft brush edges exact, 8-bit ones are the last resort.</summary>
    public static readonly IReadOnlyList<PixelFormat> FormatPreference = new[]
    {
        PixelFormat.RGBA32Float, PixelFormat.RGBA32UInt, PixelFormat.RGBA32SInt, PixelFormat.RGBA16SNorm,
        PixelFormat.RGBA16UNorm, PixelFormat.RGBA16Float, PixelFormat.RGBA8UNorm, PixelFormat.RGBA8Srgb,
        PixelFormat.RGBA8UInt, PixelFormat.RGBA8SInt, PixelFormat.BGRA8SInt, PixelFormat.BGRA8SNorm,
        PixelFormat.BGRA8Srgb, PixelFormat.BGRA8UInt, PixelFormat.BGRA8UNorm, PixelFormat.RGB8SInt,
        PixelFormat.RGB8UInt, PixelFormat.RGB8UNorm,
    };

    private static PixelFormat? textureFormat;
    private readonly IGraphicsDevice device;

    /// <summary>The format of every canvas render target (and preview image), chosen once per process
    /// by <see cref="ChooseTextureFormat"/>. Reading it before the first canvas was made fails.</summary>
    public static PixelFormat TextureFormat => textureFormat ?? throw new InvalidOperationException("no canvas format has been chosen yet: make a canvas or call Canvas.ChooseTextureFormat first");

    /// <summary>Picks the first format the device can render into, read back, sample and blend, once;
    /// later calls return the format already chosen.</summary>
    public static PixelFormat ChooseTextureFormat(IGraphicsDevice device)
    {
        if (textureFormat is { } chosen) return chosen;
        foreach (var format in FormatPreference)
        {
            if (device.SupportsAllUses(format))
            {
                textureFormat = format;
                return format;
            }
        }
        throw new NotSupportedException("the graphics device supports none of the canvas pixel formats");
    }

    /// <summary>Forgets the chosen format, so a test can start as a fresh process does.</summary>
    public static void ResetTextureFormatChoice() => textureFormat = null;

    public Canvas(IGraphicsDevice device, PageData? page, int width, int height, CanvasLayers layers)
    {
        this.device = device;
        var format = ChooseTextureFormat(device);
        BackgroundColor = Color.Clear;
        ColorAnimation = new CanvasAnimation(device);
        HighlightAnimation = new CanvasAnimation(device);
        Page = page;
        Layers = layers;
        Size = (width, height);
        if (layers.HasFlag(CanvasLayers.Color)) ColorTexture = device.CreateRenderTarget(width, height, format);
        if (layers.HasFlag(CanvasLayers.HintHighlight))
        {
            HighlightTexture = device.CreateRenderTarget(width, height, format);
            PrevHighlightTexture = device.CreateRenderTarget(width, height, format);
        }
    }

    public IGraphicsDevice Device => device;
    public PageData? Page { get; internal set; }
    public CanvasLayers Layers { get; private set; }
    public Color BackgroundColor { get; set; }
    public IRenderTarget? ColorTexture { get; private set; }
    public IRenderTarget? HighlightTexture { get; internal set; }
    public IRenderTarget? PrevHighlightTexture { get; internal set; }
    public CanvasAnimation ColorAnimation { get; private set; }
    public CanvasAnimation HighlightAnimation { get; private set; }

    /// <summary>Raised by every painter operation that changes a render target, so a viewer can tell.</summary>
    public int Version { get; internal set; }

    public (int Width, int Height) Size { get; }

    /// <summary>Frees the render targets; the page is not the canvas's to free.</summary>
    public void Dispose()
    {
        Page = null;
        Layers = 0;
        ColorTexture?.Dispose();
        HighlightTexture?.Dispose();
        PrevHighlightTexture?.Dispose();
        ColorTexture = null;
        HighlightTexture = null;
        PrevHighlightTexture = null;
        ColorAnimation.Forget();
        HighlightAnimation.Forget();
    }

    public override string ToString() => $"Canvas({Size.Width}x{Size.Height} {Layers} v{Version})";
}
