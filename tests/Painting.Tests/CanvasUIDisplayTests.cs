/*
 * Checks the display that shows a painting canvas through three raw images and a label layer. The
 * constructor builds these layers under one root and assigns them to the display. Some tests run
 * world frames and watch the tint of the highlight layer, while another binds a real canvas and
 * compares the layers with its textures. The last one covers the sprite helper alone.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Painting.Display;

namespace Storybrush.Painting.Tests;

public class CanvasUIDisplayTests
{
    /// <summary>
    /// Stands in the label slot and keeps the canvas it was given, so a test can see that the
    /// display passed it on.
    /// </summary>
    private sealed class RecordingLabels : LabelLayerDisplay
    {
        public Canvas? Shown;
        public override void Display(Canvas canvas) => Shown = canvas;
    }

    private readonly World world = new(Path.GetTempPath());
    private readonly CanvasUIDisplay display;
    private readonly RawImage highlight, main, lines;
    private readonly RecordingLabels labels;

    public CanvasUIDisplayTests()
    {
        var root = world.CreateUIObject("display");
        highlight = world.CreateUIObject("highlight", root).AddComponent<RawImage>();
        labels = world.CreateUIObject("labels", root).AddComponent<RecordingLabels>();
        main = world.CreateUIObject("main", root).AddComponent<RawImage>();
        lines = world.CreateUIObject("lines", root).AddComponent<RawImage>();
        display = root.AddComponent<CanvasUIDisplay>();
        display.HighlightLayer = highlight;
        display.LabelLayer = labels;
        display.MainLayer = main;
        display.LinesLayer = lines;
        display.MaxTutorialAlpha = 0.6f;
        display.TutorialPulseLength = 1f;
    }

    /// <summary>
    /// Brightness follows a sine between 0.1 and MaxTutorialAlpha. With 0.6 the middle is 0.35 and
    /// the swing 0.25, so time 0 gives 0.35, a quarter turn 0.6 and three quarters 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.35f)]
    [InlineData(Math.PI / 2, 0.6f)]
    [InlineData(3 * Math.PI / 2, 0.1f)]
    public void The_pulse_swings_between_a_tenth_and_the_brightest_tint(double time, float brightness) =>
        Assert.Equal(brightness, display.PulseBrightness(time), 5);

    [Fact]
    public void Each_frame_sets_the_tint_until_the_tutorial_is_turned_off_which_keeps_it_dark()
    {
        world.Frame(Math.PI / 2);
        // A frame of zero length leaves the time at the peak of the pulse, so the tint stays at
        // 0.6.
        world.Frame(0);
        Assert.Equal(0.6f, highlight.Color.R, 5);
        Assert.Equal(new Color(highlight.Color.R, highlight.Color.R, highlight.Color.R, 1), highlight.Color);

        // A visible gray is set first, so the black below can only come from turning the tutorial
        // off.
        highlight.Color = new Color(0.4f, 0.4f, 0.4f, 1);
        display.TutorialVisible = false;
        Assert.Equal(new Color(0, 0, 0, 1), highlight.Color);
        // These frames would brighten the tint again if the pulse were still running.
        world.RunFrames(5, 0.3);
        Assert.Equal(new Color(0, 0, 0, 1), highlight.Color);
    }

    [Fact]
    public void Display_binds_the_layers_and_a_painted_region_shows_without_another_call()
    {
        var device = new RecordingDevice();
        var painter = new Painter(device, world.Clock);
        var page = new TestPage().Page;
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.PlaySetup));
        painter.HighlightBlob(canvas, page.Palette[0].BlobColors, 1f);

        display.Display(canvas);

        Assert.Same(canvas.HighlightAnimation.Material, highlight.Material);
        Assert.Same(page.MainTexture, highlight.Texture);
        Assert.Same(canvas, labels.Shown);
        Assert.Same(page.LineTexture, lines.Texture);
        Assert.Same(canvas.ColorTexture, main.Texture);
        // Paints after Display has bound the texture: the image must show the new paint because it
        // refers to the canvas's own color texture.
        painter.PaintBatch(canvas, new[] { TestPage.MaskC });
        Assert.Equal(TestPage.MainC, device.Inner.SampleBilinear(main.Texture!, 0.9f, 0.1f));
    }

    [Fact]
    public void A_full_texture_sprite_covers_the_texture_at_a_hundred_pixels_per_unit()
    {
        var sprite = Utility.CreateFullTextureSprite(new TestPage().Main);
        Assert.Equal(new Rect(0, 0, TestPage.W, TestPage.H), sprite.Rect);
        Assert.Equal(100, sprite.PixelsPerUnit);
        Assert.False(sprite.HasBorder);
    }
}
