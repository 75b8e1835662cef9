using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Core;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// The render target a frame is drawn into, sized in real pixels: the letterboxed content area of
/// the window, so a software rasterizer fills only the pixels the window shows (a 540 x 960 window
/// fills a quarter of the 1080 x 1920 reference canvas). Draw stages keep drawing in canvas
/// reference units; they scale to the target through <see cref="ActiveTargetScale"/>.
/// The target is remade only when the wanted pixel size changes.
/// </summary>
public sealed class CanvasSurface : IDisposable
{
    private RenderTexture2D target;
    private bool ready;

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public bool IsReady => ready;
    public RenderTexture2D Target => target;

    /// <summary>Pixels of the target per canvas reference unit.</summary>
    public float Scale => PixelHeight / (float)Letterbox.CanvasHeight;

    /// <summary>The pixel size that shows a letterbox 1:1: its content area, rounded, at least one pixel.</summary>
    public static (int Width, int Height) PixelSizeOf(Letterbox box)
        => (Math.Max(1, (int)MathF.Round(box.Width)), Math.Max(1, (int)MathF.Round(box.Height)));

    /// <summary>Makes the target <paramref name="width"/> x <paramref name="height"/> pixels (kept when it already is).</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (ready && width == PixelWidth && height == PixelHeight) return;
        if (ready) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        ready = target.Id != 0;
        if (!ready) throw new InvalidOperationException($"a {width} x {height} canvas render target could not be made");
        // Shown 1:1, so no filtering is needed there; bilinear keeps an odd-sized present smooth.
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        PixelWidth = width;
        PixelHeight = height;
    }

    public void Fit(Letterbox box)
    {
        var (w, h) = PixelSizeOf(box);
        Resize(w, h);
    }

    /// <summary>Clears the target and runs the stages into it; <paramref name="guard"/> isolates a failing stage.</summary>
    public void Draw(World world, IReadOnlyList<IDrawStage> stages, Action<IDrawStage, Action> guard) =>
        Draw(stages, stage => guard(stage, () => stage.Draw(world)));

    /// <summary>Clears the target and runs the stages into it; <paramref name="draw"/> draws one stage
    /// into the world and isolates it when it fails.</summary>
    public void Draw(IReadOnlyList<IDrawStage> stages, Action<IDrawStage> draw)
    {
        if (!ready) throw new InvalidOperationException("the canvas surface has no target yet (Resize first)");
        BeginTextureMode(target);
        ClearBackground(new RColor(0, 0, 0, 255));
        for (int i = 0; i < stages.Count; i++) draw(stages[i]);
        EndTextureMode();
    }

    /// <summary>
    /// Whether the letterbox's content area is the whole window, pixel for pixel: then a frame can be
    /// drawn straight into the window, without a target of its own and the full-screen copy out of it.
    /// </summary>
    public static bool FillsWindow(Letterbox box, int windowWidth, int windowHeight)
        => PixelSizeOf(box) == (windowWidth, windowHeight) && MathF.Round(box.X) == 0 && MathF.Round(box.Y) == 0;

    /// <summary>Clears the framebuffer being drawn into and runs the stages into it: a frame drawn
    /// straight into a window its content area fills (see <see cref="FillsWindow"/>).</summary>
    public static void DrawDirect(IReadOnlyList<IDrawStage> stages, Action<IDrawStage> draw)
    {
        ClearBackground(new RColor(0, 0, 0, 255));
        for (int i = 0; i < stages.Count; i++) draw(stages[i]);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Copies the target upright into the current framebuffer at the letterbox's content area. The
    /// copy replaces what is there instead of blending: the target's alpha is what translucent drawing
    /// left in it (below 1 wherever something translucent covered an opaque background), and blending
    /// by it would darken those pixels in the window.
    /// </summary>
    public void Present(Letterbox box)
    {
        if (!ready) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(target.Texture,
            new Rectangle(0, 0, PixelWidth, -PixelHeight),
            new Rectangle(MathF.Round(box.X), MathF.Round(box.Y), PixelWidth, PixelHeight),
            Vector2.Zero, 0, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The target's pixels, top row first (as a PNG is written).</summary>
    public Raylib_cs.Image ReadUpright()
    {
        if (!ready) throw new InvalidOperationException("the canvas surface has no target");
        var image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(ref image); // read-back is bottom row first
        return image;
    }

    /// <summary>
    /// Pixels per canvas reference unit of the framebuffer being drawn into (a canvas surface's
    /// target inside the host's frame, or the window itself): its height over the reference height. Stages drawing in
    /// reference units multiply by it.
    /// </summary>
    public static float ActiveTargetScale()
    {
        // rlgl's framebuffer size is that of the last render texture begun, also after it ended: with
        // none bound the frame goes straight into the window, whose size is the render size.
        int h = Rlgl.GetActiveFramebuffer() == 0 ? GetRenderHeight() : Rlgl.GetFramebufferHeight();
        return h > 0 ? h / (float)Letterbox.CanvasHeight : 1f;
    }

    public void Dispose()
    {
        if (ready) UnloadRenderTexture(target);
        ready = false;
        PixelWidth = PixelHeight = 0;
    }
}
