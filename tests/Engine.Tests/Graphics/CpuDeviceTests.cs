/*
 * Exercises the software graphics device: materials, blits, passes, read-back, formats, sampling,
 * copies and error cases. NewDevice registers the programs that the tests ask for by name, and
 * Quad supplies a picture in which each pixel differs, so a flip or shift shows up. A typical test
 * draws into a render target with Blit, reads it back with ReadPixels and compares the pixels with
 * values worked out by hand. Most use 32-bit float targets, where results are not rounded to eight
 * bits.
 */
using System.Numerics;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;

namespace Storybrush.Engine.Tests.Graphics;

public class CpuDeviceTests
{
    private static CpuDevice NewDevice()
    {
        var device = new CpuDevice();
        // Supplies "tint" and "radial"; CreateMaterial throws for a name that has not been
        // registered, so this has to come before materials are made.
        CpuDemoPrograms.Register(device);
        // Two passes: pass 0 paints opaque red, pass 1 lays half-transparent green over it.
        device.Register(new CpuProgram("twoPass",
            new CpuPass(PassBlending.Replace, _ => _ => Color.Red),
            new CpuPass(PassBlending.Alpha, _ => _ => new Color(0, 1, 0, 0.5f))));
        return device;
    }

    /// <summary>A 2x2 image whose pixels are all different; (0,0) is the bottom-left one.</summary>
    private static ImageTexture Quad()
    {
        var image = new Image(2, 2);
        image.SetPixel(0, 0, new Color(1, 0, 0, 1));
        image.SetPixel(1, 0, new Color(0, 1, 0, 1));
        image.SetPixel(0, 1, new Color(0, 0, 1, 1));
        image.SetPixel(1, 1, new Color(1, 1, 1, 1));
        return new ImageTexture(image, "quad");
    }

    [Fact]
    public void Switching_the_program_keeps_every_property_value()
    {
        var device = NewDevice();
        var m = device.CreateMaterial("tint");
        var tex = Quad();
        var colors = new[] { Color.Red, Color.Blue };
        m.SetTexture("_MaskTex", tex);
        m.SetColor("_Color", Color.Green);
        m.SetVector("_Center", new Vector4(1, 2, 3, 4));
        m.SetFloat("_Radius", 0.25f);
        m.SetColorArray("_MaskColors", colors);
        colors[0] = Color.White; // the material keeps its own copy

        // Values belong to the material and not to the program, so they must survive whether or
        // not the new program uses them.
        m.Program = "radial";

        Assert.Equal("radial", m.Program);
        Assert.Same(tex, m.GetTexture("_MaskTex"));
        Assert.Equal(Color.Green, m.GetColor("_Color"));
        // Colours and vectors share one store: a colour reads back as a vector with R, G, B, A in
        // X, Y, Z, W, and the other way round on the next line.
        Assert.Equal(new Vector4(0, 1, 0, 1), m.GetVector("_Color"));
        Assert.Equal(new Color(1, 2, 3, 4), m.GetColor("_Center"));
        Assert.Equal(0.25f, m.GetFloat("_Radius"));
        Assert.Equal(new[] { Color.Red, Color.Blue }, m.GetColorArray("_MaskColors"));
        // A name that was never set gives zero, an empty array or null and does not throw.
        Assert.Equal(0f, m.GetFloat("_Unset"));
        Assert.Empty(m.GetColorArray("_Unset"));
        Assert.Null(m.GetTexture("_Unset"));
    }

    [Fact]
    public void Blit_without_material_copies_and_scales_and_with_material_runs_the_program()
    {
        var device = NewDevice();
        var src = Quad();
        var same = device.CreateRenderTarget(2, 2, PixelFormat.RGBA32Float);
        device.Blit(src, same);
        // At equal size each target pixel centre falls on a texel centre, so filtering mixes
        // nothing and the copy is exact.
        Assert.Equal(src.Image.Pixels, device.ReadPixels(same).Pixels);

        // Scaled to 1x1 the single pixel centre sits between all four texels.
        var small = device.CreateRenderTarget(1, 1, PixelFormat.RGBA32Float);
        device.Blit(src, small);
        // Each colour channel is 1 in two of the four texels, so the average is 2 / 4 = 0.5; alpha
        // is 1 in all four.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), device.ReadPixels(small).GetPixel(0, 0));

        var tint = device.CreateMaterial("tint");
        var otherMain = Quad();
        tint.SetTexture("_MainTex", otherMain);
        tint.SetColor("_Color", new Color(0.5f, 1, 1, 0.5f));
        device.Blit(src, same, tint);
        // Tint multiplies: (1, 0, 0, 1) × (0.5, 1, 1, 0.5) = (0.5, 0, 0, 0.5). The target still
        // held opaque red from the first blit, so blending would have given a red of 0.75; the
        // result shows that tint replaces.
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), device.ReadPixels(same).GetPixel(0, 0));
        Assert.Equal(new Color(0.5f, 1, 1, 0.5f), device.ReadPixels(same).GetPixel(1, 1));
        Assert.Same(otherMain, tint.GetTexture("_MainTex")); // the source binds for that draw only
    }

    [Theory]
    [InlineData(null, 0.5f, 0.5f, 0f, 1f)]   // both passes: red, then green at half alpha over it
    [InlineData(0, 1f, 0f, 0f, 1f)]          // pass 0 alone
    [InlineData(1, 0.5f, 0.5f, 0f, 1f)]      // pass 1 alone, over the red left by the clear
    public void A_pass_number_runs_only_that_pass(int? pass, float r, float g, float b, float a)
    {
        var device = NewDevice();
        var target = device.CreateRenderTarget(3, 3, PixelFormat.RGBA32Float);
        device.Clear(target, Color.Red);
        // A null pass runs both in order. Green at half alpha over red gives 0.5 × green + 0.5 ×
        // red, and alpha comes to 0.5 + 1 × 0.5 = 1, so the target stays opaque.
        device.Blit(device.WhiteTexture, target, device.CreateMaterial("twoPass"), pass);
        Assert.Equal(new Color(r, g, b, a), device.ReadPixels(target).GetPixel(1, 1));
    }

    [Fact]
    public void Read_back_keeps_row_zero_at_the_bottom_and_reads_sub_rectangles()
    {
        var device = NewDevice();
        var target = device.CreateRenderTarget(2, 2, PixelFormat.RGBA8UNorm);
        device.Blit(Quad(), target);
        var back = device.ReadPixels(target);
        Assert.Equal(new Color(1, 0, 0, 1), back.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 1, 1), back.GetPixel(0, 1));
        // In a 2x2 target (0.25, 0.75) is the centre of texel (0, 1), so the sample is that texel
        // unmixed.
        Assert.Equal(new Color(0, 0, 1, 1), device.SampleBilinear(target, 0.25f, 0.75f));

        var into = new Image(3, 3);
        // Arguments are the source x, y, width and height, then the image and the position in it:
        // source pixel (1, 1), which is white, lands at (2, 0).
        device.ReadPixels(target, 1, 1, 1, 1, into, 2, 0);
        Assert.Equal(Color.White, into.GetPixel(2, 0));
        // Pixels outside the copied rectangle are left alone, and a new image starts out clear.
        Assert.Equal(Color.Clear, into.GetPixel(0, 0));
        // x 1 plus width 2 reaches 3 in a target 2 wide; the rectangle is refused, not clipped.
        Assert.Throws<ArgumentOutOfRangeException>(() => device.ReadPixels(target, 1, 1, 2, 1, into));
    }

    [Theory]
    [InlineData(PixelFormat.RGBA32Float, true)]
    [InlineData(PixelFormat.RGBA8UNorm, true)]
    [InlineData(PixelFormat.RGBA16Float, false)]
    [InlineData(PixelFormat.RGB8UNorm, false)]
    public void Capability_queries_agree_with_what_can_be_made(PixelFormat format, bool supported)
    {
        var device = NewDevice();
        // Callers choose a format by these queries, so a yes must mean that CreateRenderTarget
        // succeeds and a no that it throws NotSupportedException.
        Assert.Equal(supported, device.CanRenderInto(format));
        Assert.Equal(supported, device.CanReadBack(format));
        Assert.Equal(supported, device.CanSample(format));
        Assert.Equal(supported, device.CanBlend(format));
        Assert.Equal(supported, device.SupportsAllUses(format));
        if (supported) Assert.Equal(format, device.CreateRenderTarget(4, 4, format).Format);
        else Assert.Throws<NotSupportedException>(() => device.CreateRenderTarget(4, 4, format));
    }

    [Theory]
    [InlineData(0f, 0f)]      // left edge clamps to the first texel
    [InlineData(0.25f, 0f)]   // first texel centre
    [InlineData(0.5f, 0.5f)]  // halfway between the two texels: a border sample mixes them
    [InlineData(0.625f, 0.75f)]
    [InlineData(1f, 1f)]      // right edge clamps to the last texel
    public void Bilinear_sampling_mixes_across_a_border_and_clamps_at_edges(float u, float expected)
    {
        var image = new Image(2, 1);
        image.SetPixel(0, 0, Color.Black);
        image.SetPixel(1, 0, Color.White);
        var device = NewDevice();
        // Two texels have their centres at u = 0.25 and 0.75. For u = 0.625 the position is 0.625
        // × 2 - 0.5 = 0.75, so the result is three quarters white.
        var c = device.SampleBilinear(new ImageTexture(image), u, 0.5f);
        Assert.Equal(expected, c.R, 5);
        // The device and Image must filter alike, or the same picture would look different
        // depending on which one sampled it.
        Assert.Equal(image.SampleBilinear(u, 0.5f), c);
    }

    [Fact]
    public void Eight_bit_targets_round_every_write_and_float_targets_keep_values()
    {
        var device = NewDevice();
        var tint = device.CreateMaterial("tint");
        tint.SetColor("_Color", new Color(0.4f, 2f, -1f, 1));
        var eight = device.CreateRenderTarget(1, 1, PixelFormat.RGBA8UNorm);
        var wide = device.CreateRenderTarget(1, 1, PixelFormat.RGBA32Float);
        device.Blit(device.WhiteTexture, eight, tint);
        device.Blit(device.WhiteTexture, wide, tint);
        // 0.4 × 255 = 102, so red is stored without loss, while 2 is clamped to 1 and -1 to 0. The
        // float target below keeps all three as they are.
        Assert.Equal(new Color(102 / 255f, 1, 0, 1), device.ReadPixels(eight).GetPixel(0, 0));
        Assert.Equal(new Color(0.4f, 2f, -1f, 1), device.ReadPixels(wide).GetPixel(0, 0));
    }

    [Fact]
    public void Copies_and_conversions_fill_cpu_textures_and_mark_them_changed()
    {
        var device = NewDevice();
        var target = device.CreateRenderTarget(2, 2, PixelFormat.RGBA32Float);
        device.Blit(Quad(), target);
        var same = new ImageTexture(new Image(2, 2));
        device.CopyTexture(target, same);
        Assert.Equal(Quad().Image.Pixels, same.Image.Pixels);
        // One copy moves Version to 1, the sign that the pixels have changed.
        Assert.Equal(1, same.Version);

        var half = new ImageTexture(new Image(1, 1));
        // ConvertTexture rescales to the destination, here averaging four texels into one;
        // CopyTexture demands equal sizes and throws for this same pair.
        device.ConvertTexture(target, half);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), half.Image.GetPixel(0, 0));
        Assert.Throws<ArgumentException>(() => device.CopyTexture(target, half));
    }

    [Fact]
    public void Misuse_fails_with_a_message_naming_what_is_wrong()
    {
        var device = NewDevice();
        var target = device.CreateRenderTarget(2, 2, PixelFormat.RGBA32Float);
        var m = device.CreateMaterial("tint");
        // A target cannot be read and written in one draw.
        Assert.Throws<ArgumentException>(() => device.Blit(target, target));
        m.SetTexture("_Other", target);
        // The same rule covers textures bound through the material, even under a name other than
        // "_MainTex".
        Assert.Throws<ArgumentException>(() => device.Blit(device.WhiteTexture, target, m));
        Assert.Contains("'nope'", Assert.Throws<InvalidOperationException>(() => device.CreateMaterial("nope")).Message);
        // "twoPass" has passes 0 and 1, so 2 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => device.Blit(device.WhiteTexture, target, device.CreateMaterial("twoPass"), 2));
        target.Dispose();
        Assert.Throws<ObjectDisposedException>(() => device.Clear(target, Color.Red));
    }

    [Fact]
    public void Radial_disc_is_opaque_inside_clear_outside_and_soft_at_the_edge()
    {
        var device = NewDevice();
        var target = device.CreateRenderTarget(100, 100, PixelFormat.RGBA32Float);
        device.Clear(target, Color.Clear);
        var m = device.CreateMaterial("radial");
        m.SetColor("_Color", Color.Blue);
        m.SetVector("_Center", new Vector4(0.5f, 0.5f, 0, 0));
        m.SetFloat("_Radius", 0.3f);
        m.SetFloat("_Softness", 0.1f);
        device.Blit(device.WhiteTexture, target, m);
        var img = device.ReadPixels(target);
        Assert.Equal(Color.Blue, img.GetPixel(50, 50));
        Assert.Equal(Color.Clear, img.GetPixel(95, 50));
        // The centre of pixel 75 is at 0.755, about 0.255 from the middle of the disc. That is
        // inside the radius of 0.3 but closer to the rim than the softness of 0.1, so coverage is
        // partial.
        float edge = img.GetPixel(75, 50).A;
        Assert.InRange(edge, 0.1f, 0.9f);
    }
}
