/*
 * Draws by looking up a program by name, binding each of its passes to the values of one draw and
 * shading the covered rows in parallel straight into the target's pixel array. The Blit overloads
 * all end in the one taking a span of clips, which checks the arguments, clamps the clips and
 * hands each pass to Run. ConvertTexture resamples through the same Run, while CopyTexture and
 * ReadPixels move floats without shading. Pixels are four floats each in both formats; an
 * eight-bit target differs only in that values are quantized before they are stored. A program has
 * to be registered before a material can be created for it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics.Cpu;

/// <summary>
/// The reference device: every program is a C# kernel registered under the program's name
/// (<see cref="Register(CpuProgram)"/>), every render target an image in memory. Each destination
/// pixel is a pure function of its uv, the material and the sampled textures, so results do not
/// depend on how rows are spread over threads. It renders into, reads back, samples and blends
/// RGBA32Float (values kept as they are) and RGBA8UNorm (every write rounded to 1/255 and clamped).
/// </summary>
public sealed class CpuDevice : IGraphicsDevice
{
    private readonly Dictionary<string, CpuProgram> programs = new(StringComparer.Ordinal);
    /// <summary>
    /// A single texel is enough: sampling clamps to the edge, so every uv reads white.
    /// CpuShaderInputs falls back to it for textures a material leaves unset.
    /// </summary>
    private readonly ImageTexture white;

    public CpuDevice()
    {
        var image = new Image(1, 1);
        image.Fill(Color.White);
        white = new ImageTexture(image, "white");
    }

    public ITexture WhiteTexture => white;

    /// <summary>
    /// Registering a name again replaces the earlier program. Blit looks the program up by name on
    /// each draw, so materials that already exist pick up the replacement.
    /// </summary>
    public void Register(CpuProgram program) => programs[program.Name] = program;
    public void Register(string name, PassBlending blending, CpuKernel kernel) => Register(new CpuProgram(name, blending, kernel));
    public bool HasProgram(string name) => programs.ContainsKey(name);

    private static bool Supported(PixelFormat format) => format is PixelFormat.RGBA32Float or PixelFormat.RGBA8UNorm;
    public bool CanRenderInto(PixelFormat format) => Supported(format);
    public bool CanReadBack(PixelFormat format) => Supported(format);
    public bool CanSample(PixelFormat format) => Supported(format);
    public bool CanBlend(PixelFormat format) => Supported(format);
    public bool SupportsCopyFromRenderTarget => true;

    public IRenderTarget CreateRenderTarget(int width, int height, PixelFormat format)
    {
        if (!CanRenderInto(format)) throw new NotSupportedException($"the CPU device cannot render into {format}");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render target size {width}x{height} must be positive");
        return new CpuRenderTarget(this, width, height, format);
    }

    public Material CreateMaterial(string program)
    {
        // Called only for its exception, so that an unknown program fails here and not at the
        // first blit.
        ProgramOf(program);
        return new Material(program);
    }

    private CpuProgram ProgramOf(string name) =>
        programs.TryGetValue(name, out var p) ? p : throw new InvalidOperationException($"the CPU device has no kernel for the program '{name}'");

    public void Clear(IRenderTarget target, Color color)
    {
        var rt = Own(target);
        var image = rt.Image;
        // Rounded like any other write, so a cleared pixel equals a drawn one of the same color:
        // 0.5 is stored as 128/255 in an eight-bit target.
        image.Fill(rt.Format.IsEightBit() ? Quantize(color) : color);
    }

    public void Blit(ITexture source, IRenderTarget target, Material? material = null, int? pass = null) =>
        Blit(source, target, material, pass, new PixelRect(0, 0, target.Width, target.Height));

    public void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, PixelRect clip) =>
        Blit(source, target, material, pass, new ReadOnlySpan<PixelRect>(in clip));

    public void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, ReadOnlySpan<PixelRect> clips)
    {
        var rt = Own(target);
        // Rows are written in place while others are still being shaded, so a kernel reading the
        // target would see a mix of old and new pixels. The loop over the material's textures
        // below guards the same rule.
        if (ReferenceEquals(source, target)) throw new ArgumentException($"{target} cannot be the source of a blit into itself");
        var dst = rt.Image;
        // Run indexes the pixel array straight from these rectangles, so they must lie inside the
        // target. The copy is also needed because a local function such as RunPass cannot capture
        // a span.
        var areas = new PixelRect[clips.Length];
        for (int i = 0; i < clips.Length; i++) areas[i] = clips[i].ClampTo(dst.Width, dst.Height);
        if (material == null)
        {
            // Without a material this is a plain bilinear stretch of the source over the target,
            // and the pass argument is ignored.
            var sampler = new CpuSampler(ImageOf(source));
            Run(dst, areas, rt.Format, PassBlending.Replace, uv => sampler.Sample(uv));
            return;
        }
        foreach (var t in material.Textures)
            if (ReferenceEquals(t.Value, target)) throw new ArgumentException($"{material} samples {target} under {t.Key} while drawing into it");
        var program = ProgramOf(material.Program);
        if (pass is int only)
        {
            if (only < 0 || only >= program.Passes.Count) throw new ArgumentOutOfRangeException(nameof(pass), $"program '{program.Name}' has {program.Passes.Count} pass(es), not pass {only}");
            RunPass(program.Passes[only], only);
        }
        else
        {
            // Run returns only when its rows are done, so a blending pass sees what the previous
            // pass wrote. The source stays the same for every pass.
            for (int i = 0; i < program.Passes.Count; i++) RunPass(program.Passes[i], i);
        }

        void RunPass(CpuPass p, int index)
        {
            // Also true for an empty list of clips, which therefore draws nothing; the kernel is
            // not even bound.
            if (areas.All(a => a.IsEmpty)) return;
            // The kernel gets the full target size, not the clip's, and uv spans the whole target
            // too, so a clipped draw gives the same pixels as the matching part of a full one.
            var shade = p.Kernel(new CpuShaderInputs(this, material, source, dst.Width, dst.Height, index));
            Run(dst, areas, rt.Format, p.Blending, shade);
        }
    }

    private static void Run(Image dst, PixelFormat format, PassBlending blending, CpuShade shade) =>
        Run(dst, new PixelRect(0, 0, dst.Width, dst.Height), format, blending, shade);

    private static void Run(Image dst, PixelRect area, PixelFormat format, PassBlending blending, CpuShade shade) =>
        Run(dst, new[] { area }, format, blending, shade);

    /// <summary>Shades the rows of all the areas side by side, however they are split between areas.</summary>
    private static void Run(Image dst, PixelRect[] areas, PixelFormat format, PassBlending blending, CpuShade shade)
    {
        // Running totals of rows: heights 3, 0 and 2 give 0, 3, 3, 5. The last entry is the number
        // of rows to share out.
        var rowsBefore = new int[areas.Length + 1];
        for (int i = 0; i < areas.Length; i++) rowsBefore[i + 1] = rowsBefore[i] + (areas[i].IsEmpty ? 0 : areas[i].Height);
        if (rowsBefore[^1] == 0) return;
        int w = dst.Width, h = dst.Height;
        var px = dst.Pixels;
        bool eight = format.IsEightBit();
        float invW = 1f / w, invH = 1f / h;
        Parallel.For(0, rowsBefore[^1], n =>
        {
            // Finds the area that holds row n. With totals 0, 3, 3, 5, row 4 is not found, the
            // complement gives index 3, and one less is area 2. Row 3 may match index 1, the empty
            // area, and the loop below moves on to area 2. That loop cannot run off the end,
            // because n is below the last total.
            int of = Array.BinarySearch(rowsBefore, n);
            of = of >= 0 ? of : ~of - 1;
            while (rowsBefore[of + 1] == rowsBefore[of]) of++; // past empty areas, which hold no rows
            var area = areas[of];
            int y = area.Y + n - rowsBefore[of];
            // Samples at pixel centres: in a target 4 pixels high, row 0 has v = 0.125.
            float v = (y + 0.5f) * invH;
            int row = y * w * 4;
            for (int x = area.X; x < area.XMax; x++)
            {
                var c = shade(new Vector2((x + 0.5f) * invW, v));
                int i = row + x * 4;
                if (blending != PassBlending.Replace)
                {
                    // The stored color counts as already multiplied by its alpha, so it is only
                    // scaled by what the new color leaves uncovered. Alpha blending multiplies the
                    // new color by its own alpha here; the other mode adds it as it comes. Red at
                    // alpha 0.5 over opaque black gives red 0.5 and alpha 1 with Alpha.
                    float k = 1 - c.A;
                    float a = c.A + px[i + 3] * k;
                    c = blending == PassBlending.Alpha
                        ? new Color(c.R * c.A + px[i] * k, c.G * c.A + px[i + 1] * k, c.B * c.A + px[i + 2] * k, a)
                        : new Color(c.R + px[i] * k, c.G + px[i + 1] * k, c.B + px[i + 2] * k, a);
                }
                // Comes after blending, so the next pass blends with the rounded value.
                if (eight) c = Quantize(c);
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
            }
        });
    }

    /// <summary>
    /// Clamps before rounding, so 1.7 becomes 1 and negatives become 0. A value already at n/255
    /// comes back unchanged, so repeated writes do not drift.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    // Halves round up, as GL does when it stores into an 8-bit target.
    private static float Quantize(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero) / 255f;
    private static Color Quantize(Color c) => new(Quantize(c.R), Quantize(c.G), Quantize(c.B), Quantize(c.A));

    public void CopyTexture(ITexture source, ITexture destination)
    {
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new ArgumentException($"cannot copy {source} into {destination}: sizes differ (use ConvertTexture)");
        if (ReferenceEquals(source, destination)) return;
        var from = ImageOf(source);
        switch (destination)
        {
            case CpuRenderTarget rt when rt.Owner == this:
                var to = rt.Image;
                // The source may hold floats of any range, so each channel is rounded on its way
                // into an eight-bit target; a float target takes the array as it is.
                if (rt.Format.IsEightBit()) for (int i = 0; i < from.Pixels.Length; i++) to.Pixels[i] = Quantize(from.Pixels[i]);
                else Array.Copy(from.Pixels, to.Pixels, from.Pixels.Length);
                break;
            case ImageTexture it:
                Array.Copy(from.Pixels, it.Image.Pixels, from.Pixels.Length);
                // The pixels were changed behind the texture's back, so it has to be told.
                it.MarkChanged();
                break;
            default:
                throw new ArgumentException($"{destination} does not belong to the CPU device");
        }
    }

    public void ConvertTexture(ITexture source, ITexture destination)
    {
        // Equal sizes need no filtering and take the direct copy.
        if (source.Width == destination.Width && source.Height == destination.Height) { CopyTexture(source, destination); return; }
        switch (destination)
        {
            case CpuRenderTarget rt when rt.Owner == this:
                Blit(source, rt);
                break;
            case ImageTexture it:
                var sampler = new CpuSampler(ImageOf(source));
                // An image texture is not a render target, so Blit cannot take it. Passing the
                // float format keeps the resampled values unrounded.
                Run(it.Image, PixelFormat.RGBA32Float, PassBlending.Replace, uv => sampler.Sample(uv));
                it.MarkChanged();
                break;
            default:
                throw new ArgumentException($"{destination} does not belong to the CPU device");
        }
    }

    public void ReadPixels(IRenderTarget source, int x, int y, int width, int height, Image destination, int destX = 0, int destY = 0)
    {
        var from = Own(source).Image;
        // The rectangle is never clipped: it must fit both images entirely. A zero width or height
        // passes and copies nothing.
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > from.Width || y + height > from.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"rectangle ({x}, {y}, {width}x{height}) lies outside {source}");
        if (destX < 0 || destY < 0 || destX + width > destination.Width || destY + height > destination.Height)
            throw new ArgumentOutOfRangeException(nameof(destination), $"rectangle {width}x{height} at ({destX}, {destY}) does not fit a {destination.Width}x{destination.Height} image");
        // Goes row by row because the two images may differ in width. Offsets count floats: pixel
        // (2, 1) of an image 10 wide starts at (10 + 2) * 4 = 48.
        for (int row = 0; row < height; row++)
            Array.Copy(from.Pixels, ((y + row) * from.Width + x) * 4, destination.Pixels, ((destY + row) * destination.Width + destX) * 4, width * 4);
    }

    public Color SampleBilinear(ITexture texture, float u, float v) => new CpuSampler(ImageOf(texture)).Sample(u, v);

    /// <summary>The pixels behind a texture this device can read: any <see cref="ImageTexture"/> or one of its own targets.</summary>
    public Image ImageOf(ITexture texture) => texture switch
    {
        ImageTexture it => it.Image,
        CpuRenderTarget rt when rt.Owner == this => rt.Image,
        _ => throw new ArgumentException($"{texture} is neither an image texture nor a render target of this CPU device"),
    };

    /// <summary>
    /// Null fails the type test and throws as well. Disposal is not checked here but when the
    /// caller reads Image.
    /// </summary>
    private CpuRenderTarget Own(IRenderTarget target) =>
        target is CpuRenderTarget rt && rt.Owner == this ? rt : throw new ArgumentException($"{target} is not a render target of this CPU device");
}
