/*
 * Tests the OpenGL device: blits, read-back, materials, clipping and its mixing with raylib's own
 * drawing, in several tests with the CPU device as reference. GlDeviceTests uses the device of the
 * shared window fixture, while GlProgramFileTests builds its own over a temporary folder of
 * shaders. Both belong to one xUnit collection, so they do not run in parallel on the same OpenGL
 * context. Tests typically blit into a target and read it back as an Image, whose row zero is the
 * bottom one.
 */
using System.Numerics;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Engine.Raylib.Graphics;

namespace Storybrush.Engine.Raylib.Tests.Graphics;

[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class GlDeviceTests
{
    private readonly GlDevice device;

    /// <summary>
    /// The device belongs to the fixture and is shared by the collection, so this class must not
    /// dispose it.
    /// </summary>
    public GlDeviceTests(GlWindowFixture gl) => device = gl.Device;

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

    [Theory]
    [InlineData(PixelFormat.RGBA8UNorm)]
    [InlineData(PixelFormat.RGBA32Float)]
    public void Read_back_keeps_row_zero_at_the_bottom(PixelFormat format)
    {
        using var target = device.CreateRenderTarget(2, 2, format);
        device.Blit(Quad(), target);
        var back = device.ReadPixels(target);
        // Since the four pixels differ, a flipped or mirrored result would show. Their channels
        // are 0 or 1, which 8 bits store exactly, so no tolerance is needed.
        Assert.Equal(Quad().Image.Pixels, back.Pixels);

        var corner = new Image(1, 1);
        // This reads a rectangle of one pixel at (1, 1), the top-right corner, which is white in
        // Quad.
        device.ReadPixels(target, 1, 1, 1, 1, corner);
        Assert.Equal(Color.White, corner.GetPixel(0, 0));
    }

    [Fact]
    public void Float_targets_keep_values_outside_zero_to_one_and_eight_bit_targets_clamp()
    {
        var tint = device.CreateMaterial("tint");
        tint.SetColor("_Color", new Color(2.5f, -1f, 0.25f, 1));
        using var wide = device.CreateRenderTarget(4, 4, PixelFormat.RGBA32Float);
        using var eight = device.CreateRenderTarget(4, 4, PixelFormat.RGBA8UNorm);
        device.Blit(device.WhiteTexture, wide, tint);
        device.Blit(device.WhiteTexture, eight, tint);
        Assert.Equal(new Color(2.5f, -1f, 0.25f, 1), device.ReadPixels(wide).GetPixel(3, 3));
        // Drawing white with the tint gives the tint itself. At 8 bits, 2.5 is cut to 1 and -1 to
        // 0, and 0.25 * 255 = 63.75 is stored as 64.
        Assert.Equal(new Color(1, 0, 64 / 255f, 1), device.ReadPixels(eight).GetPixel(3, 3));
    }

    /// <summary>The painter blits every frame of an animation and the coloring screen draws its page
    /// through materials every frame: once programs are linked and images uploaded, neither may make
    /// garbage (picking passes, binding uniforms and samplers, resolving image textures).</summary>
    [Fact]
    public void Repeated_blits_and_material_draws_allocate_nothing()
    {
        var material = device.CreateMaterial("painting/Animated");
        var picture = Quad();
        var regions = new ImageTexture(new Image(2, 2), "regions") { EightBit = true };
        material.SetTexture("_RegionTex", regions);
        material.SetVector("_FocusCenter", new Vector4(0.5f, 0.5f, 0, 0));
        material.SetFloat("_FocusSize", 0.5f);
        using var target = device.CreateRenderTarget(8, 8, PixelFormat.RGBA8UNorm);
        // One round takes the different paths: a clipped blit through the material, a single pass,
        // a plain copy and an on-screen draw. Frame is called directly and not passed as a
        // delegate, so calling it in the measured loop adds no garbage of its own.
        void Frame()
        {
            device.Blit(picture, target, material, null, new PixelRect(1, 1, 4, 4));
            device.Blit(picture, target, material, 0);
            device.Blit(picture, target);
            device.BeginMaterial(material, picture, 8, 8);
            device.EndMaterial();
        }
        Frame(); // links the program and uploads the images

        // The counter covers just the current thread, so work on other threads cannot disturb the
        // result. Nothing else that allocates may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Capability_queries_cover_the_canvas_formats_and_refuse_the_rest()
    {
        Assert.True(device.SupportsAllUses(PixelFormat.RGBA32Float));
        Assert.True(device.SupportsAllUses(PixelFormat.RGBA8UNorm));
        Assert.False(device.CanRenderInto(PixelFormat.RGBA32UInt));
        // An unsupported format has to be refused when the target is created, not quietly replaced
        // by another one.
        Assert.Throws<NotSupportedException>(() => device.CreateRenderTarget(2, 2, PixelFormat.BGRA8UNorm));
    }

    [Fact]
    public void Image_textures_are_uploaded_again_after_they_change()
    {
        var source = Quad();
        using var target = device.CreateRenderTarget(2, 2, PixelFormat.RGBA32Float);
        // This first blit uploads the image. The second can only show the new color if MarkChanged
        // made the device drop that upload, because Fill changes the pixels in main memory.
        device.Blit(source, target);
        source.Image.Fill(new Color(0.25f, 0.5f, 0.75f, 1));
        source.MarkChanged();
        device.Blit(source, target);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1), device.ReadPixels(target).GetPixel(0, 1));
    }

    [Fact]
    public void Copies_and_conversions_fill_cpu_textures_like_the_cpu_device()
    {
        var cpu = new CpuDevice();
        var src = new ParityInputs().Gradient;
        foreach (IGraphicsDevice d in new IGraphicsDevice[] { cpu, device })
        {
            using var target = d.CreateRenderTarget(src.Width, src.Height, PixelFormat.RGBA32Float);
            d.Blit(src, target);
            var same = new ImageTexture(new Image(src.Width, src.Height));
            d.CopyTexture(target, same);
            Assert.True(ParityHarness.Compare(src.Image, same.Image).Max <= 1e-6f, d.ToString());
            // The copy itself has to raise the version by marking the texture as changed;
            // otherwise an upload made from its old pixels could remain in use.
            Assert.Equal(1, same.Version);
        }
        var halfCpu = new ImageTexture(new Image(16, 12));
        var halfGl = new ImageTexture(new Image(16, 12));
        // The conversion also changes the size, so each device has to filter the picture, and the
        // limit is 1e-3 where the plain copy above is held to 1e-6.
        cpu.ConvertTexture(src, halfCpu);
        device.ConvertTexture(src, halfGl);
        Assert.True(ParityHarness.Compare(halfCpu.Image, halfGl.Image).Max <= 1e-3f);
    }

    [Fact]
    public void Rectangle_reads_clipped_blits_target_samples_and_eight_bit_uploads_match_the_cpu_device()
    {
        var cpu = new CpuDevice();
        // The CPU device needs its programs registered before CreateMaterial asks for "tint"; the
        // OpenGL device loads them from shader files.
        CpuDemoPrograms.Register(cpu);
        var inputs = new ParityInputs();
        var eightBit = new ImageTexture(inputs.Gradient.Image, "gradient at 8 bits") { EightBit = true };
        var results = new List<(Image Rect, Image Clipped, Color[] Samples, Image Eight)>();
        foreach (IGraphicsDevice d in new IGraphicsDevice[] { cpu, device })
        {
            using var target = d.CreateRenderTarget(ParityInputs.Width, ParityInputs.Height, PixelFormat.RGBA32Float);
            d.Blit(inputs.Gradient, target);
            var rect = new Image(20, 10);
            // Copies the 10 by 6 rectangle at (5, 7) into the larger image at (3, 2). Target pixel
            // (5, 7) lands on (3, 2) and (14, 12) on (12, 7); the rest of the image stays empty,
            // so a wrong offset or size shows up.
            d.ReadPixels(target, 5, 7, 10, 6, rect, 3, 2);
            // The samples are taken now because the tinted blits below overwrite parts of the
            // gradient.
            var samples = new[] { (0.5f, 0.5f), (0f, 0f), (1f, 1f), (0.013f, 0.77f) }.Select(p => d.SampleBilinear(target, p.Item1, p.Item2)).ToArray();

            var tint = d.CreateMaterial("tint");
            tint.SetColor("_Color", new Color(0.2f, 0.9f, 0.4f, 1));
            d.Blit(d.WhiteTexture, target, tint, null, new PixelRect(10, 5, 20, 8));
            d.Blit(d.WhiteTexture, target, tint, null, new PixelRect(-5, 40, 20, 20)); // partly outside: cut to the target
            d.Blit(d.WhiteTexture, target, tint, null, new PixelRect(70, 0, 5, 5));    // wholly outside: nothing
            var clipped = d.ReadPixels(target);

            // Without a rectangle the blit replaces the whole target, so no tinted patch is left
            // in the last picture.
            d.Blit(eightBit, target);
            results.Add((rect, clipped, samples, d.ReadPixels(target)));
        }
        var (c, g) = (results[0], results[1]);
        Assert.True(ParityHarness.Compare(c.Rect, g.Rect).Max <= 1e-6f, ParityHarness.Compare(c.Rect, g.Rect).ToString());
        Assert.True(ParityHarness.Compare(c.Clipped, g.Clipped).Max <= 1e-6f, ParityHarness.Compare(c.Clipped, g.Clipped).ToString());
        Assert.Equal(inputs.Gradient.Image.GetPixel(9, 5), g.Clipped.GetPixel(9, 5));   // left of the rectangle: untouched
        Assert.Equal(new Color(0.2f, 0.9f, 0.4f, 1), g.Clipped.GetPixel(10, 5));
        // The second rectangle spans x from -5 to 14, which is cut to 0 to 14, and starts at y 40,
        // so this pixel lies in the part that remains.
        Assert.Equal(new Color(0.2f, 0.9f, 0.4f, 1), g.Clipped.GetPixel(0, 47));
        // Each sample is wrapped in a 1 by 1 image so that the same Compare can measure it.
        for (int i = 0; i < c.Samples.Length; i++)
            Assert.True(ParityHarness.Compare(new Image(1, 1, new[] { c.Samples[i].R, c.Samples[i].G, c.Samples[i].B, c.Samples[i].A }),
                new Image(1, 1, new[] { g.Samples[i].R, g.Samples[i].G, g.Samples[i].B, g.Samples[i].A })).Max <= 1e-3f, $"sample {i}: {c.Samples[i]} vs {g.Samples[i]}");
        Assert.True(ParityHarness.Compare(inputs.Gradient.Image, g.Eight).Max <= 1e-6f); // 8-bit storage of 8-bit values changes nothing (to rounding)
    }

    [Fact]
    public void A_blit_over_many_rectangles_paints_them_as_the_whole_target_would_and_nothing_else_like_the_cpu_device()
    {
        var cpu = new CpuDevice();
        var inputs = new ParityInputs();
        var rects = new[]
        {
            new PixelRect(0, 0, 16, 16), new PixelRect(16, 0, 3, 16), new PixelRect(40, 20, 24, 28), // meeting edges, the top corner
            new PixelRect(-4, 30, 10, 5),  // partly outside: cut to the target
            new PixelRect(70, 0, 5, 5),    // wholly outside: nothing
            new PixelRect(20, 20, 0, 9),   // empty
        };
        var results = new List<Image>();
        foreach (IGraphicsDevice d in new IGraphicsDevice[] { cpu, device })
        {
            using var target = d.CreateRenderTarget(ParityInputs.Width, ParityInputs.Height, PixelFormat.RGBA32Float);
            // The background is a known color, so a pixel painted outside the rectangles can be
            // told from one left alone.
            d.Clear(target, new Color(0.1f, 0.2f, 0.3f, 1));
            d.Blit(inputs.Gradient, target, null, null, rects); // the copy: each pixel takes the source at its own place
            results.Add(d.ReadPixels(target));
        }
        var expected = new Image(ParityInputs.Width, ParityInputs.Height);
        for (int y = 0; y < ParityInputs.Height; y++)
            for (int x = 0; x < ParityInputs.Width; x++)
            {
                // The upper edges are exclusive: the first rectangle covers x 0 to 15 and the
                // second begins at 16, so they meet without a gap or overlap. The empty one
                // matches nothing, since no x is both at least 20 and below 20.
                bool inside = rects.Any(r => x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax);
                expected.SetPixel(x, y, inside ? inputs.Gradient.Image.GetPixel(x, y) : new Color(0.1f, 0.2f, 0.3f, 1));
            }
        foreach (var (name, image) in new[] { ("cpu", results[0]), ("gl", results[1]) })
            Assert.True(ParityHarness.Compare(expected, image).Max <= 1e-6f, $"{name}: {ParityHarness.Compare(expected, image)}");

        // More rectangles than one batch of the driver holds (8192 quads), so the draw is split on the
        // way: every pixel its own rectangle, three times over (the copy replaces, so repeats are harmless).
        var pixels = (from round in Enumerable.Range(0, 3)
                      from y in Enumerable.Range(0, ParityInputs.Height)
                      from x in Enumerable.Range(0, ParityInputs.Width)
                      select new PixelRect(x, y, 1, 1)).ToArray();
        // The target is 64 by 48, as the rectangle ending in its top corner shows, so three rounds
        // give 9216 rectangles; two would give 6144 and fit into one batch. Clearing first leaves
        // a hole wherever the split loses a rectangle.
        using var all = device.CreateRenderTarget(ParityInputs.Width, ParityInputs.Height, PixelFormat.RGBA32Float);
        device.Clear(all, Color.Clear);
        device.Blit(inputs.Gradient, all, null, null, pixels);
        Assert.True(ParityHarness.Compare(inputs.Gradient.Image, device.ReadPixels(all)).Max <= 1e-6f);
    }

    [Fact]
    public void Raylib_draws_our_textures_upright_through_a_material_with_a_negative_source_height()
    {
        var quad = Quad();
        // For an image texture, Resolve returns the uploaded raylib texture and reports it as
        // flipped. That is why the draw below passes a source height of -2; a positive height
        // would turn the picture upside down.
        var view = device.Resolve(quad);
        Assert.True(view.FlippedY);
        Assert.Equal(2, view.Texture.Width);

        using var into = device.CreateRenderTarget(8, 8, PixelFormat.RGBA8UNorm);
        device.Clear(into, Color.Clear);
        // A render target already lives on the graphics card, so it resolves to itself.
        Assert.Same(into, device.Resolve(into));
        var tint = device.CreateMaterial("tint");
        tint.SetColor("_Color", new Color(0.5f, 1, 1, 1));
        Raylib_cs.Raylib.BeginTextureMode(((GlRenderTarget)into).Target);
        // The material is begun and ended inside texture mode, around the raylib draw. The quad
        // must be drawn while both are active, or it would miss the tint or end up in another
        // target.
        device.BeginMaterial(tint, 8, 8);
        Raylib_cs.Raylib.DrawTexturePro(view.Texture, new Raylib_cs.Rectangle(0, 0, 2, -2), new Raylib_cs.Rectangle(0, 0, 8, 8), Vector2.Zero, 0, Raylib_cs.Color.White);
        device.EndMaterial();
        Raylib_cs.Raylib.EndTextureMode();

        var back = device.ReadPixels(into);
        Assert.Equal(new Color(0.5f, 0, 0, 1), Round(back.GetPixel(0, 0)));   // quad's bottom-left, red
        // The tint halves red alone, so blue arrives unchanged, while the red corner above comes
        // out as 0.5.
        Assert.Equal(new Color(0, 0, 1, 1), Round(back.GetPixel(0, 7)));      // its top-left, blue
    }

    [Fact]
    public void A_blit_in_the_middle_of_drawing_into_another_texture_resumes_drawing_there()
    {
        using var outer = device.CreateRenderTarget(8, 8, PixelFormat.RGBA8UNorm);
        using var inner = device.CreateRenderTarget(4, 4, PixelFormat.RGBA8UNorm);
        device.Clear(outer, Color.Clear);
        var tint = device.CreateMaterial("tint");
        tint.SetColor("_Color", Color.Red);

        Raylib_cs.Raylib.BeginTextureMode(((GlRenderTarget)outer).Target);
        // The blit has to switch to the inner target and then return to the outer one, though
        // raylib is not told of the change. If it did not return, the rectangle drawn next would
        // land elsewhere.
        device.Blit(device.WhiteTexture, inner, tint);
        Raylib_cs.Raylib.DrawRectangle(0, 0, 8, 4, new Raylib_cs.Color(0, 255, 0, 255)); // the top half in raylib's y-down space
        Raylib_cs.Raylib.EndTextureMode();

        var back = device.ReadPixels(outer);
        // Raylib's y runs down, so its rows 0 to 3 are rows 4 to 7 of the read-back: (0, 7) is
        // green and (0, 0) stays clear.
        Assert.Equal(Color.Green, back.GetPixel(0, 7));
        Assert.Equal(Color.Clear, back.GetPixel(0, 0));
        Assert.Equal(Color.Red, device.ReadPixels(inner).GetPixel(2, 2));
    }

    /// <summary>
    /// Half of 255 cannot be stored exactly: 127 reads back as 0.498 and 128 as 0.502. Rounding to
    /// one decimal turns either into 0.5, so the colors can be compared with Equal.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 1), MathF.Round(c.G, 1), MathF.Round(c.B, 1), MathF.Round(c.A, 1));
}

/// <summary>Program files that are broken, missing or multi-pass, in a folder of their own.</summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public sealed class GlProgramFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sb-gl-shaders-" + Guid.NewGuid().ToString("N"));
    private readonly GlDevice device;

    /// <summary>
    /// The fixture is requested but not used: asking for it makes sure that its window, and with it
    /// an OpenGL context, exists before GlDevice is created.
    /// </summary>
    public GlProgramFileTests(GlWindowFixture _)
    {
        Directory.CreateDirectory(root);
        // The real vertex shader is copied in because the device looks for its shaders under this
        // root; the fragment programs below are written for these tests.
        File.Copy(ShaderProgramFiles.FromContent().VertexShaderPath, Path.Combine(root, ShaderProgramFiles.VertexShaderName));
        File.WriteAllText(Path.Combine(root, "broken.frag"), "#version 330\nout vec4 finalColor;\nvoid main()\n{\n    finalColor = vec4(undeclaredThing, 1.0);\n}\n");
        // The file named after the program is pass 0, and the one with ".pass1" follows it. The
        // "// blend:" lines are settings that the pass test depends on, so they must not be
        // dropped as mere comments.
        File.WriteAllText(Path.Combine(root, "twoPass.frag"), "#version 330\n// blend: replace\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0, 0.0, 0.0, 1.0); }\n");
        File.WriteAllText(Path.Combine(root, "twoPass.pass1.frag"), "#version 330\n// blend: alpha\nuniform vec4 _Color;\nout vec4 finalColor;\nvoid main() { finalColor = _Color; }\n");
        File.WriteAllText(Path.Combine(root, "average.frag"), "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _MainTex;\nuniform sampler2D _Other;\nout vec4 finalColor;\nvoid main() { finalColor = 0.5 * (texture(_MainTex, fragTexCoord) + texture(_Other, fragTexCoord)); }\n");
        File.WriteAllText(Path.Combine(root, "pair.frag"), "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _A;\nuniform sampler2D _B;\nout vec4 finalColor;\nvoid main() { finalColor = 0.5 * (texture(_A, fragTexCoord) + texture(_B, fragTexCoord)); }\n");
        device = new GlDevice(new ShaderProgramFiles(root));
    }

    private static ImageTexture Solid(Color c)
    {
        var image = new Image(2, 2);
        image.Fill(c);
        return new ImageTexture(image, c.ToHex());
    }

    [Fact]
    public void Textures_uploaded_while_a_pass_binds_its_samplers_do_not_unbind_the_ones_before()
    {
        var m = device.CreateMaterial("pair");
        m.SetTexture("_A", Solid(Color.Red));   // both uploaded for the first time during this blit
        m.SetTexture("_B", Solid(Color.Blue));
        using var target = device.CreateRenderTarget(2, 2, PixelFormat.RGBA32Float);
        device.Blit(device.WhiteTexture, target, m);
        // Red and blue average to (0.5, 0, 0.5). If uploading _B displaced _A from its texture
        // unit, the red half would be wrong.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), device.ReadPixels(target).GetPixel(1, 1));
    }

    public void Dispose()
    {
        // Only the device made here is disposed; the window of the fixture stays open for the
        // tests that follow.
        device.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_program_that_does_not_compile_names_its_file_and_quotes_the_compiler()
    {
        // The error must already come from CreateMaterial, before anything is drawn with the
        // broken program.
        var e = Assert.Throws<ContentException>(() => device.CreateMaterial("broken"));
        Assert.Equal(Path.Combine(root, "broken.frag"), e.File);
        Assert.Contains("undeclaredThing", e.Problem);
        // For shader programs, JsonPath carries the line of the error instead of a path within a
        // JSON file.
        Assert.Equal("line 5", e.JsonPath);
    }

    [Fact]
    public void A_missing_program_names_the_file_it_looked_for()
    {
        var e = Assert.Throws<ContentException>(() => device.CreateMaterial("absent"));
        Assert.Equal(Path.Combine(root, "absent.frag"), e.File);
    }

    [Theory]
    [InlineData(null, 0.5f, 0.5f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 0.5f, 0.5f)]
    public void Passes_run_all_in_order_or_one_alone(int? pass, float r, float g)
    {
        using var target = device.CreateRenderTarget(4, 4, PixelFormat.RGBA32Float);
        // Red is also what pass 0 writes, so pass 1 alone gives the same result as both passes in
        // order: half green over red is (0.5, 0.5, 0). Alpha comes to 0.5 + 1 * 0.5 = 1, so the
        // source alpha is not itself scaled by alpha.
        device.Clear(target, Color.Red);
        var m = device.CreateMaterial("twoPass");
        m.SetColor("_Color", new Color(0, 1, 0, 0.5f));
        device.Blit(device.WhiteTexture, target, m, pass);
        var px = device.ReadPixels(target).GetPixel(2, 2);
        Assert.Equal(new Color(r, g, 0, 1), px);
    }

    [Fact]
    public void On_screen_material_draws_sample_the_drawn_texture_and_the_others_the_same_way_up()
    {
        var image = new Image(2, 2);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(1, 0, Color.Red);
        image.SetPixel(0, 1, Color.Blue);
        image.SetPixel(1, 1, Color.Blue);
        var picture = new ImageTexture(image, "red below blue");
        using var other = device.CreateRenderTarget(2, 2, PixelFormat.RGBA8UNorm);
        // The same picture now exists as an image texture and as a render target, two kinds that
        // may store their rows in opposite order.
        device.Blit(picture, other);
        var m = device.CreateMaterial("average");
        m.SetTexture("_Other", other);

        using var into = device.CreateRenderTarget(4, 4, PixelFormat.RGBA8UNorm);
        device.Clear(into, Color.Clear);
        Raylib_cs.Raylib.BeginTextureMode(((GlRenderTarget)into).Target);
        // BeginMaterial returns the resolved main texture, and that is the one raylib has to draw,
        // so that _MainTex and the quad agree.
        var main = device.BeginMaterial(m, picture, 4, 4);
        Raylib_cs.Raylib.DrawTexturePro(main.Texture, new Raylib_cs.Rectangle(0, 0, 2, -2), new Raylib_cs.Rectangle(0, 0, 4, 4), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        device.EndMaterial();
        Raylib_cs.Raylib.EndTextureMode();

        var back = device.ReadPixels(into);
        // Averaging two equal pictures changes nothing. If one of them were sampled upside down,
        // both corners would be the purple mix (0.5, 0, 0.5) instead.
        Assert.Equal(Color.Red, back.GetPixel(0, 0));
        Assert.Equal(Color.Blue, back.GetPixel(3, 3));
    }
}
