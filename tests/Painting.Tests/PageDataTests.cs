/*
 * The plain data of painting is tested here: how colors match blobs and groups, how blobs are
 * ordered, what a canvas takes from its page, and how an animation slot keeps a material and steps
 * a routine. A second class holds the tests that touch static state, the canvas texture format and
 * the log, and belongs to a collection that does not run in parallel with others. It borrows the
 * Steps routine from the first class and uses a device whose supported formats can be set for each
 * use.
 */
using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Painting;
using Storybrush.Painting.Programs;

namespace Storybrush.Painting.Tests;

public class PageDataTests
{
    /// <summary>
    /// The distance is taken over all four channels. Two differences of 0.006 give about 0.0085 and
    /// match; two of 0.008 give about 0.0113 and do not, though each alone is below 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0f, true)]
    [InlineData(0.01f, 0f, false)]   // the accuracy itself does not match
    [InlineData(0f, 0.02f, false)]   // alpha counts like any channel
    [InlineData(0.006f, 0.006f, true)]
    [InlineData(0.008f, 0.008f, false)] // Euclidean, not per channel
    public void Colors_match_when_their_distance_is_below_the_accuracy(float dr, float da, bool expected)
    {
        var a = new Color(0, 0, 0, 0);
        Assert.Equal(expected, Utility.Compare(a, new Color(dr, 0, 0, da)));
    }

    [Fact]
    public void A_group_matches_through_any_of_its_blobs_and_an_empty_group_matches_nothing()
    {
        var page = new TestPage().Page;
        // B is the second blob of the group and is off by half the accuracy, so the match needs
        // both the search through the whole group and the tolerance.
        Assert.True(Utility.Compare(TestPage.MaskB with { R = TestPage.MaskB.R + 0.005f }, page.Palette[0]));
        Assert.False(Utility.Compare(TestPage.MaskC, page.Palette[0]));
        // The clear color is the default value, so this guards against an empty group being
        // compared as if it had a default color.
        Assert.False(Utility.Compare(Color.Clear, new BlobGroup()));
        Assert.True(Utility.Compare(TestPage.MaskC, page.Palette[1].Blobs[0]));
    }

    [Fact]
    public void Blob_indices_follow_the_palette_then_the_blob_lists()
    {
        var page = new TestPage().Page;
        Assert.Equal(new[] { TestPage.MaskA, TestPage.MaskB, TestPage.MaskC }, page.AllBlobColors);
        // C is the first blob of its group, yet its index is 2 because the two blobs of the group
        // before it count first.
        Assert.Equal(2, page.AllBlobColors.ToList().IndexOf(TestPage.MaskC));
        Assert.Equal(new[] { TestPage.MaskA, TestPage.MaskB }, page.Palette[0].BlobColors);
    }

    [Fact]
    public void Canvas_parameters_from_a_page_take_its_main_texture_size()
    {
        var tex = new ImageTexture(new Image(1024, 2048));
        var page = new PageData(tex, tex, tex, new List<BlobGroup>());
        var p = new CreateCanvasParameters(page, CanvasLayers.PreviewSetup);
        // The background stays null when the caller sets none; it is the painter that turns this
        // into a color.
        Assert.Equal((1024, 2048, (Color?)null), (p.Width, p.Height, p.BackgroundColor));
        // Pinned as numbers, so a renumbered layer fails here. The bits of 19 (16 + 2 + 1) are all
        // contained in 159, which makes the preview's layers a subset of the play ones.
        Assert.Equal(159, (int)CanvasLayers.PlaySetup);
        Assert.Equal(19, (int)CanvasLayers.PreviewSetup);
    }

    /// <summary>
    /// The slot hands out one material and only changes its program, so a reference held by a
    /// caller stays valid and values set earlier carry over to the next program.
    /// </summary>
    [Fact]
    public void A_slot_material_switches_program_and_keeps_its_values()
    {
        var slot = new CanvasAnimation(PaintingPrograms.CreateCpuDevice());
        var m = slot.GetMaterial("painting/Animated");
        m.SetColor("_MaskColor", Color.Red);
        Assert.Same(m, slot.GetMaterial("painting/AnimatedAll"));
        Assert.Equal("painting/AnimatedAll", m.Program);
        Assert.Equal(Color.Red, m.GetColor("_MaskColor"));
    }

    [Fact]
    public void Stepping_a_slot_follows_its_routine_and_an_empty_slot_is_finished()
    {
        var slot = new CanvasAnimation(PaintingPrograms.CreateCpuDevice());
        Assert.False(slot.MoveNext());
        Assert.True(slot.IsFinished);
        var routine = Steps(2);
        slot.StartAnimation(routine);
        // Current is the routine itself, not the value it last yielded.
        Assert.Same(routine, slot.Current);
        // Steps(2) yields twice, so two steps return true and the third runs off its end and
        // finishes the slot.
        Assert.True(slot.MoveNext());
        Assert.False(slot.IsFinished);
        Assert.True(slot.MoveNext());
        Assert.False(slot.MoveNext());
        Assert.True(slot.IsFinished);
    }

    /// <summary>
    /// Takes n + 1 steps to finish: n that yield and one that ends it. The class for process-wide
    /// state uses it too.
    /// </summary>
    internal static IEnumerator Steps(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }
}

/// <summary>Tests that read the process-wide log or change the process-wide canvas format run alone.</summary>
[CollectionDefinition("Process-wide state", DisableParallelization = true)]
public sealed class ProcessWideStateCollection { }

/// <summary>
/// The chosen format lives in a static of Canvas and the log is shared by the process, so a test
/// running beside these could change or see either one.
/// </summary>
[Collection("Process-wide state")]
public class ProcessWideStateTests
{
    /// <summary>Answers only for the formats it is given.</summary>
    private sealed class LimitedDevice(params PixelFormat[] formats) : IGraphicsDevice
    {
        private readonly CpuDevice inner = new();
        /// <summary>
        /// Four separate sets with the same start, so a test can take one use away from a format
        /// and leave the other three.
        /// </summary>
        public HashSet<PixelFormat> Render = new(formats), Read = new(formats), Sample = new(formats), BlendInto = new(formats);
        public ITexture WhiteTexture => inner.WhiteTexture;
        public bool CanRenderInto(PixelFormat format) => Render.Contains(format);
        public bool CanReadBack(PixelFormat format) => Read.Contains(format);
        public bool CanSample(PixelFormat format) => Sample.Contains(format);
        public bool CanBlend(PixelFormat format) => BlendInto.Contains(format);
        public bool SupportsCopyFromRenderTarget => true;
        /// <summary>
        /// The requested format is ignored and the target is 8-bit; the tests with this device look
        /// only at which format is chosen, not at pixels.
        /// </summary>
        public IRenderTarget CreateRenderTarget(int width, int height, PixelFormat format) => inner.CreateRenderTarget(width, height, PixelFormat.RGBA8UNorm);
        public Material CreateMaterial(string program) => new(program);
        public void Clear(IRenderTarget target, Color color) { }
        public void Blit(ITexture source, IRenderTarget target, Material? material = null, int? pass = null) { }
        public void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, ReadOnlySpan<PixelRect> clips) { }
        public void CopyTexture(ITexture source, ITexture destination) { }
        public void ConvertTexture(ITexture source, ITexture destination) { }
        public void ReadPixels(IRenderTarget source, int x, int y, int width, int height, Image destination, int destX = 0, int destY = 0) { }
        public Color SampleBilinear(ITexture texture, float u, float v) => default;
    }

    [Fact]
    public void The_canvas_format_is_the_first_preferred_one_with_all_four_uses_and_is_kept()
    {
        // A canvas created by an earlier test may already have fixed the format, so the choice is
        // forgotten first.
        Canvas.ResetTextureFormatChoice();
        try
        {
            // 16-bit float lacks read-back here, so the 8-bit format after it wins.
            var device = new LimitedDevice(PixelFormat.RGBA16Float, PixelFormat.RGBA8UNorm, PixelFormat.RGB8UNorm);
            device.Read.Remove(PixelFormat.RGBA16Float);
            Assert.Equal(PixelFormat.RGBA8UNorm, Canvas.ChooseTextureFormat(device));
            // The CPU device on its own would get 32-bit float, as the last assertion shows, so
            // the 8-bit answer proves that the first choice is kept whatever device asks next.
            Assert.Equal(PixelFormat.RGBA8UNorm, Canvas.ChooseTextureFormat(new CpuDevice()));
            Assert.Equal(PixelFormat.RGBA8UNorm, Canvas.TextureFormat);

            Canvas.ResetTextureFormatChoice();
            // No format at all is an error, and the failed choice is not kept: the next call
            // succeeds without another reset.
            Assert.Throws<NotSupportedException>(() => Canvas.ChooseTextureFormat(new LimitedDevice()));
            Assert.Equal(PixelFormat.RGBA32Float, Canvas.ChooseTextureFormat(new CpuDevice()));
        }
        finally
        {
            // Also runs after a failed assertion; otherwise the 8-bit choice could stay for the
            // tests that follow.
            Canvas.ResetTextureFormatChoice();
        }
    }

    [Fact]
    public void Starting_over_an_unfinished_animation_logs_the_error_once_and_replaces_it()
    {
        var slot = new CanvasAnimation(PaintingPrograms.CreateCpuDevice());
        using var log = Log.Capture();
        slot.StartAnimation(PageDataTests.Steps(3));
        // Starting in an empty slot is no error, because such a slot counts as finished.
        Assert.Empty(log.Errors);
        // This step is what makes the slot unfinished; without it the next start would not be over
        // a running animation.
        slot.MoveNext();
        var replacement = PageDataTests.Steps(1);
        slot.StartAnimation(replacement);
        // Comparing the whole list also proves that the message was logged only once.
        Assert.Equal(new[] { CanvasAnimation.UnfinishedError }, log.Errors);
        Assert.Equal("Started new animation on top of unfinished one. Call IPainter.FinishAnimation() before starting new animation.", CanvasAnimation.UnfinishedError);
        Assert.Same(replacement, slot.Current);
        Assert.False(slot.IsFinished); // only a step of the new routine changes it
    }
}
