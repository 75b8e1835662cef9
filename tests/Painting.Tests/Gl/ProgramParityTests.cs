/*
 * Each program is drawn twice from the same case and inputs, once on the CPU device and once on
 * the GL device, and the two pictures must agree within the tolerance of the target format. The
 * case table names a program and fills its material through a callback; the theory pairs each case
 * with both formats, then looks the case up again by name. The region programs take a region map
 * built from the mask and, where they need a choice of regions, a lookup that marks some of them.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Painting.Programs;
using Xunit.Abstractions;

namespace Storybrush.Painting.Tests.Gl;

/// <summary>
/// Each painting program alone on the harness's small inputs, drawn over its half-transparent
/// backdrop (so the blending shows) into 8-bit and float targets. The mask has a transparent
/// quarter, which belongs to no region: the region programs must leave it alone.
/// </summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class ProgramParityTests
{
    private readonly GlWindowFixture gl;
    private readonly ITestOutputHelper output;
    private readonly CpuDevice cpu = PaintingPrograms.CreateCpuDevice();
    private readonly ParityInputs inputs = new();

    public ProgramParityTests(GlWindowFixture gl, ITestOutputHelper output)
    {
        this.gl = gl;
        this.output = output;
    }

    /// <summary>
    /// B is left out on purpose of the marked set, so a region program meets marked and unmarked
    /// regions in one picture. Each color here must also be in Regions, or its index would be -1.
    /// </summary>
    private static readonly Color[] Some = { ParityInputs.MaskA, ParityInputs.MaskC };
    /// <summary>
    /// The order matters: a color's position gives both its id in the region map and the index that
    /// MarkSome marks, so C is id 3 but index 2.
    /// </summary>
    private static readonly Color[] Regions = { ParityInputs.MaskA, ParityInputs.MaskB, ParityInputs.MaskC };

    /// <summary>
    /// An entry holds a unique name, the program, and the callback that sets the material's values;
    /// the optional rest picks another source texture and a single pass. Animated and
    /// HighlightCheckerboard have two entries each, so the name and not the program identifies a
    /// case.
    /// </summary>
    public static readonly ParityCase[] Cases =
    {
        new("Background", "painting/Background", (m, _) => m.SetColor("_Color", new Color(0.3f, 0.6f, 0.9f, 0.7f))),
        new("Line", "painting/Line", (_, _) => { }),
        new("Color", "painting/Color", (_, _) => { }),
        new("Mask", "painting/Mask", (_, _) => { }, i => i.Mask),
        new("HighlightMix", "painting/HighlightMix", (m, i) => { m.SetTexture("_CurTex", i.Mask); m.SetTexture("_PrevTex", i.Backdrop); m.SetFloat("_Blend", 0.35f); }),
        new("Tutorial", "painting/Tutorial", (m, i) => { m.SetTexture("_PrevTex", i.Backdrop); m.SetTexture("_ColorTex", i.Gradient); m.SetFloat("_Blend", 0.6f); }, i => i.Mask),
        new("Animated", "painting/Animated", (m, i) => Reveal(m, i, 2, 0.7f)),
        new("Animated outside any region", "painting/Animated", (m, i) => Reveal(m, i, -1, 1f)),
        new("AnimatedAll", "painting/AnimatedAll", (m, i) => Reveal(m, i, -1, 0.55f)),
        new("Batch", "painting/Batch", (m, i) => MarkSome(m, i)),
        new("BatchWhole", "painting/BatchWhole", (_, _) => { }),
        new("HighlightCheckerboard", "painting/HighlightCheckerboard", MarkSome, i => i.Mask),
        new("HighlightCheckerboard pass 0", "painting/HighlightCheckerboard", (_, _) => { }, i => i.Mask, 0),
    };

    /// <summary>The region map of the harness's mask: A, B and C are ids 1, 2 and 3, its transparent quarter no region.</summary>
    private static RegionMap RegionsOf(ParityInputs i) => RegionMap.FromMask(i.Mask.Image, Regions);

    /// <summary>
    /// The off-center focus (0.3, 0.4) makes a flipped or swapped axis show up as a difference. A
    /// regionId of -1 names no region.
    /// </summary>
    private static void Reveal(Material m, ParityInputs i, float regionId, float size)
    {
        m.SetTexture("_RegionTex", RegionsOf(i).Texture);
        m.SetFloat("_RegionId", regionId);
        m.SetVector("_FocusCenter", new Vector4(0.3f, 0.4f, 0, 0));
        m.SetFloat("_FocusSize", size);
    }

    private static void MarkSome(Material m, ParityInputs i)
    {
        // Clear sizes the lookup for the three regions, the marks follow, and Publish comes before
        // the texture is bound to the material.
        var lookup = new RegionLookup();
        lookup.Clear(Regions.Length);
        foreach (var c in Some) lookup.Mark(Array.IndexOf(Regions, c));
        lookup.Publish();
        m.SetTexture("_RegionTex", RegionsOf(i).Texture);
        m.SetTexture("_StateTex", lookup.Texture);
    }

    /// <summary>
    /// Rows carry the case's name instead of the case with its callbacks, which keeps the test data
    /// to plain values. 13 cases in 2 formats give 26 rows.
    /// </summary>
    public static IEnumerable<object[]> All() =>
        from c in Cases
        from f in new[] { PixelFormat.RGBA8UNorm, PixelFormat.RGBA32Float }
        select new object[] { c.Name, f };

    [Theory]
    [MemberData(nameof(All))]
    public void Each_program_gives_the_same_pixels_on_both_devices(string name, PixelFormat format)
    {
        // Single throws when a name is missing or used twice, so a copied entry with an unchanged
        // name fails here.
        var c = Cases.Single(x => x.Name == name);
        var expected = ParityHarness.Run(cpu, c, inputs, format);
        var actual = ParityHarness.Run(gl.Device, c, inputs, format);
        var diff = ParityHarness.Compare(expected, actual);
        // Written for passing rows too, so a difference creeping toward the tolerance can be read
        // in the output.
        output.WriteLine($"{name} on {format}: {diff}");
        Assert.True(diff.Max <= ParityHarness.Tolerance(format), $"{name} on {format}: {diff}");
    }
}
