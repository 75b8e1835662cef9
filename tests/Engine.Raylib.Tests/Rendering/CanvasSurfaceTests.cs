using System.Numerics;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Raylib.Rendering;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Engine.UI;
using Image = Storybrush.Engine.UI.Image;
using R = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The host's frame path at window sizes other than the reference: stages draw in reference
/// units into a target the size of the window's content area, which is shown 1:1 in the window.
/// The window is stood in for by a render texture of the window's size.
/// </summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class CanvasSurfaceTests
{
    private static readonly Rect RedRect = new(270, 480, 270, 480);   // a quarter-size box, left of centre
    private static readonly Rect MaskRect = new(600, 1400, 200, 200);  // clips a blue bar 200..1000 wide

    private readonly GlWindowFixture gl;
    public CanvasSurfaceTests(GlWindowFixture gl) => this.gl = gl;

    private static readonly Rect GlassRect = new(100, 100, 880, 300);

    /// <param name="glass">on an opaque blue background, with a half-transparent white box on top</param>
    private static World SceneWithBoxAndMask(bool glass = false)
    {
        var w = new World();
        ContentAssets.Register(w);
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        if (glass) Box(w, canvas, new Rect(0, 0, 1080, 1920), new Color(0, 0, 1, 1));
        Box(w, canvas, RedRect, Color.Red);
        var mask = Box(w, canvas, MaskRect, new Color(0, 0, 0, 0));
        mask.AddComponent<RectMask>();
        Box(w, mask, new Rect(200, 1450, 800, 100), Color.Blue);
        if (glass) Box(w, canvas, GlassRect, new Color(1, 1, 1, 0.5f));
        return w;
    }

    private static GameObject Box(World w, GameObject parent, Rect canvasRect, Color color)
    {
        var o = w.CreateUIObject("Box", parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        var parentRect = parent.RectTransform!.WorldRect;
        rt.AnchoredPosition = new Vector2(canvasRect.X - parentRect.X, canvasRect.Y - parentRect.Y);
        rt.SizeDelta = canvasRect.Size;
        o.AddComponent<Image>().Color = color;
        return o;
    }

    /// <summary>Pixels of a render texture, top row first (window order).</summary>
    private static Func<int, int, RColor> ReadTopDown(Raylib_cs.RenderTexture2D target)
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        var image = R.LoadImageFromTexture(target.Texture);
        var pixels = new RColor[w * h];
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) pixels[(h - 1 - y) * w + x] = R.GetImageColor(image, x, y);
        R.UnloadImage(image);
        return (x, y) => pixels[y * w + x];
    }

    private static void Near(RColor c, int r, int g, int b, string where, int tolerance = 8)
        => Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
            $"{where}: got {c.R},{c.G},{c.B}, expected {r},{g},{b}");

    // window size, expected content area in window pixels (x, y, width, height)
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 960, 130, 0, 540, 960)]     // bars left and right
    [InlineData(540, 1100, 0, 70, 540, 960)]     // bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]   // the reference size itself
    public void A_reference_unit_rectangle_lands_where_the_letterbox_maps_it_in_the_window(int ww, int wh, int bx, int by, int bw, int bh)
    {
        var world = SceneWithBoxAndMask();
        var box = Letterbox.For(ww, wh);
        using var surface = new CanvasSurface();
        surface.Fit(box);
        Assert.Equal((bw, bh), (surface.PixelWidth, surface.PixelHeight));

        var stage = new SceneDrawStage { Device = gl.Device };
        var window = R.LoadRenderTexture(ww, wh);
        try
        {
            surface.Draw(world, new IDrawStage[] { stage }, (_, call) => call());
            R.BeginTextureMode(window);
            R.ClearBackground(new RColor(0, 0, 0, 255));
            surface.Present(box);
            R.EndTextureMode();
            var px = ReadTopDown(window);

            // Corners of the red box, in window pixels through the input mapping's inverse.
            var tl = box.CanvasToWindow(new Vector2(RedRect.X, RedRect.YMax));
            var br = box.CanvasToWindow(new Vector2(RedRect.XMax, RedRect.Y));
            Assert.Equal(bx + bw / 4f, tl.X, 1);
            Assert.Equal(by + bh / 2f, tl.Y, 1); // the box's top is the canvas's middle
            Near(px((int)tl.X + 2, (int)tl.Y + 2), 255, 0, 0, "just inside the red box's top-left");
            Near(px((int)br.X - 3, (int)br.Y - 3), 255, 0, 0, "just inside its bottom-right");
            Near(px((int)tl.X - 3, (int)tl.Y + 10), 0, 0, 0, "just left of it");
            Near(px((int)tl.X + 10, (int)tl.Y - 3), 0, 0, 0, "just above it");
            Near(px((int)br.X + 3, (int)br.Y - 10), 0, 0, 0, "just right of it");
            Near(px((int)br.X - 10, (int)br.Y + 3), 0, 0, 0, "just below it");

            // The mask's scissor follows the scale: the bar shows inside it and nowhere else.
            var bar = box.CanvasToWindow(new Vector2(700, 1500));
            Near(px((int)bar.X, (int)bar.Y), 0, 0, 255, "blue bar inside the mask");
            var left = box.CanvasToWindow(new Vector2(MaskRect.X - 20, 1500));
            var right = box.CanvasToWindow(new Vector2(MaskRect.XMax + 20, 1500));
            Near(px((int)left.X, (int)left.Y), 0, 0, 0, "blue bar left of the mask");
            Near(px((int)right.X, (int)right.Y), 0, 0, 0, "blue bar right of the mask");

            // The red box reaches the window's content edge only through the canvas; the bars stay empty.
            if (bx > 0) Near(px(bx / 2, wh / 2), 0, 0, 0, "left bar");
            if (by > 0) Near(px(ww / 2, by / 2), 0, 0, 0, "top bar");
        }
        finally
        {
            stage.Dispose();
            R.UnloadRenderTexture(window);
        }
    }

    /// <summary>
    /// A window the content fills is drawn into directly; that frame must be the one the canvas path
    /// shows, pixel for pixel, translucent drawing over an opaque background included (the canvas
    /// keeps an alpha below 1 there, which the copy into the window must not darken by).
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1080, 1920, true)]
    [InlineData(541, 960, false)]
    [InlineData(540, 961, false)]
    public void A_window_the_content_fills_is_drawn_directly_with_the_pixels_the_canvas_path_shows(int ww, int wh, bool fills)
    {
        var box = Letterbox.For(ww, wh);
        Assert.Equal(fills, CanvasSurface.FillsWindow(box, ww, wh));
        if (!fills) return;

        var world = SceneWithBoxAndMask(glass: true);
        var stage = new SceneDrawStage { Device = gl.Device };
        using var surface = new CanvasSurface();
        var copied = R.LoadRenderTexture(ww, wh);
        var direct = R.LoadRenderTexture(ww, wh);
        try
        {
            surface.Fit(box);
            surface.Draw(world, new IDrawStage[] { stage }, (_, call) => call());
            R.BeginTextureMode(copied);
            R.ClearBackground(new RColor(0, 0, 0, 255));
            surface.Present(box);
            R.EndTextureMode();

            R.BeginTextureMode(direct);
            CanvasSurface.DrawDirect(new IDrawStage[] { stage }, s => s.Draw(world));
            R.EndTextureMode();

            var a = ReadTopDown(copied);
            var b = ReadTopDown(direct);
            int differing = 0;
            for (int y = 0; y < wh; y++)
                for (int x = 0; x < ww; x++)
                {
                    RColor p = a(x, y), q = b(x, y);
                    if (p.R != q.R || p.G != q.G || p.B != q.B) differing++;
                }
            Assert.Equal(0, differing);
            var inGlass = box.CanvasToWindow(new Vector2(GlassRect.X + GlassRect.Width / 2, GlassRect.Y + GlassRect.Height / 2));
            Near(a((int)inGlass.X, (int)inGlass.Y), 128, 128, 255, "half-transparent white over blue, copied", tolerance: 2);
            Near(b((int)inGlass.X, (int)inGlass.Y), 128, 128, 255, "half-transparent white over blue, direct", tolerance: 2);
            var inRed = box.CanvasToWindow(new Vector2(RedRect.X + 20, RedRect.Y + 20));
            Near(b((int)inRed.X, (int)inRed.Y), 255, 0, 0, "the red box, direct");
        }
        finally
        {
            stage.Dispose();
            R.UnloadRenderTexture(copied);
            R.UnloadRenderTexture(direct);
        }
    }

    /// <summary>A frame drawn straight into the window scales to the window, also after a render texture
    /// of another size was drawn into and ended (a screenshot's full-size canvas, a painter pass): rlgl
    /// keeps that texture's size as its framebuffer size.</summary>
    [Fact]
    public void Drawing_into_the_window_scales_to_the_window_after_a_render_texture_of_another_size()
    {
        var other = R.LoadRenderTexture(1080, 1920);
        try
        {
            R.BeginTextureMode(other);
            Assert.Equal(1f, CanvasSurface.ActiveTargetScale(), 4);
            R.EndTextureMode();
            Assert.Equal(R.GetRenderHeight() / 1920f, CanvasSurface.ActiveTargetScale(), 4);
        }
        finally { R.UnloadRenderTexture(other); }
    }

    [Fact]
    public void The_target_is_remade_only_when_the_content_size_changes_and_stays_upright()
    {
        using var surface = new CanvasSurface();
        surface.Fit(Letterbox.For(540, 960));
        var first = surface.Target.Id;
        surface.Fit(Letterbox.For(800, 960)); // wider window, same content height
        Assert.Equal(first, surface.Target.Id);
        surface.Fit(Letterbox.For(270, 480));
        Assert.Equal((270, 480), (surface.PixelWidth, surface.PixelHeight));
        Assert.Equal(0.25f, surface.Scale, 4);

        // A raw raylib stage scaled by the active target: the placeholder's way of drawing.
        var stage = new RawTopLeftStage();
        surface.Draw(new World(), new IDrawStage[] { stage }, (_, call) => call());
        Assert.Equal(0.25f, stage.SeenScale, 4);
        var image = surface.ReadUpright();
        try
        {
            Near(R.GetImageColor(image, 10, 10), 255, 255, 0, "the top-left square, top row first");
            Near(R.GetImageColor(image, 10, 470), 0, 0, 0, "bottom-left stays clear");
            Near(R.GetImageColor(image, 60, 10), 0, 0, 0, "the square is 200 units = 50 px wide");
        }
        finally { R.UnloadImage(image); }
    }

    private sealed class RawTopLeftStage : IDrawStage
    {
        public float SeenScale;
        public void Draw(World world)
        {
            SeenScale = CanvasSurface.ActiveTargetScale();
            Raylib_cs.Rlgl.PushMatrix();
            Raylib_cs.Rlgl.Scalef(SeenScale, SeenScale, 1);
            R.DrawRectangle(0, 0, 200, 200, new RColor(255, 255, 0, 255));
            Raylib_cs.Rlgl.PopMatrix();
        }
    }
}
