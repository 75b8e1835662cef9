/*
 * Builds small worlds of canvas boxes, raw images, text and a world-space shape, sends them
 * through SceneDrawStage into an offscreen GL target, and checks the pixels read back or the draw
 * count. Most tests go through Render, which uses a new stage for one frame and returns a pixel
 * reader. The upload and off-target tests drive a stage themselves, because they need its cache
 * across frames or its statistics. In both cases the stage draws between BeginTextureMode and
 * EndTextureMode, its context is inspected before it is disposed, and the stage and target are
 * released in a finally block.
 */
using System.Numerics;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Rendering;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Engine.UI;
using Image = Storybrush.Engine.UI.Image;
using R = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so those sharing this GL
/// fixture take turns with its device.
/// </summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class SceneDrawStageTests
{
    private readonly GlWindowFixture gl;
    public SceneDrawStageTests(GlWindowFixture gl) => this.gl = gl;

    private static World NewWorld()
    {
        var w = new World();
        ContentAssets.Register(w);
        return w;
    }

    /// <summary>
    /// Places a box by its rectangle on the canvas, even when the parent is itself a box. The
    /// parent must already be in position, because its rectangle is read once, here.
    /// </summary>
    private static GameObject Box(World w, GameObject parent, Rect canvasRect, Color color)
    {
        var o = w.CreateUIObject("Box", parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        // The parent's corner is subtracted to turn a canvas position into a local one: a bar at
        // (200, 1450) under a mask at (600, 1400) gets the anchored position (-400, 50).
        var parentRect = parent.RectTransform!.WorldRect;
        rt.AnchoredPosition = new Vector2(canvasRect.X - parentRect.X, canvasRect.Y - parentRect.Y);
        rt.SizeDelta = canvasRect.Size;
        o.AddComponent<Image>().Color = color;
        return o;
    }

    /// <summary>Draws the world into a 1080 x 1920 target and returns a reader of canvas-space pixels (y up).</summary>
    private Func<int, int, RColor> Render(World world)
    {
        // One target pixel per canvas unit, so tests can sample at the same coordinates they place
        // boxes at.
        var target = R.LoadRenderTexture(1080, 1920);
        var stage = new SceneDrawStage { Device = gl.Device };
        try
        {
            R.BeginTextureMode(target);
            R.ClearBackground(new RColor(0, 0, 0, 255));
            stage.Draw(world);
            R.EndTextureMode();
            var image = R.LoadImageFromTexture(target.Texture); // bottom row first, like canvas space
            // The pixels are copied into a managed array because the returned reader is called
            // after the image and the target have been unloaded.
            var pixels = new RColor[1080 * 1920];
            for (int y = 0; y < 1920; y++) for (int x = 0; x < 1080; x++) pixels[y * 1080 + x] = R.GetImageColor(image, x, y);
            R.UnloadImage(image);
            return (x, y) => pixels[y * 1080 + x];
        }
        finally
        {
            stage.Dispose();
            R.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha; the tolerance is in steps of
    /// 1/255.
    /// </summary>
    private static void Near(RColor c, int r, int g, int b, string where, int tolerance = 6)
        => Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
            $"{where}: got {c.R},{c.G},{c.B}, expected {r},{g},{b}");

    [Fact]
    public void Canvas_space_is_y_up_and_masks_clip_and_group_alpha_multiplies()
    {
        var w = NewWorld();
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        Box(w, canvas, new Rect(100, 100, 200, 200), Color.Red);
        // The mask's own image has alpha 0, so whatever shows inside it comes from its child.
        var mask = Box(w, canvas, new Rect(600, 1400, 200, 200), new Color(0, 0, 0, 0));
        mask.AddComponent<RectMask>();
        // The bar spans x 200 to 1000 and the mask only 600 to 800, so the samples at 300 and 950
        // are on the bar but outside the mask: only clipping leaves them black.
        Box(w, mask, new Rect(200, 1450, 800, 100), Color.Blue);
        var faded = Box(w, canvas, new Rect(100, 1600, 200, 200), Color.Green);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var hidden = Box(w, canvas, new Rect(400, 100, 100, 100), Color.White);
        hidden.AddComponent<CanvasGroup>().Alpha = 0;

        var px = Render(w);
        Near(px(200, 200), 255, 0, 0, "red box near the bottom-left");
        // Full green at alpha 0.5 over black gives 255 * 0.5, about 128.
        Near(px(200, 1720), 0, 128, 0, "half-faded green box near the top", 8);
        Near(px(700, 1500), 0, 0, 255, "blue bar inside the mask");
        Near(px(300, 1500), 0, 0, 0, "blue bar left of the mask");
        Near(px(950, 1500), 0, 0, 0, "blue bar right of the mask");
        Near(px(450, 150), 0, 0, 0, "a group at alpha 0 draws nothing");
    }

    [Fact]
    public void Textures_keep_their_orientation_whether_cpu_images_or_device_render_targets()
    {
        var w = NewWorld();
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Bottom half red, top half blue (rows from the bottom).
        var img = new Storybrush.Engine.Graphics.Image(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) img.SetPixel(x, y, y < 4 ? Color.Red : Color.Blue);
        var cpu = new ImageTexture(img, "halves");
        var target = gl.Device.CreateRenderTarget(8, 8, PixelFormat.RGBA8UNorm);
        // The target receives the same two halves as the image, so both must show red below blue;
        // a flip on either path would swap the colors.
        gl.Device.Blit(cpu, target);

        var a = Box(w, canvas, new Rect(100, 800, 400, 400), Color.White);
        Destroyish(a);
        a.AddComponent<RawImage>().Texture = cpu;
        var b = Box(w, canvas, new Rect(600, 800, 400, 400), Color.White);
        Destroyish(b);
        b.AddComponent<RawImage>().Texture = target;
        // Through a device material: the tint program multiplies the texture by _Color.
        var tint = gl.Device.CreateMaterial("tint");
        tint.SetColor("_Color", Color.Green);
        var c = Box(w, canvas, new Rect(100, 300, 300, 300), Color.White);
        Destroyish(c);
        var raw = c.AddComponent<RawImage>();
        // White times _Color is _Color itself, so the sample shows the tint alone.
        raw.Texture = gl.Device.WhiteTexture;
        raw.Material = tint;

        var px = Render(w);
        Near(px(300, 850), 255, 0, 0, "image texture, bottom");
        Near(px(300, 1150), 0, 0, 255, "image texture, top");
        Near(px(800, 850), 255, 0, 0, "render target, bottom");
        Near(px(800, 1150), 0, 0, 255, "render target, top");
        Near(px(250, 450), 0, 255, 0, "white texture through the tint material");
        Near(px(700, 450), 0, 0, 0, "nothing drawn beside it");
        // The world draws from this target, so it has to outlive Render.
        target.Dispose();
    }

    [Fact]
    public void A_changed_cpu_image_is_uploaded_again_before_its_next_draw()
    {
        var w = NewWorld();
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var img = new Storybrush.Engine.Graphics.Image(4, 4);
        img.Fill(Color.Red);
        var tex = new ImageTexture(img, "changing");
        var o = Box(w, canvas, new Rect(100, 100, 200, 200), Color.White);
        Destroyish(o);
        o.AddComponent<RawImage>().Texture = tex;
        // One stage serves all three draws: a new one for each would start without a cached copy
        // and hide whether the change was noticed.
        var stage = new SceneDrawStage { Device = gl.Device };
        var target = R.LoadRenderTexture(1080, 1920);
        RColor Draw()
        {
            R.BeginTextureMode(target);
            R.ClearBackground(new RColor(0, 0, 0, 255));
            stage.Draw(w);
            R.EndTextureMode();
            var image = R.LoadImageFromTexture(target.Texture);
            var c = R.GetImageColor(image, 200, 200);
            R.UnloadImage(image);
            return c;
        }
        try
        {
            Near(Draw(), 255, 0, 0, "first upload");
            // Writing to the image alone does not trigger an upload; the next draw still shows red
            // until MarkChanged is called.
            img.Fill(Color.Blue);
            Near(Draw(), 255, 0, 0, "unchanged version: the cached copy");
            tex.MarkChanged();
            Near(Draw(), 0, 0, 255, "after MarkChanged");
            // Three draws, two uploads: the first draw and the one after MarkChanged.
            Assert.Equal(2, stage.Context!.Textures.UploadCount);
        }
        finally
        {
            stage.Dispose();
            R.UnloadRenderTexture(target);
        }
    }

    // Boxes come with an Image; a raw image test wants only the raw image.
    private static void Destroyish(GameObject o) => o.GetComponent<Image>()!.Enabled = false;

    [Fact]
    public void Text_and_world_shapes_draw_under_the_ui()
    {
        var w = NewWorld();
        var cam = w.CreateObject("Camera");
        // Size 10 spans the target's 1920 pixels of height, which gives 192 pixels per world unit.
        cam.AddComponent<Storybrush.Engine.Rendering.Camera2D>().Size = 10;
        var shape = w.CreateObject("Disc");
        var sr = shape.AddComponent<Storybrush.Engine.Rendering.ShapeRenderer>();
        sr.Size = new Vector2(2, 2);
        sr.FillColor = Color.Green;
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = w.CreateUIObject("Label", canvas);
        label.RectTransform!.SizeDelta = new Vector2(1000, 200);
        label.RectTransform.AnchoredPosition = new Vector2(0, 600);
        var t = label.AddComponent<Text>();
        t.Content = "Hello ★ wörld";
        t.FontSize = 120;
        t.Color = Color.White;

        var px = Render(w);
        Near(px(540, 960), 0, 255, 0, "the disc at the camera centre");
        Near(px(540, 960 + 250), 0, 0, 0, "outside the disc (radius 1 unit = 192 px)");
        int lit = 0;
        // Samples every fourth pixel in a band around the label, 40 rows of 220. The threshold of
        // 200 lit samples asks for visible glyphs without depending on their exact shapes.
        for (int y = 1480; y < 1640; y += 4) for (int x = 100; x < 980; x += 4) if (px(x, y).R > 128) lit++;
        Assert.True(lit > 200, $"only {lit} text samples lit");
    }
    /// <summary>A textured quad wholly outside the target is not sent to the rasterizer at all; one that
    /// reaches into it by any corner is (canvas rectangles, the target 1080 x 1920 units).</summary>
    [Theory]
    [InlineData(-300, 500, 290, 100, 0f, false)]   // left of the canvas
    [InlineData(100, 1925, 200, 100, 0f, false)]   // above it
    [InlineData(1080, 0, 50, 50, 0f, false)]       // touching the right edge from outside
    [InlineData(1000, 500, 200, 100, 0f, true)]    // over the right edge
    [InlineData(-150, 900, 140, 140, 45f, true)]   // outside unrotated, a corner reaches in when turned
    [InlineData(400, 800, 200, 200, 0f, true)]
    public void A_sprite_wholly_off_the_target_is_not_drawn(float x, float y, float w, float h, float rotation, bool drawn)
    {
        var world = NewWorld();
        var canvas = world.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = Box(world, canvas, new Rect(x, y, w, h), Color.White);
        box.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the box by half its size; this puts it back,
        // so it turns about its own centre. The box at x -150, 140 wide, has its centre at -80 and
        // ends at -10; turned 45 degrees its corner reaches 99 out, to about x 19.
        box.RectTransform.AnchoredPosition += new Vector2(w / 2, h / 2);
        box.Transform.LocalRotation = rotation;
        box.GetComponent<Image>()!.Sprite = new Storybrush.Engine.Rendering.Sprite(new ImageTexture(new Storybrush.Engine.Graphics.Image(4, 4), "white"), new Rect(0, 0, 4, 4));

        // Half the canvas size, so the test rectangles, given in canvas units, are culled against
        // a scaled target.
        var target = R.LoadRenderTexture(540, 960);
        var stage = new SceneDrawStage { Device = gl.Device };
        try
        {
            R.BeginTextureMode(target);
            stage.Draw(world);
            R.EndTextureMode();
            // The box is the only thing in the world that draws, so the count is 1 or 0. No pixels
            // are read, which is why the target is not cleared and the texture's content does not
            // matter.
            Assert.Equal(drawn ? 1 : 0, stage.Context!.Stats.Draws);
        }
        finally
        {
            stage.Dispose();
            R.UnloadRenderTexture(target);
        }
    }
}
