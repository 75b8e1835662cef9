/*
 * Builds small pages and a recording device for painter tests. TestPage and GridPage fill mask and
 * main picture texel by texel from a region index and give the blobs the same mask colors, so
 * pictures and groups agree. RecordingDevice wraps a CPU device: a blit is first noted in a list
 * and then drawn, and other calls pass straight on, so a test can check both the draws made and
 * the pixels they left.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Painting;
using Storybrush.Painting.Programs;

namespace Storybrush.Painting.Tests;

/// <summary>
/// A 32 x 16 page of three regions: A the left half, B the top right, C the bottom right.
/// Group 0 holds A and B, group 1 holds C. The finished picture colors each region in one flat
/// color; the line art is one opaque black column at x = 15.
/// </summary>
public sealed class TestPage
{
    public const int W = 32, H = 16;
    public static readonly Color MaskA = new(0.2f, 0.2f, 0.2f, 1), MaskB = new(0.6f, 0.2f, 0.2f, 1), MaskC = new(0.2f, 0.6f, 1f, 1);
    public static readonly Color MainA = new(1, 0, 0, 1), MainB = new(0, 1, 0, 1), MainC = new(0, 0, 1, 1);
    public static readonly Color LineColor = new(0, 0, 0, 1);

    public PageData Page { get; }
    public ImageTexture Main { get; }
    public ImageTexture Mask { get; }
    public ImageTexture Line { get; }

    public TestPage(int width = W, int height = H)
    {
        var main = new Image(width, height);
        var mask = new Image(width, height);
        var line = new Image(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int region = RegionAt(x, y, width, height);
                mask.SetPixel(x, y, region switch { 0 => MaskA, 1 => MaskB, _ => MaskC });
                main.SetPixel(x, y, region switch { 0 => MainA, 1 => MainB, _ => MainC });
                line.SetPixel(x, y, x == width / 2 - 1 ? LineColor : Color.Clear);
            }
        Main = new ImageTexture(main, "main");
        Mask = new ImageTexture(mask, "mask");
        Line = new ImageTexture(line, "line");
        // Centers are fractions of the page with y growing upward: B covers rows 8 to 15 of 16, so
        // its middle is at 0.75.
        var a = new Blob { MaskColor = MaskA, CenterPosition = new Vector2(0.25f, 0.5f) };
        var b = new Blob { MaskColor = MaskB, CenterPosition = new Vector2(0.75f, 0.75f) };
        var c = new Blob { MaskColor = MaskC, CenterPosition = new Vector2(0.75f, 0.25f) };
        // The first group carries A's finished color though it also holds B, whose finished color
        // is MainB, so a group's color is not that of every blob in it.
        Page = new PageData(Main, Mask, Line, new List<BlobGroup>
        {
            new() { RepresentingColor = MainA, Blobs = { a, b } },
            new() { RepresentingColor = MainC, Blobs = { c } },
        });
    }

    /// <summary>0 = A, 1 = B, 2 = C.</summary>
    public static int RegionAt(int x, int y, int width = W, int height = H) => x < width / 2 ? 0 : y >= height / 2 ? 1 : 2;

    public static Color MainOf(int region) => region switch { 0 => MainA, 1 => MainB, _ => MainC };
}

/// <summary>A CPU device that remembers every blit: the program, the pass and the color array it drew with.</summary>
public sealed class RecordingDevice : IGraphicsDevice
{
    public sealed record BlitRecord(string? Program, int? Pass, ITexture Source, IRenderTarget Target, Color[] MaskColors, float Blend);

    public CpuDevice Inner { get; } = PaintingPrograms.CreateCpuDevice();
    public List<BlitRecord> Blits { get; } = new();

    public IEnumerable<BlitRecord> BlitsOf(string program) => Blits.Where(b => b.Program == program);

    public ITexture WhiteTexture => Inner.WhiteTexture;
    public bool CanRenderInto(PixelFormat format) => Inner.CanRenderInto(format);
    public bool CanReadBack(PixelFormat format) => Inner.CanReadBack(format);
    public bool CanSample(PixelFormat format) => Inner.CanSample(format);
    public bool CanBlend(PixelFormat format) => Inner.CanBlend(format);
    public bool SupportsCopyFromRenderTarget => Inner.SupportsCopyFromRenderTarget;
    public IRenderTarget CreateRenderTarget(int width, int height, PixelFormat format) => Inner.CreateRenderTarget(width, height, format);
    public Material CreateMaterial(string program) => Inner.CreateMaterial(program);
    public void Clear(IRenderTarget target, Color color) => Inner.Clear(target, color);

    public void Blit(ITexture source, IRenderTarget target, Material? material = null, int? pass = null)
    {
        // ToArray takes a copy, so the record keeps the colors of this draw even when the material
        // is reused with others. The target is kept by reference and shows whatever was drawn
        // last. Without a material the program is null, the array empty and the blend 0.
        Blits.Add(new BlitRecord(material?.Program, pass, source, target, material?.GetColorArray("_MaskColors").ToArray() ?? Array.Empty<Color>(), material?.GetFloat("_Blend") ?? 0));
        Inner.Blit(source, target, material, pass);
    }

    /// <summary>Recorded as one blit, as it is one draw.</summary>
    public void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, ReadOnlySpan<PixelRect> clips)
    {
        // Calls the inner clipped overload directly; going through the other Blit would lose the
        // clips. The clips are not part of the record.
        Blits.Add(new BlitRecord(material?.Program, pass, source, target, material?.GetColorArray("_MaskColors").ToArray() ?? Array.Empty<Color>(), material?.GetFloat("_Blend") ?? 0));
        Inner.Blit(source, target, material, pass, clips);
    }

    public void CopyTexture(ITexture source, ITexture destination) => Inner.CopyTexture(source, destination);
    public void ConvertTexture(ITexture source, ITexture destination) => Inner.ConvertTexture(source, destination);
    public void ReadPixels(IRenderTarget source, int x, int y, int width, int height, Image destination, int destX = 0, int destY = 0) =>
        Inner.ReadPixels(source, x, y, width, height, destination, destX, destY);
    public Color SampleBilinear(ITexture texture, float u, float v) => Inner.SampleBilinear(texture, u, v);
}

/// <summary>A page of width x height one-texel regions, region i at texel (i % width, i / width), one group each of up to 32.</summary>
public sealed class GridPage
{
    public PageData Page { get; private init; } = null!;
    /// <summary>
    /// Divisor in both color methods, so it has to be set before either is called; at 0 they would
    /// divide by zero.
    /// </summary>
    private int width;

    /// <summary>
    /// Steps of 12/255 keep the mask colors of neighbors apart. Column or row 21 gives 252/255;
    /// from 22 on the channel would pass 1.
    /// </summary>
    public Color MaskOf(int i) => new((i % width) * 12 / 255f, (i / width) * 12 / 255f, 0.4f, 1);
    /// <summary>
    /// Repeats every 35 regions (7 times 5), so on larger grids a finished color does not identify
    /// a region.
    /// </summary>
    public Color MainOf(int i) => new(0.2f + 0.6f * (i % 7) / 6f, 0.9f, 0.3f + 0.5f * (i % 5) / 4f, 1);

    public static GridPage Make(int width, int height)
    {
        var grid = new GridPage { width = width };
        var mask = new Image(width, height);
        var main = new Image(width, height);
        var groups = new List<BlobGroup>();
        for (int i = 0; i < width * height; i++)
        {
            mask.SetPixel(i % width, i / width, grid.MaskOf(i));
            main.SetPixel(i % width, i / width, grid.MainOf(i));
            // Index 0 opens the first group, so groups[^1] below exists. With 32 to a group, 70
            // texels give groups of 32, 32 and 6, each colored as its first region.
            if (i % BlobGroup.MaxBlobs == 0) groups.Add(new BlobGroup { RepresentingColor = grid.MainOf(i) });
            // The half texel puts the center in the texel's middle: on a 4 x 2 grid region 5 is
            // texel (1, 1), centered at (0.375, 0.75).
            groups[^1].Blobs.Add(new Blob { MaskColor = grid.MaskOf(i), CenterPosition = new Vector2((i % width + 0.5f) / width, (i / width + 0.5f) / height) });
        }
        // Page can be set only in an initializer, so the grid that served for the colors is
        // dropped and a second one is made with the same width.
        return new GridPage { width = width, Page = new PageData(new ImageTexture(main, "grid main"), new ImageTexture(mask, "grid mask"), new ImageTexture(new Image(width, height), "grid lines"), groups) };
    }
}
