/*
 * Runs every parity case on the CPU device and on the OpenGL device and requires the largest pixel
 * difference to stay within the tolerance of the format. The CPU result serves as the expected
 * one. The OpenGL device comes from the shared window fixture, while the CPU device and the inputs
 * are new for each case.
 */
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Xunit.Abstractions;

namespace Storybrush.Engine.Raylib.Tests.Graphics;

[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class DeviceParityTests
{
    private readonly GlWindowFixture gl;
    private readonly CpuDevice cpu = new();
    private readonly ParityInputs inputs = new();
    private readonly ITestOutputHelper output;

    public DeviceParityTests(GlWindowFixture gl, ITestOutputHelper output)
    {
        this.gl = gl;
        this.output = output;
        ParityCases.RegisterKernels(cpu);
    }

    /// <summary>
    /// Pairs every case with both formats. The name is passed instead of the case itself, and the
    /// test looks it up with Single, so names must be unique.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from c in ParityCases.All
        from f in new[] { PixelFormat.RGBA8UNorm, PixelFormat.RGBA32Float }
        select new object[] { c.Name, f };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Both_devices_compute_the_same_pixels(string caseName, PixelFormat format)
    {
        var c = ParityCases.All.Single(x => x.Name == caseName);
        var expected = ParityHarness.Run(cpu, c, inputs, format);
        var actual = ParityHarness.Run(gl.Device, c, inputs, format);
        var diff = ParityHarness.Compare(expected, actual);
        output.WriteLine($"{c.Name} on {format}: {diff}");
        // Set STORYBRUSH_PARITY_OUT to a folder to look at both results side by side.
        var dump = Environment.GetEnvironmentVariable("STORYBRUSH_PARITY_OUT");
        // The pictures are written before the assertion, so a failing case leaves them behind as
        // well.
        if (!string.IsNullOrEmpty(dump))
        {
            Directory.CreateDirectory(dump);
            var stem = Path.Combine(dump, $"{c.Name.Replace(' ', '_')}.{format}");
            File.WriteAllBytes(stem + ".cpu.png", PngCodec.Encode(expected));
            File.WriteAllBytes(stem + ".gl.png", PngCodec.Encode(actual));
        }
        Assert.True(diff.Max <= ParityHarness.Tolerance(format), $"{c.Name} on {format}: {diff}");
    }
}
