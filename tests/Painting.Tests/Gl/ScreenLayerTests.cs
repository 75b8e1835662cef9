using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Raylib.Rendering;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Engine.Rendering;
using Color = Storybrush.Engine.Core.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace Storybrush.Painting.Tests.Gl;

/// <summary>The hint layer as the screen draws it: the page's picture through the highlight material.</summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class ScreenLayerTests
{
    private readonly GlWindowFixture gl;

    public ScreenLayerTests(GlWindowFixture gl) => this.gl = gl;

    [Fact]
    public unsafe void The_on_screen_hint_marks_the_selected_regions_where_they_are_on_the_page()
    {
        var page = new TestPage();
        var painter = new Painter(gl.Device, new Clock());
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(page.Page, CanvasLayers.PlaySetup));
        painter.HighlightBlob(canvas, new[] { TestPage.MaskC }, 1f); // C is the bottom-right quarter
        var material = canvas.HighlightAnimation.Material;

        // The whole 1080 x 1920 reference canvas onto a 32 x 64 target.
        const int w = 32, h = 64;
        var target = RaylibApi.LoadRenderTexture(w, h);
        using var context = new RaylibDrawContext(new FontLibrary(Path.GetTempPath())) { Device = gl.Device, PixelScale = h / 1920f };
        RaylibApi.BeginTextureMode(target);
        RaylibApi.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        context.BeginFrame();
        context.DrawTexture(page.Main, new Rect(0, 0, TestPage.W, TestPage.H), new Rect(0, 0, 1080, 1920), Matrix3x2.Identity, Color.White, material);
        context.EndFrame();
        RaylibApi.EndTextureMode();
        var image = RaylibApi.LoadImageFromTexture(target.Texture);
        var pixels = (byte*)image.Data;
        // Render textures come back bottom row first: row 0 is the bottom of the page.
        byte AlphaAt(float u, float v) => pixels[((int)(v * h) * w + (int)(u * w)) * 4 + 3];
        try
        {
            float drawnWidth = 1080f * h / 1920f / w; // the reference canvas is narrower than the target
            Assert.True(AlphaAt(0.75f * drawnWidth, 0.25f) > 40, "the selected bottom-right region should carry the hint");
            Assert.Equal(0, AlphaAt(0.75f * drawnWidth, 0.75f));
            Assert.Equal(0, AlphaAt(0.25f * drawnWidth, 0.25f));
        }
        finally
        {
            RaylibApi.UnloadImage(image);
            RaylibApi.UnloadRenderTexture(target);
            painter.FinishCanvas(canvas);
        }
    }
}
