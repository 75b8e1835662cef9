using System.Numerics;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Rendering;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Engine.Rendering;
using R = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Shapes as the window draws them, read back pixel by pixel from a 540 x 960 target (the window's
/// size; canvas units at half scale). Translucent white over black shows every pixel covered twice.
/// </summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public sealed class RaylibDrawContextTests : IDisposable
{
    private const int W = 540, H = 960;
    private const float Scale = 0.5f;
    private static readonly Color Half = new(1, 1, 1, 0.5f);

    private readonly GlWindowFixture gl;
    private readonly RaylibDrawContext context;
    private readonly Raylib_cs.RenderTexture2D target;

    public RaylibDrawContextTests(GlWindowFixture gl)
    {
        this.gl = gl;
        context = new RaylibDrawContext(new FontLibrary(ContentPaths.FindContentRoot())) { PixelScale = Scale, Device = gl.Device };
        target = R.LoadRenderTexture(W, H);
    }

    public void Dispose()
    {
        context.Dispose();
        R.UnloadRenderTexture(target);
    }

    /// <summary>Draws one frame and returns its red channel, bottom row first (canvas space is y up).</summary>
    private byte[] Frame(Action<RaylibDrawContext> draw)
    {
        R.BeginTextureMode(target);
        R.ClearBackground(new RColor(0, 0, 0, 255));
        context.BeginFrame();
        draw(context);
        context.EndFrame();
        R.EndTextureMode();
        var image = R.LoadImageFromTexture(target.Texture);
        try
        {
            var red = new byte[W * H];
            unsafe
            {
                var rgba = new ReadOnlySpan<byte>(image.Data, W * H * 4);
                for (int i = 0; i < red.Length; i++) red[i] = rgba[i * 4];
            }
            return red;
        }
        finally { R.UnloadImage(image); }
    }

    private static Matrix3x2 Move(float x, float y) => Matrix3x2.CreateTranslation(x, y);

    /// <summary>Canvas-space outlines and strokes, each with the target pixels it should cover.</summary>
    public static TheoryData<string> Shapes => new()
    {
        "circle r=250 px", "circle r=6 px", "circle r=3 px", "ellipse stretched 300 x 60 px and turned",
        "hexagon", "heptagon", "pentagon", "rectangle turned", "concave L", "closed stroke", "open stroke with a sharp turn",
        "circle outline r=200 px", "ellipse outline stretched 250 x 60 px and turned", "circle outline r=4 px",
    };

    private static (Action<RaylibDrawContext> Draw, double Pixels) ShapeCase(string name) => name switch
    {
        "circle r=250 px" => (c => c.FillEllipse(Vector2.Zero, new Vector2(500), Move(540, 960), Half), Math.PI * 250 * 250),
        "circle r=6 px" => (c => c.FillEllipse(new Vector2(10, 20), new Vector2(12), Move(300, 300), Half), Math.PI * 36),
        "circle r=3 px" => (c => c.FillEllipse(Vector2.Zero, new Vector2(6), Move(301, 1203), Half), Math.PI * 9),
        "ellipse stretched 300 x 60 px and turned" => (c => c.FillEllipse(Vector2.Zero, Vector2.One,
            Matrix3x2.CreateScale(600, 120) * Matrix3x2.CreateRotation(0.3f) * Move(540, 960), Half), Math.PI * 300 * 60),
        "hexagon" => (c => c.FillPolygon(Regular(6, 300), Move(540, 960), Half), 6 * 0.5 * 75 * 75 * Math.Sin(Math.Tau / 6)),
        "heptagon" => (c => c.FillPolygon(Regular(7, 300), Move(540, 960), Half), 7 * 0.5 * 75 * 75 * Math.Sin(Math.Tau / 7)),
        "pentagon" => (c => c.FillPolygon(Regular(5, 300), Move(540, 960), Half), 5 * 0.5 * 75 * 75 * Math.Sin(Math.Tau / 5)),
        "rectangle turned" => (c => c.FillRect(new Rect(-200, -100, 400, 200), Matrix3x2.CreateRotation(0.5f) * Move(540, 960), Half), 200 * 100),
        "concave L" => (c => c.FillPolygon(new Vector2[] { new(0, 0), new(400, 0), new(400, 100), new(100, 100), new(100, 600), new(0, 600) }, Move(300, 600), Half),
            (400 * 100 + 100 * 500) * Scale * Scale),
        "closed stroke" => (c => c.StrokePolyline(Regular(4, 400), true, 40, Matrix3x2.CreateRotation(MathF.PI / 4) * Move(540, 960), Half),
            // a square of side 400 / sqrt 2 (canvas), stroked 40 wide on its edge: the outer square less the inner
            (Math.Pow(400 / Math.Sqrt(2) + 40, 2) - Math.Pow(400 / Math.Sqrt(2) - 40, 2)) * Scale * Scale),
        "open stroke with a sharp turn" => (c => c.StrokePolyline(new Vector2[] { new(0, 0), new(600, 0), new(600, 500) }, false, 30, Move(200, 500), Half),
            // two arms of 600 and 500, 30 wide, sharing their corner square
            (600 * 30 + 500 * 30) * Scale * Scale),
        "circle outline r=200 px" => (c => c.StrokeEllipse(Vector2.Zero, new Vector2(400), 20, Move(540, 960), Half), Math.PI * (205 * 205 - 195 * 195)),
        // the width scales with the stretch: the ring is the unit one's, stretched
        "ellipse outline stretched 250 x 60 px and turned" => (c => c.StrokeEllipse(Vector2.Zero, Vector2.One, 0.1f,
            Matrix3x2.CreateScale(500, 120) * Matrix3x2.CreateRotation(-0.4f) * Move(540, 960), Half), Math.PI * (1.05 * 1.05 - 0.95 * 0.95) * 250 * 60),
        "circle outline r=4 px" => (c => c.StrokeEllipse(Vector2.Zero, new Vector2(8), 2, Move(700, 700), Half), Math.PI * (4.5 * 4.5 - 3.5 * 3.5)),
        _ => throw new ArgumentException(name),
    };

    private static Vector2[] Regular(int corners, float diameter)
    {
        var pts = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = i * MathF.Tau / corners;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * diameter / 2;
        }
        return pts;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_translucent_shape_covers_each_pixel_of_it_once(string name)
    {
        var (draw, pixels) = ShapeCase(name);
        var red = Frame(draw);
        int once = red.Count(v => Math.Abs(v - 128) <= 1);
        var stray = red.Where(v => v != 0 && Math.Abs(v - 128) > 1).Distinct().ToList();
        Assert.True(stray.Count == 0, $"{name}: pixels drawn other than once: values {string.Join(", ", stray)}");
        // Edges may round either way; small shapes are all edge.
        double slack = Math.Max(2.5 * Math.Sqrt(pixels) * 4, pixels * 0.01);
        Assert.True(Math.Abs(once - pixels) <= slack, $"{name}: {once} pixels covered, expected {pixels:0} (± {slack:0})");
    }

    /// <summary>Curves are cut into as few segments as keep them within a third of a pixel of the
    /// true edge at their size on the target: every pixel centre clearly inside is filled, every one
    /// clearly outside is not, however the ellipse is stretched and turned.</summary>
    [Theory]
    [InlineData(250f, 250f, 0f)]
    [InlineData(300f, 60f, 0f)]
    [InlineData(300f, 60f, 0.7f)]
    [InlineData(40f, 9f, 1.2f)]
    [InlineData(4f, 4f, 0f)]
    public void An_ellipse_edge_stays_within_half_a_pixel_of_the_true_one(float a, float b, float turn)
    {
        var centre = new Vector2(270.3f, 480.6f);
        var red = Frame(c => c.FillEllipse(Vector2.Zero, Vector2.One,
            Matrix3x2.CreateScale(a / Scale, b / Scale) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(centre / Scale), Color.White));
        const float margin = 0.45f;
        var (sin, cos) = MathF.SinCos(-turn);
        var wrong = new List<string>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // the pixel centre in the ellipse's own axes
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var p = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
                float inner = Sq(p.X / (a - margin)) + Sq(p.Y / (b - margin)), outer = Sq(p.X / (a + margin)) + Sq(p.Y / (b + margin));
                bool lit = red[y * W + x] > 128;
                if (inner < 1 && !lit && wrong.Count < 5) wrong.Add($"({x},{y}) inside but empty");
                if (outer > 1 && lit && wrong.Count < 5) wrong.Add($"({x},{y}) outside but filled");
            }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    private static float Sq(float v) => v * v;

    /// <summary>A fill with its outline over it, drawn as one shape, shows the very pixels the fill
    /// and the stroke drawn one after the other show, whatever the shape, its colors and its width.
    /// Small opaque shapes go out as a ring (their inside covered twice, which the measured coverage
    /// shows); large ones, translucent ones and strokes wider than the shape as a fill and a stroke.</summary>
    [Theory]
    [InlineData("circle", 40f, 6f, true, true)]
    [InlineData("circle", 200f, 16f, true, false)]
    [InlineData("circle", 10f, 30f, true, false)]    // the stroke wider than the disc
    [InlineData("circle", 40f, 6f, false, false)]    // a translucent outline shows the fill beneath it
    [InlineData("ellipse", 45f, 4f, true, true)]
    [InlineData("ellipse", 300f, 10f, true, false)]
    [InlineData("rounded", 40f, 5f, true, true)]
    [InlineData("rounded", 300f, 12f, true, false)]
    [InlineData("rounded", 40f, 90f, true, false)]   // wider than the card
    [InlineData("rect", 40f, 3f, true, true)]
    [InlineData("concave", 40f, 5f, true, false)]
    public void A_fill_and_its_outline_together_look_as_drawn_apart(string kind, float size, float width, bool opaque, bool ring)
    {
        var fill = new Color(0.9f, 0.7f, 0.2f, 1);
        var stroke = opaque ? new Color(0.1f, 0.15f, 0.3f, 1) : new Color(0.1f, 0.15f, 0.3f, 0.5f);
        var m = Matrix3x2.CreateScale(1.3f, 0.8f) * Matrix3x2.CreateRotation(0.35f) * Move(540, 960);
        var outline = kind switch
        {
            "rounded" => Storybrush.Engine.Rendering.Shapes.RoundedRect(new Rect(-size, -size / 2, size * 2, size), size / 4, 6),
            "rect" => new Vector2[] { new(-size, -size / 2), new(size, -size / 2), new(size, size / 2), new(-size, size / 2) },
            "concave" => new Vector2[] { new(-size, -size), new(size, -size), new(size, size), new(0, 0), new(-size, size) },
            _ => Array.Empty<Vector2>(),
        };
        var radii = kind == "ellipse" ? new Vector2(size, size / 3) : new Vector2(size);
        bool round = kind is "circle" or "ellipse";
        double covered = 0;
        byte[] Both(bool together)
        {
            context.MeasureCoverage = true;
            var image = Frame(c =>
            {
                if (together && round) c.FillAndStrokeEllipse(Vector2.Zero, radii, fill, width, stroke, m);
                else if (together) c.FillAndStrokePolygon(outline, fill, width, stroke, m);
                else if (round) { c.FillEllipse(Vector2.Zero, radii, m, fill); c.StrokeEllipse(Vector2.Zero, radii, width, m, stroke); }
                else { c.FillPolygon(outline, m, fill); c.StrokePolyline(outline, true, width, m, stroke); }
            });
            context.MeasureCoverage = false;
            covered = context.Stats.PixelsFilled;
            return image;
        }
        var apart = Both(false);
        double coveredApart = covered;
        for (int frame = 0; frame < 3; frame++) // the first frames work the outline out, the later ones keep it
        {
            var together = Both(true);
            int differ = Enumerable.Range(0, apart.Length).Count(i => apart[i] != together[i]);
            Assert.True(differ == 0, $"frame {frame}: {differ} pixels differ");
            Assert.True(ring ? covered > coveredApart * 1.2 : Math.Abs(covered - coveredApart) < 1e-6 * coveredApart + 1e-3,
                $"frame {frame}: {covered:0} pixels covered together, {coveredApart:0} apart (drawn as a ring: {ring})");
        }
    }

    /// <summary>A stroke's edges are kept between frames while its points stay; points changed in place
    /// (the same array) must show at once.</summary>
    [Fact]
    public void A_stroke_drawn_frame_after_frame_looks_the_same_and_follows_its_points()
    {
        var pts = new Vector2[] { new(0, 0), new(500, 0), new(500, 500), new(0, 500) };
        void Draw(RaylibDrawContext c) => c.StrokePolyline(pts, true, 30, Move(200, 600), Color.White);
        var frames = Enumerable.Range(0, 4).Select(_ => Frame(Draw)).ToList();
        for (int i = 1; i < frames.Count; i++) Assert.True(frames[0].SequenceEqual(frames[i]), $"frame {i} differs from the first");
        pts[2] = new Vector2(800, 900);
        var moved = Frame(Draw);
        // on the new corner's edge to (0, 500): its midpoint (400, 700) lies at canvas (600, 1300) -> pixel (300, 650)
        Assert.True(moved[650 * W + 300] > 128, "the moved corner's edge is not drawn");
        Assert.True(moved[(int)((600 + 500) * Scale) * W + (int)((200 + 250) * Scale)] == 0, "the old top edge is still drawn");
    }

    /// <summary>Shapes wholly off the target are not sent at all; any reaching in by a corner are.</summary>
    [Theory]
    [InlineData("ellipse", -300f, 900f, 0f, false)]
    [InlineData("ellipse", 1200f, 900f, 0f, false)]
    [InlineData("ellipse", 540f, 2080f, 0f, false)]
    [InlineData("ellipse", -90f, 900f, 0f, true)]
    [InlineData("polygon", -120f, 900f, 0f, false)]
    [InlineData("polygon", -120f, 900f, 45f, true)]
    [InlineData("rect", 540f, -110f, 0f, false)]
    [InlineData("rect", 540f, -90f, 0f, true)]
    [InlineData("stroke", 1260f, 900f, 0f, false)]
    [InlineData("stroke", 1180f, 900f, 0f, true)]
    public void A_shape_wholly_off_the_target_is_not_drawn(string kind, float x, float y, float turnDegrees, bool drawn)
    {
        // each shape spans 200 x 200 canvas units around (x, y); a square turned 45 degrees reaches 141 out
        var m = Matrix3x2.CreateRotation(turnDegrees * MathF.PI / 180) * Move(x, y);
        var square = new Vector2[] { new(-100, -100), new(100, -100), new(100, 100), new(-100, 100) };
        Frame(c =>
        {
            switch (kind)
            {
                case "ellipse": c.FillEllipse(Vector2.Zero, new Vector2(100), m, Color.White); break;
                case "polygon": c.FillPolygon(square, m, Color.White); break;
                case "rect": c.FillRect(new Rect(-100, -100, 200, 200), m, Color.White); break;
                default: c.StrokePolyline(square, true, 40, m, Color.White); break; // 20 beyond the square
            }
        });
        Assert.Equal(drawn ? 1 : 0, context.Stats.Draws);
    }

    [Fact]
    public void Covered_pixels_are_measured_only_when_asked()
    {
        void Draw(RaylibDrawContext c)
        {
            c.FillRect(new Rect(0, 0, 540, 1920), Matrix3x2.Identity, Color.White); // the left half
            c.FillEllipse(new Vector2(1080, 960), new Vector2(200), Matrix3x2.Identity, Color.White); // half of it off the target
        }
        Frame(Draw);
        Assert.Equal(2, context.Stats.Draws);
        Assert.Equal(0, context.Stats.PixelsFilled);

        context.MeasureCoverage = true;
        Frame(Draw);
        double halfDisc = Math.PI * 100 * 100 / 2;
        Assert.InRange(context.Stats.PixelsFilled, W * H / 2 + halfDisc * 0.99, W * H / 2 + halfDisc * 1.001);
        context.MeasureCoverage = false;
    }

    /// <summary>rlgl batches textured quads and shapes together; a shape after an image must not be
    /// drawn with that image.</summary>
    [Fact]
    public void A_shape_after_an_image_is_not_tinted_by_it()
    {
        var img = new Storybrush.Engine.Graphics.Image(2, 2);
        img.Fill(new Color(0.25f, 0, 0, 1));
        var tex = new ImageTexture(img, "dark red");
        var red = Frame(c =>
        {
            c.DrawTexture(tex, new Rect(0, 0, 2, 2), new Rect(0, 0, 200, 200), Matrix3x2.Identity, Color.White);
            c.FillEllipse(new Vector2(600, 600), new Vector2(100), Matrix3x2.Identity, Color.White);
            c.FillPolygon(new Vector2[] { new(800, 100), new(1000, 100), new(1000, 300), new(900, 200), new(800, 300) }, Matrix3x2.Identity, Color.White);
            c.StrokePolyline(new Vector2[] { new(100, 1000), new(900, 1000) }, false, 40, Matrix3x2.Identity, Color.White);
        });
        Assert.InRange(red[50 * W + 50], 60, 68);
        Assert.Equal(255, red[300 * W + 300]);
        Assert.Equal(255, red[60 * W + 450]);
        Assert.Equal(255, red[500 * W + 250]);
    }
}
