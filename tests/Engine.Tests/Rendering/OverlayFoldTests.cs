using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using Image = Storybrush.Engine.UI.Image;

namespace Storybrush.Engine.Tests.Rendering;

/// <summary>
/// A translucent plain color over the whole canvas is folded into the colors drawn before it instead
/// of being drawn, where that gives the same frame. Each scene is drawn twice, into a recorder that
/// takes color transforms and into one that does not; the pixel at the canvas centre, composed from
/// the recorded calls, must come out the same, and the number of dims left out is checked.
/// </summary>
public class OverlayFoldTests
{
    private static readonly Color DimColor = new(0.1f, 0.2f, 0.6f, 0.4f);

    /// <summary>
    /// <paramref name="layers"/>: the canvas's children after an opaque box at the centre, in order:
    /// dim (translucent, over the whole canvas), dim/2 (a dim in a half-transparent group), masked-dim,
    /// sprite-dim, rotated-dim, short-dim (a unit short of the canvas), cover (opaque over the whole
    /// canvas), glass and box (translucent and opaque at the centre), material (a raw image drawn
    /// through a material). <paramref name="world"/>: "bg" a camera background, "material" also a
    /// world sprite through a material, "none" neither.
    /// </summary>
    [Theory]
    [InlineData("dim", "bg", true, 1)]
    [InlineData("glass dim box dim glass", "bg", true, 2)]  // each run of draws under the dims above it only
    [InlineData("dim/2", "bg", true, 1)]
    [InlineData("masked-dim", "bg", true, 0)]
    [InlineData("sprite-dim", "bg", true, 0)]
    [InlineData("rotated-dim", "bg", true, 0)]
    [InlineData("short-dim", "bg", true, 0)]
    [InlineData("material dim", "bg", true, 0)]           // its shader would miss the dim
    [InlineData("dim material dim", "bg", true, 1)]       // only the dim under the material folds
    [InlineData("dim material", "bg", true, 1)]
    [InlineData("dim", "material", true, 0)]
    [InlineData("dim", "none", true, 0)]                  // the target's old pixels are not known
    [InlineData("cover glass dim", "none", true, 1)]      // the cover is a known start
    [InlineData("dim cover dim", "material", true, 1)]    // the first dim is hidden, not folded
    [InlineData("dim", "bg", false, 0)]                   // the context cannot take a transform
    public void A_full_canvas_dim_folds_into_what_is_under_it_when_that_gives_the_same_frame(string layers, string world, bool contextTakes, int folded)
    {
        var w = Scene(layers, world);
        var plain = new RecordingDrawContext();
        new SceneDrawer().Draw(w, plain);
        var folding = new RecordingDrawContext { TakesColorTransforms = contextTakes };
        new SceneDrawer().Draw(w, folding);

        var drawn = folding.Calls.Where(c => c.Kind != "transform").ToList();
        Assert.Equal(folded, plain.Calls.Count - drawn.Count);
        var expected = CentrePixel(plain.Calls);
        var got = CentrePixel(drawn);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"centre pixel {got}, drawn as it is {expected}");
        // Whatever was folded, the frame ends with no transform left on the context.
        if (folding.Calls.LastOrDefault(c => c.Kind == "transform") is { } last) Assert.Equal(Color.Black, last.Color);
    }

    [Fact]
    public void A_folded_dim_is_applied_to_the_clear_and_every_color_under_it_and_to_nothing_over_it()
    {
        var w = Scene("glass dim box", "bg");
        var rec = new RecordingDrawContext { TakesColorTransforms = true };
        new SceneDrawer().Draw(w, rec);
        var t = ColorTransform.Overlay(DimColor);
        Assert.Equal(new[] { "transform", "clear", "rect", "rect", "rect", "transform", "rect" }, rec.Calls.Select(c => c.Kind));
        Assert.Equal(t.Apply(new Color(0.3f, 0.3f, 0.3f)), rec.Calls[1].Color);
        Assert.Equal(t.Apply(new Color(0.2f, 0.9f, 0.1f, 0.5f)), rec.Calls[4].Color); // the glass keeps its alpha
        Assert.Equal(new Color(0.9f, 0.3f, 0.1f), rec.Calls[6].Color);
    }

    [Theory]
    [InlineData(0.4f, 0.2f, 0.9f, 0.25f, 0.7f, 0.1f, 0.3f, 0.6f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f)]      // clear, then opaque black
    [InlineData(0f, 0.5f, 1f, 1f, 0.2f, 0.3f, 0.4f, 0.5f)]
    public void Two_overlays_compose_into_the_transform_of_laying_one_after_the_other(float r1, float g1, float b1, float a1, float r2, float g2, float b2, float a2)
    {
        var first = new Color(r1, g1, b1, a1);
        var second = new Color(r2, g2, b2, a2);
        var both = ColorTransform.Overlay(first).Then(ColorTransform.Overlay(second));
        foreach (var under in new[] { Color.Black, Color.White, new Color(0.3f, 0.6f, 0.9f) })
        {
            var laid = Blend(Blend(Rgb(under), first), second);
            var mapped = both.Apply(under);
            Assert.True(Vector3.Distance(laid, Rgb(mapped)) < 1e-5f, $"{under}: laid {laid}, mapped {mapped}");
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Vector3 Blend(Vector3 under, Color c) => Rgb(c) * c.A + under * (1 - c.A);

    /// <summary>What the recorded calls leave at the canvas centre (textures count as white).</summary>
    private static Vector3 CentrePixel(IEnumerable<DrawCall> calls)
    {
        var p = new Vector2(540, 960);
        var px = Vector3.Zero;
        foreach (var c in calls)
        {
            if (!c.Bounds.Contains(p) || c.Clip is { } clip && !clip.Contains(p)) continue;
            px = c.Kind == "clear" ? Rgb(c.Color) : Blend(px, c.Color);
        }
        return px;
    }

    private static World Scene(string layers, string world)
    {
        var w = new World(Path.GetTempPath());
        var cam = w.CreateObject("Camera").AddComponent<Camera2D>();
        cam.Size = 10;
        if (world != "none") cam.Background = new Color(0.3f, 0.3f, 0.3f);
        var shape = w.CreateObject("Shape").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Rect;
        shape.FillColor = new Color(0.8f, 0.1f, 0.1f, 0.7f);
        if (world == "material")
        {
            var sprite = w.CreateObject("Glow").AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite(new ImageTexture(new Storybrush.Engine.Graphics.Image(4, 4)), new Rect(0, 0, 4, 4));
            sprite.Material = new object();
        }
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.RectTransform!.SizeDelta = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        Add(canvas, new Color(0.5f, 0.5f, 0.5f));
        foreach (var layer in layers.Split(' '))
        {
            switch (layer)
            {
                case "glass": Add(canvas, new Color(0.2f, 0.9f, 0.1f, 0.5f)); break;
                case "box": Add(canvas, new Color(0.9f, 0.3f, 0.1f)); break;
                case "cover": Add(canvas, new Color(0.6f, 0.7f, 0.2f)).GameObject.RectTransform!.Stretch(); break;
                case "material":
                    var raw = w.CreateUIObject("Raw", canvas).AddComponent<RawImage>();
                    raw.Texture = new ImageTexture(new Storybrush.Engine.Graphics.Image(4, 4));
                    raw.Material = new object();
                    break;
                default: Dim(canvas, layer); break;
            }
        }
        return w;

        Image Add(GameObject parent, Color color)
        {
            var image = w.CreateUIObject("Box", parent).AddComponent<Image>();
            image.Color = color;
            return image;
        }

        void Dim(GameObject parent, string kind)
        {
            if (kind == "dim/2")
            {
                parent = w.CreateUIObject("Group", parent);
                parent.RectTransform!.Stretch();
                parent.AddComponent<CanvasGroup>().Alpha = 0.5f;
            }
            if (kind == "masked-dim")
            {
                parent = w.CreateUIObject("Mask", parent);
                parent.RectTransform!.Stretch();
                parent.AddComponent<RectMask>();
            }
            var dim = Add(parent, DimColor);
            var rt = dim.GameObject.RectTransform!;
            rt.Stretch();
            if (kind == "sprite-dim") dim.Sprite = new Sprite(new ImageTexture(new Storybrush.Engine.Graphics.Image(4, 4)), new Rect(0, 0, 4, 4));
            if (kind == "rotated-dim") dim.GameObject.Transform.LocalRotation = 1f;
            if (kind == "short-dim") rt.SizeDelta = new Vector2(-1, 0);
        }
    }
}
