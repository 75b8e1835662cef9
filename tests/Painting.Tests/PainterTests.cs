/*
 * The painter is driven through its public calls on a small page of three regions, and the results
 * are read back as pixels. The page, the recording device, the clock and the painter are shared by
 * the helpers and made anew for each test; the device keeps a list of its draws, and time moves
 * only when a test advances the clock. An animation is started by a painter call, then stepped by
 * hand: its first step records the start time and later steps draw by the time passed. Most
 * outcomes are summed up by PaintedRegions as a string with one character for each region.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting;

namespace Storybrush.Painting.Tests;

public class PainterTests
{
    private readonly RecordingDevice device = new();
    private readonly Clock clock = new();
    private readonly Painter painter;
    private readonly TestPage fixture = new();

    public PainterTests()
    {
        painter = new Painter(device, clock);
    }

    private Canvas PlayCanvas() => painter.CreateCanvas(new CreateCanvasParameters(fixture.Page, CanvasLayers.PlaySetup) { BackgroundColor = Color.White });

    private Image Pixels(IRenderTarget target) => device.ReadPixels(target);

    /// <summary>
    /// Compares by the length of the difference over all four channels, not channel by channel.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, float tolerance = 1e-4f)
    {
        var d = new Vector4(expected.R - actual.R, expected.G - actual.G, expected.B - actual.B, expected.A - actual.A);
        Assert.True(d.Length() <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Which regions are fully painted (every pixel equals the finished picture) and which are clean.</summary>
    private string PaintedRegions(Canvas canvas)
    {
        var img = Pixels(canvas.ColorTexture!);
        // The positions stand for A, B and C, so "101" means that A and C are painted and B is
        // clean.
        var states = new char[3];
        for (int r = 0; r < 3; r++)
        {
            // Both start true and a pixel can only clear them. A region with painted and clean
            // pixels, or with any blended one, loses both and becomes '~'. The comparison is
            // exact, so a slightly wrong color counts as not painted.
            bool all = true, none = true;
            for (int y = 0; y < TestPage.H; y++)
                for (int x = 0; x < TestPage.W; x++)
                {
                    if (TestPage.RegionAt(x, y) != r) continue;
                    var c = img.GetPixel(x, y);
                    all &= c == TestPage.MainOf(r);
                    none &= c == Color.Clear;
                }
            states[r] = all ? '1' : none ? '0' : '~';
        }
        return new string(states);
    }

    /// <summary>
    /// The result of each step is dropped; tests ask IsFinished instead.
    /// </summary>
    private static void Step(CanvasAnimation animation, int times = 1)
    {
        for (int i = 0; i < times; i++) animation.MoveNext();
    }

    [Fact]
    public void A_new_canvas_is_erased_and_holds_the_targets_of_its_layers()
    {
        var play = PlayCanvas();
        // Creating the canvas erases it, and that already counts as a change, so the version
        // starts at 1 and not 0.
        Assert.Equal(1, play.Version);
        Assert.Equal("000", PaintedRegions(play));
        Assert.NotNull(play.HighlightTexture);
        Assert.NotNull(play.PrevHighlightTexture);
        Assert.Equal(Color.White, play.BackgroundColor);

        var preview = painter.CreateCanvas(new CreateCanvasParameters(fixture.Page, CanvasLayers.PreviewSetup));
        Assert.NotNull(preview.ColorTexture);
        // The preview layers include no highlight, so neither of the two masks is allocated.
        Assert.Null(preview.HighlightTexture);
        Assert.Null(preview.PrevHighlightTexture);
        // No background was given, and the canvas turns that into the clear color.
        Assert.Equal(Color.Clear, preview.BackgroundColor);
        Assert.Equal((TestPage.W, TestPage.H), preview.Size);

        // Finishing drops the layers, the textures and the page, but the size can still be read
        // afterwards.
        painter.FinishCanvas(preview);
        Assert.Equal((CanvasLayers)0, preview.Layers);
        Assert.Null(preview.ColorTexture);
        Assert.Null(preview.Page);
        Assert.Equal((TestPage.W, TestPage.H), preview.Size);
    }

    public static readonly Color NoRegion = new(0.9f, 0.9f, 0.1f, 1);

    /// <summary>Colors by name: A, B, C, "a" (A off by half the accuracy), "?" (a color of no region).</summary>
    private static Color Named(char c) => c switch
    {
        'A' => TestPage.MaskA,
        'B' => TestPage.MaskB,
        'C' => TestPage.MaskC,
        'a' => TestPage.MaskA with { R = TestPage.MaskA.R + 0.005f },
        _ => NoRegion,
    };

    // The page is two 16 x 16 tiles: A fills the left one, B and C share the right one. A tile lying
    // wholly in chosen regions is copied straight; a tile only partly chosen needs the lookup.
    [Theory]
    [InlineData("", 0, 0, "000")]
    [InlineData("A", 0, 1, "100")]
    [InlineData("ACC", 1, 1, "101")]
    [InlineData("B?", 1, 0, "010")]
    [InlineData("?", 0, 0, "000")]
    [InlineData("a", 0, 1, "100")]
    [InlineData("CBA", 0, 1, "111")]
    public void PaintBatch_paints_the_given_regions_in_at_most_one_draw_of_each_kind_and_raises_the_version_once(string colors, int lookups, int straight, string painted)
    {
        var canvas = PlayCanvas();
        int before = canvas.Version;
        // Creating the canvas may draw as well, so the list is emptied to count the draws of
        // PaintBatch alone.
        device.Blits.Clear();

        painter.PaintBatch(canvas, colors.Select(Named));

        // For "ACC" the left tile is wholly chosen and copied straight, while C fills only part of
        // the right tile and needs the lookup: one draw of each, and the repeated C adds none. For
        // "CBA" both tiles are whole, and a single straight draw covers them.
        Assert.Equal(lookups, device.BlitsOf("painting/Batch").Count());
        Assert.Equal(straight, device.BlitsOf("painting/BatchWhole").Count());
        // The total rules out draws by any other program.
        Assert.Equal(lookups + straight, device.Blits.Count);
        // The version rises by one even when nothing is painted, as in the rows "" and "?".
        Assert.Equal(before + 1, canvas.Version);
        Assert.Equal(painted, PaintedRegions(canvas));
    }

    [Fact]
    public void PaintBatch_and_PaintBlob_reach_regions_beyond_the_first_255()
    {
        // 20 x 20 one-texel regions, so ids run past one byte; every third one is restored.
        var grid = GridPage.Make(20, 20);
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(grid.Page, CanvasLayers.Color));
        var chosen = Enumerable.Range(0, 400).Where(i => i % 3 == 0).ToHashSet();
        painter.PaintBatch(canvas, chosen.Select(i => grid.MaskOf(i)));
        // 398 leaves a remainder of 2 when divided by 3, so the batch did not paint it, and its id
        // is above 255 as well.
        var slot = painter.PaintBlob(canvas, grid.MaskOf(398), new Vector2(0.5f, 0.5f), 1f);
        // FinishAnimation skips a slot that was never stepped, so this step is needed before the
        // routine can be forced to its end.
        Step(slot);
        painter.FinishAnimation(slot);

        var img = Pixels(canvas.ColorTexture!);
        for (int i = 0; i < 400; i++)
        {
            var expected = chosen.Contains(i) || i == 398 ? grid.MainOf(i) : Color.Clear;
            // Region i is the single texel at column i % 20 and row i / 20; region 398 is at (18,
            // 19).
            AssertColor(expected, img.GetPixel(i % 20, i / 20));
        }
    }

    [Fact]
    public void PaintBatch_paints_exactly_the_given_regions_and_PaintCompleted_the_whole_picture()
    {
        var canvas = PlayCanvas();
        painter.PaintBatch(canvas, new[] { TestPage.MaskA, TestPage.MaskC });
        Assert.Equal("101", PaintedRegions(canvas));

        painter.PaintCompleted(canvas);
        // The whole picture is compared, not just the regions, so pixels that belong to lines are
        // included.
        Assert.Equal(fixture.Main.Image.Pixels, Pixels(canvas.ColorTexture!).Pixels);

        painter.ErasePaint(canvas);
        Assert.Equal("000", PaintedRegions(canvas));
    }

    [Fact]
    public void ChangePage_binds_the_new_page_and_leaves_the_canvas_transparent()
    {
        var canvas = PlayCanvas();
        // The canvas is filled first, so that finding it transparent afterwards shows that
        // ChangePage cleared it.
        painter.PaintCompleted(canvas);
        // Same content but another object, which is why the binding is checked by reference.
        var other = new TestPage().Page;
        int before = canvas.Version;

        painter.ChangePage(canvas, other);

        Assert.Same(other, canvas.Page);
        Assert.All(Pixels(canvas.ColorTexture!).Pixels, v => Assert.Equal(0f, v));
        Assert.Equal(before + 1, canvas.Version);
    }

    [Fact]
    public void An_animation_reports_half_progress_at_half_time_and_ends_after_an_update_at_one()
    {
        var canvas = PlayCanvas();
        // Starting away from zero shows that progress counts from the routine's first step and not
        // from the clock's origin.
        clock.Advance(10.0);
        var progress = new List<float>();
        var brush = new Brushes.AnimatedBrush(device, clock, "painting/Animated");
        var routine = brush.Animate(progress.Add, 1f);

        Assert.True(routine.MoveNext()); // records the start at 10.0
        Assert.Empty(progress);
        clock.Advance(0.5);
        Assert.True(routine.MoveNext());
        Assert.Equal(0.5f, progress[^1], 4);
        // 0.5 + 0.49 gives progress 0.99, so the routine must still be running; the last 0.01
        // brings it to 1.
        clock.Advance(0.49);
        Assert.True(routine.MoveNext());
        clock.Advance(0.01);
        // The step that reaches 1 reports it first and then returns false, so a caller never
        // misses the finished state. That makes three reports: 0.5, 0.99 and 1.
        Assert.False(routine.MoveNext());
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(3, progress.Count);
        Assert.Throws<NotSupportedException>(() => routine.Reset());
    }

    [Fact]
    public void PaintBlob_grows_inside_its_region_only_and_completes_at_the_end()
    {
        var canvas = PlayCanvas();
        var slot = painter.PaintBlob(canvas, TestPage.MaskA, new Vector2(0.1f, 0.5f), 1f);
        Assert.Same(canvas.ColorAnimation, slot);
        Assert.True(slot.IsFinished); // nothing stepped yet

        // Without this step the half second below would pass before the start time is recorded,
        // and progress would still be 0.
        Step(slot); // start
        clock.Advance(0.5);
        Step(slot);
        var half = Pixels(canvas.ColorTexture!);
        // Half-way the disc has reached the tap's surroundings but not the far edge of region A.
        AssertColor(TestPage.MainA, half.GetPixel(3, 8));
        // The tap at (0.1, 0.5) falls near texel (3, 8) of the 32 x 16 page; texel (14, 15) is at
        // the far corner of A and must still be clean at half time.
        Assert.Equal(0f, half.GetPixel(14, 15).A);
        // The first character is cut off because A is partly painted by now; B and C must be
        // untouched.
        Assert.Equal("00", PaintedRegions(canvas)[1..]);
        Assert.False(slot.IsFinished);

        clock.Advance(0.5);
        Step(slot);
        Assert.True(slot.IsFinished);
        // At progress 1 every pixel of A equals the finished picture, with no soft edge left over
        // from the growing disc.
        Assert.Equal("100", PaintedRegions(canvas));
    }

    [Fact]
    public void FinishAnimation_needs_a_stepped_routine_and_then_forces_it_to_the_end()
    {
        var canvas = PlayCanvas();
        var slot = painter.PaintBlob(canvas, TestPage.MaskB, new Vector2(0.75f, 0.75f), 1f);
        // Read after PaintBlob, so the counts below cover only stepping and finishing.
        int version = canvas.Version;

        painter.FinishAnimation(slot); // never stepped: still finished from before, so nothing runs
        Assert.Equal(version, canvas.Version);
        Assert.Equal("000", PaintedRegions(canvas));

        Step(slot);
        painter.FinishAnimation(slot); // one step at progress 1
        Assert.True(slot.IsFinished);
        // One more, not two: the first step only records the time and draws nothing, and the
        // forced step draws once.
        Assert.Equal(version + 1, canvas.Version);
        Assert.Equal("010", PaintedRegions(canvas));
        // The flag is static and shared by all brushes. Left on, it would push every later
        // animation to its end on its next step.
        Assert.False(Brushes.BaseBrush.ForceFinish);

        // A routine that has not recorded its times takes two steps; with duration 0 progress stays 0 until forced.
        var all = painter.PaintAllBlobs(canvas, new Vector2(0.5f, 0.5f), 0f);
        Step(all);
        clock.Advance(5);
        Step(all);
        // Five seconds have passed, yet a duration of 0 does not finish by itself; a caller who
        // passes 0 has to finish the animation explicitly.
        Assert.False(all.IsFinished);
        painter.FinishAllAnimations(canvas);
        Assert.True(all.IsFinished);
        Assert.Equal(fixture.Main.Image.Pixels, Pixels(canvas.ColorTexture!).Pixels);
    }

    [Fact]
    public void The_first_highlight_is_instant_and_later_ones_cross_fade_over_their_time()
    {
        var canvas = PlayCanvas();
        int version = canvas.Version;

        var first = painter.HighlightBlob(canvas, new[] { TestPage.MaskA, TestPage.MaskB }, 4f);
        Assert.Same(canvas.HighlightAnimation, first);
        // With nothing to fade from there is no routine to step, and the blend is at its end at
        // once; the 4 seconds have no effect.
        Assert.Null(first.Routine);
        Assert.Equal(1f, first.Material!.GetFloat("_Blend"));
        Assert.Equal(version + 1, canvas.Version);
        // Both masks start clean from a clear; only the marking pass of the program runs, on the current one.
        Assert.Equal(new int?[] { 1 }, device.BlitsOf("painting/HighlightCheckerboard").Select(b => b.Pass));
        // The current mask marks A and B, the previous one nothing.
        Assert.Equal(1f, Pixels(canvas.HighlightTexture!).GetPixel(3, 3).G);
        Assert.Equal(1f, Pixels(canvas.HighlightTexture!).GetPixel(20, 12).G);
        Assert.Equal(0f, Pixels(canvas.HighlightTexture!).GetPixel(20, 3).G);
        Assert.Equal(0f, Pixels(canvas.PrevHighlightTexture!).GetPixel(3, 3).G);

        var current = canvas.HighlightTexture;
        var second = painter.HighlightBlob(canvas, new[] { TestPage.MaskC }, 4f);
        // The mask that was current becomes the previous one as the same texture, without a copy,
        // so the fade starts from what was on screen.
        Assert.Same(current, canvas.PrevHighlightTexture);
        Assert.Equal(0f, second.Material!.GetFloat("_Blend"));
        // The two masks trade places on each highlight, so the material must be bound to them
        // again; with the old bindings the fade would run backwards.
        Assert.Same(canvas.HighlightTexture, second.Material.GetTexture("_CurTex"));
        Assert.Same(canvas.PrevHighlightTexture, second.Material.GetTexture("_PrevTex"));
        Assert.Equal(1f, Pixels(canvas.HighlightTexture!).GetPixel(20, 3).G);
        // The new mask holds C alone. A's mark is found only in the previous mask, where it fades
        // out.
        Assert.Equal(0f, Pixels(canvas.HighlightTexture!).GetPixel(3, 3).G);

        Step(second);
        clock.Advance(2);
        // 2 of 4 seconds give a blend of 0.5, and the next 2 bring it to 1 and end the routine.
        Step(second);
        Assert.Equal(0.5f, second.Material.GetFloat("_Blend"), 4);
        clock.Advance(2);
        Step(second);
        Assert.Equal(1f, second.Material.GetFloat("_Blend"));
        Assert.True(second.IsFinished);
    }

    [Fact]
    public void Highlighting_more_than_thirty_two_regions_fails_and_leaves_the_canvas_as_it_was()
    {
        var canvas = PlayCanvas();
        painter.HighlightBlob(canvas, new[] { TestPage.MaskA }, 1f);
        // Taken after a successful highlight, so both masks hold content that a failed call could
        // disturb.
        var (cur, prev, version) = (canvas.HighlightTexture, canvas.PrevHighlightTexture, canvas.Version);
        var colors = Enumerable.Range(0, 33).Select(i => new Color(i / 40f, 0, 0, 1));

        Assert.Throws<ArgumentException>(() => painter.HighlightBlob(canvas, colors, 1f));
        // The count is checked before the masks are exchanged and the version raised, so a refused
        // call leaves no trace.
        Assert.Same(cur, canvas.HighlightTexture);
        Assert.Same(prev, canvas.PrevHighlightTexture);
        Assert.Equal(version, canvas.Version);
        painter.HighlightBlob(canvas, colors.Take(32), 1f); // 32 fit
    }

    [Fact]
    public void Render_composes_the_layers_in_order_into_one_target_per_size()
    {
        var canvas = PlayCanvas();
        // The play layers include the hint, and rendering that without an earlier highlight
        // throws.
        painter.HighlightBlob(canvas, new[] { TestPage.MaskC }, 1f);
        painter.PaintBatch(canvas, new[] { TestPage.MaskA });

        var empty = Pixels(painter.Render(canvas, (8, 4), 0));
        // With no layer chosen the target is still cleared, and so comes back fully transparent.
        Assert.All(empty.Pixels, v => Assert.Equal(0f, v));
        var background = Pixels(painter.Render(canvas, (8, 4), CanvasLayers.Background));
        Assert.All(Enumerable.Range(0, 32), i => Assert.Equal(Color.White, background.GetPixel(i % 8, i / 8)));

        var full = painter.Render(canvas, canvas.Size, CanvasLayers.PlaySetup);
        var img = Pixels(full);
        AssertColor(TestPage.MainA, img.GetPixel(3, 3));            // painted
        AssertColor(TestPage.LineColor, img.GetPixel(15, 3));        // lines on top of everything
        AssertColor(Color.White, img.GetPixel(20, 12));              // clean, not highlighted: background
        var hinted = img.GetPixel(20, 3);                            // clean and highlighted: tinted toward C's color
        // The white background has equal red and blue, so a gap of more than 0.1 can only come
        // from the hint's tint.
        Assert.True(hinted.B > hinted.R + 0.1f, $"hint should lean to blue, got {hinted}");

        // Targets are cached by size, so a caller must use or copy a result before it renders the
        // same size again.
        Assert.Same(full, painter.Render(canvas, canvas.Size, CanvasLayers.Background));
        Assert.Equal(Color.White, Pixels(full).GetPixel(3, 3)); // the second render overwrote the first
        // One for 8 x 4, used twice above, and one for the canvas size.
        Assert.Equal(2, painter.CachedRenderTargets);
    }

    [Fact]
    public void Render_into_a_CPU_image_uses_the_canvas_layers_and_scales_to_the_image()
    {
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(fixture.Page, CanvasLayers.PreviewSetup) { BackgroundColor = Color.White });
        painter.PaintCompleted(canvas);
        var same = new ImageTexture(new Image(TestPage.W, TestPage.H));
        // Without a layers argument the canvas's own layers are drawn, here the preview ones:
        // color and lines both show below.
        painter.Render(canvas, same);
        AssertColor(TestPage.MainC, same.Image.GetPixel(28, 2));
        AssertColor(TestPage.LineColor, same.Image.GetPixel(15, 2));
        // The render raises the image's version once, which tells users of the texture that its
        // pixels changed.
        Assert.Equal(1, same.Version);

        var small = new ImageTexture(new Image(8, 4));
        painter.Render(canvas, small, CanvasLayers.Background);
        // The last texel of the smaller image, so the picture must fill it to the far corner.
        Assert.Equal(Color.White, small.Image.GetPixel(7, 3));
    }

    [Fact]
    public void Render_of_the_hint_needs_a_highlighted_canvas()
    {
        var canvas = PlayCanvas();
        // The canvas has its highlight masks from the start; what is missing is a call to
        // HighlightBlob.
        Assert.Throws<InvalidOperationException>(() => painter.Render(canvas, canvas.Size, CanvasLayers.HintHighlight));
    }

    /// <summary>
    /// On the 32 x 16 mask, v = 0.5 falls exactly between rows 7 and 8, so a sample on the right
    /// side is half B and half C and matches neither. A tap on a border therefore finds no region
    /// instead of a wrong one.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0)]     // inside A
    [InlineData(0.75f, 0.80f, 1)]    // inside B
    [InlineData(0.75f, 0.20f, 2)]    // inside C
    [InlineData(0.5f, 0.5f, -1)]     // on the corner where A, B and C meet: the sample mixes them
    [InlineData(0.75f, 0.5f, -1)]    // on the border between B and C
    [InlineData(0.78125f, 0.5f, -1)] // same border, another column
    public void The_region_under_a_point_is_found_by_a_bilinear_sample_of_the_mask(float u, float v, int region)
    {
        var blob = fixture.Page.FindBlobAt(device, u, v);
        // The region number counts blobs in palette order, 0 for A to 2 for C, and -1 expects
        // null.
        var expected = region < 0 ? null : fixture.Page.Palette.SelectMany(g => g.Blobs).ElementAt(region);
        Assert.Same(expected, blob);
    }
}
