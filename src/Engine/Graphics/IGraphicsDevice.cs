using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics;

/// <summary>
/// The drawing device the painting code works through. Two implementations exist: the CPU
/// reference device (<c>Cpu.CpuDevice</c>, C# kernels, deterministic, no window) and the GL device
/// of the desktop backend (GLSL programs under content/shaders). The same program name means the
/// same per-pixel function on both.
/// <para>Orientation: every texture, render target and read-back has row 0 at the bottom, and
/// normalized coordinate (0, 0) is the bottom-left corner, exactly like <see cref="Image"/>.</para>
/// <para>Sources: any <see cref="ImageTexture"/> (uploaded on first use and again after
/// <see cref="ImageTexture.MarkChanged"/>), <see cref="WhiteTexture"/>, or a render target of the
/// same device. Textures are sampled bilinearly with edges clamped.</para>
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>An all-white texture.</summary>
    ITexture WhiteTexture { get; }

    bool CanRenderInto(PixelFormat format);
    bool CanReadBack(PixelFormat format);
    bool CanSample(PixelFormat format);
    bool CanBlend(PixelFormat format);

    /// <summary>Whether <see cref="CopyTexture"/> and <see cref="ConvertTexture"/> can take a render
    /// target as source and a CPU-side texture as destination. When false, use <see cref="ReadPixels"/>.</summary>
    bool SupportsCopyFromRenderTarget { get; }

    /// <summary>Makes a render target; throws <see cref="NotSupportedException"/> for a format the device cannot render into.</summary>
    IRenderTarget CreateRenderTarget(int width, int height, PixelFormat format);

    /// <summary>Makes a material for the named program. Throws when the device has no such program
    /// (the GL device also loads and compiles it here, so a broken program file fails early).</summary>
    Material CreateMaterial(string program);

    /// <summary>Fills every pixel of the target with the color (no blending).</summary>
    void Clear(IRenderTarget target, Color color);

    /// <summary>
    /// Draws over the whole target once. With a material, its program runs for every destination
    /// pixel with <c>_MainTex</c> bound to <paramref name="source"/> for this draw only (the
    /// material's own <c>_MainTex</c> value is left as it was) and <c>_TargetSize</c> set to the
    /// target's size in pixels; with <paramref name="pass"/> only that pass runs, otherwise all
    /// passes in order, each blending as its program states. Without a material the source is
    /// copied, scaled bilinearly to the target's size, replacing every pixel. The source, and any
    /// texture the material samples, must not be the target itself.
    /// </summary>
    void Blit(ITexture source, IRenderTarget target, Material? material = null, int? pass = null);

    /// <summary>
    /// As <see cref="Blit(ITexture, IRenderTarget, Material?, int?)"/>, but only the pixels of the
    /// target inside <paramref name="clip"/> are drawn; the rest keep their values. Use it for passes
    /// whose program leaves every pixel outside the rectangle unchanged anyway (a region's bounding
    /// box), so the result is the same and only the cost shrinks. A device that cannot clip draws the
    /// whole target, which gives the same pixels for such programs.
    /// </summary>
    void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, PixelRect clip) => Blit(source, target, material, pass);

    /// <summary>
    /// As the clipped blit, over each of <paramref name="clips"/> in one go (one draw for the lot,
    /// which matters when there are thousands), but strictly: no pixel outside the rectangles may
    /// change, so it also suits programs that paint every pixel they run on. The rectangles should
    /// not overlap, as a blending pass would otherwise draw the shared pixels twice.
    /// </summary>
    void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, ReadOnlySpan<PixelRect> clips);

    /// <summary>Copies a texture into another of the same size: a render target, or an
    /// <see cref="ImageTexture"/> whose image receives the pixels (and is marked changed).</summary>
    void CopyTexture(ITexture source, ITexture destination);

    /// <summary>As <see cref="CopyTexture"/> but the sizes may differ: the source is scaled bilinearly.</summary>
    void ConvertTexture(ITexture source, ITexture destination);

    /// <summary>Reads a rectangle of the render target (x, y from its bottom-left) into the image at
    /// (destX, destY). The image is not uploaded anywhere: call <see cref="ImageTexture.MarkChanged"/> on its texture.</summary>
    void ReadPixels(IRenderTarget source, int x, int y, int width, int height, Image destination, int destX = 0, int destY = 0);

    /// <summary>Bilinear CPU-side sample at normalized coordinates, edges clamped.</summary>
    Color SampleBilinear(ITexture texture, float u, float v);
}

public static class GraphicsDeviceExtensions
{
    /// <summary>The whole render target as a new CPU image.</summary>
    public static Image ReadPixels(this IGraphicsDevice device, IRenderTarget source)
    {
        var image = new Image(source.Width, source.Height);
        device.ReadPixels(source, 0, 0, source.Width, source.Height, image);
        return image;
    }

    /// <summary>True when the format serves for everything a canvas does: render into, read back, sample, blend.</summary>
    public static bool SupportsAllUses(this IGraphicsDevice device, PixelFormat format) =>
        device.CanRenderInto(format) && device.CanReadBack(format) && device.CanSample(format) && device.CanBlend(format);
}
