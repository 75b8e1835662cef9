using System.Numerics;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Rendering;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using Image = Storybrush.Engine.UI.Image;
using R = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Full-canvas dims folded into the colors drawn under them give the frame drawing them gives: shapes,
/// strokes, sprites with see-through pixels, text and translucent boxes under two dims (one in a
/// half-faded group), with a box and text over them, read back and compared pixel for pixel; and the
/// same frame with untextured draws sampling the white texel, as rlgl's default program does, or not.
/// </summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class OverlayFoldPixelTests
{
    private readonly GlWindowFixture gl;
    public OverlayFoldPixelTests(GlWindowFixture gl) => this.gl = gl;

    [Fact]
    public void A_frame_with_its_dims_folded_matches_the_frame_with_them_drawn()
    {
        var w = Scene();
        var (drawn, drawnStats) = Render(w, fold: false);
        var (folded, foldedStats) = Render(w, fold: true);

        int worst = 0, beyondOne = 0;
        for (int i = 0; i < drawn.Length; i++)
        {
            int d = Math.Max(Math.Abs(drawn[i].R - folded[i].R), Math.Max(Math.Abs(drawn[i].G - folded[i].G), Math.Abs(drawn[i].B - folded[i].B)));
            worst = Math.Max(worst, d);
            if (d > 1) beyondOne++;
        }
        // Drawn as they are, the dims round the frame to bytes twice more, and the default shader's
        // texture-times-tint products round differently from ours: a few textured texels with partial
        // alpha come out 2/255, rarely 3/255, apart. A lost or doubled offset would shift whole areas.
        Assert.True(worst <= 3, $"worst channel difference {worst}/255");
        Assert.True(beyondOne < drawn.Length / 50, $"{beyondOne} of {drawn.Length} pixels differ by more than 1/255");
        // The two dims are left out: two full-target passes fewer.
        Assert.Equal(drawnStats.Draws - 2, foldedStats.Draws);
        // Not a trivially equal pair: the dims did change the picture under them.
        Assert.NotEqual(drawn[Index(270, 480)], drawn[Index(20, 20)]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Untextured_draws_that_skip_the_texel_fetch_give_the_frame_that_samples_it(bool fold)
    {
        var w = Scene();
        var (sampled, _) = Render(w, fold, flatShapes: false);
        var (flat, _) = Render(w, fold, flatShapes: true);

        int worst = 0;
        for (int i = 0; i < sampled.Length; i++)
            worst = Math.Max(worst, Math.Max(Math.Abs(sampled[i].R - flat[i].R), Math.Max(Math.Abs(sampled[i].G - flat[i].G), Math.Abs(sampled[i].B - flat[i].B))));
        // A white texel scales nothing: anything beyond rounding is a lost tint, alpha or offset.
        Assert.True(worst <= 1, $"worst channel difference {worst}/255 (fold {fold})");
    }

    private const int Width = 540, Height = 960;

    private static int Index(int x, int y) => y * Width + x;

    private (RColor[] Pixels, DrawStats Stats) Render(World world, bool fold, bool flatShapes = true)
    {
        var target = R.LoadRenderTexture(Width, Height);
        var stage = new SceneDrawStage { Device = gl.Device, FoldDims = fold, FlatShapes = flatShapes };
        try
        {
            R.BeginTextureMode(target);
            R.ClearBackground(new RColor(0, 0, 0, 255));
            stage.Draw(world);
            var stats = stage.Context!.Stats;
            R.EndTextureMode();
            var image = R.LoadImageFromTexture(target.Texture);
            var pixels = new RColor[Width * Height];
            for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) pixels[Index(x, y)] = R.GetImageColor(image, x, y);
            R.UnloadImage(image);
            return (pixels, stats);
        }
        finally
        {
            stage.Dispose();
            R.UnloadRenderTexture(target);
        }
    }

    private static World Scene()
    {
        var w = new World();
        ContentAssets.Register(w);
        var cam = w.CreateObject("Camera").AddComponent<Camera2D>();
        cam.Size = 10;
        cam.Background = new Color(0.55f, 0.75f, 0.95f);
        var disc = w.CreateObject("Disc").AddComponent<ShapeRenderer>();
        disc.Size = new Vector2(4, 4);
        disc.FillColor = new Color(0.9f, 0.4f, 0.1f);
        disc.OutlineWidth = 0.2f;
        disc.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        var star = w.CreateObject("Star").AddComponent<ShapeRenderer>();
        star.Shape = ShapeKind.Polygon;
        star.Points = new List<Vector2> { new(-3, -8), new(0, -2), new(3, -8), new(0, -5) }; // concave
        star.FillColor = new Color(0.2f, 0.8f, 0.3f, 0.6f);

        // A sprite whose alpha and color run across it: every texel blends differently.
        var pixels = new Storybrush.Engine.Graphics.Image(16, 16);
        for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) pixels.SetPixel(x, y, new Color(x / 15f, y / 15f, 0.5f, (x + y) / 30f));
        var texture = new ImageTexture(pixels, "ramp");
        var sprite = w.CreateObject("Ramp").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture, new Rect(0, 0, 16, 16), pixelsPerUnit: 4);
        sprite.Transform.LocalPosition = new Vector3(-2, 4, 0);
        sprite.Color = new Color(1, 1, 1, 0.8f);

        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.RectTransform!.SizeDelta = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        Box(new Rect(100, 1300, 500, 300), new Color(1, 1, 1, 0.45f));
        var tinted = Box(new Rect(600, 200, 400, 400), new Color(1, 0.8f, 0.6f, 0.9f));
        tinted.Sprite = new Sprite(texture, new Rect(0, 0, 16, 16));
        Label("Under the dims", new Rect(0, 1650, 1080, 160), new Color(0.1f, 0.1f, 0.1f));
        Dim(canvas, new Color(0.12f, 0.16f, 0.27f, 0.2f));
        var faded = w.CreateUIObject("Faded", canvas);
        faded.RectTransform!.Stretch();
        faded.AddComponent<CanvasGroup>().Alpha = 0.6f;
        Box(new Rect(300, 700, 480, 200), new Color(0.9f, 0.9f, 0.2f, 0.7f));
        Dim(faded, new Color(0, 0, 0, 0.5f));
        Box(new Rect(140, 300, 300, 200), new Color(0.95f, 0.95f, 0.95f));
        Label("Over them", new Rect(0, 1000, 1080, 140), Color.White);
        return w;

        // A UI object on the canvas filling r, in canvas units from the bottom-left.
        GameObject Placed(string name, Rect r)
        {
            var o = w.CreateUIObject(name, canvas);
            var rt = o.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(r.X, r.Y);
            rt.SizeDelta = r.Size;
            return o;
        }

        Image Box(Rect r, Color color)
        {
            var image = Placed("Box", r).AddComponent<Image>();
            image.Color = color;
            return image;
        }

        void Label(string text, Rect r, Color color)
        {
            var t = Placed("Label", r).AddComponent<Text>();
            t.Content = text;
            t.FontSize = 110;
            t.Color = color;
        }

        void Dim(GameObject parent, Color color)
        {
            var o = w.CreateUIObject("Dim", parent);
            o.RectTransform!.Stretch();
            o.AddComponent<Image>().Color = color;
        }
    }
}
