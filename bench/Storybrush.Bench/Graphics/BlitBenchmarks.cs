using System.Numerics;
using BenchmarkDotNet.Attributes;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Engine.Raylib.Graphics;
using RaylibApi = Raylib_cs.Raylib;

namespace Storybrush.Bench.Graphics;

/// <summary>
/// One full-target blit of a page-sized (1024 x 2048) RGBA32Float target on each device: a plain
/// copy, and the "radial" program (a texture sample, a distance, a smoothstep and alpha blending
/// per pixel, about what a paint brush costs). The GL figures include waiting for the GPU: a
/// one-pixel read from the target after each blit. Run under xvfb-run -a.
/// </summary>
public class BlitBenchmarks
{
    private const int Width = 1024, Height = 2048;
    private CpuDevice cpu = null!;
    private GlDevice gl = null!;
    private ImageTexture source = null!;
    private IRenderTarget cpuTarget = null!;
    private GlRenderTarget glTarget = null!;
    private Material cpuRadial = null!, glRadial = null!;

    [GlobalSetup]
    public void Setup()
    {
        var image = new Image(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                image.SetPixel(x, y, new Color(x / (float)Width, y / (float)Height, 0.5f, 1));
        source = new ImageTexture(image, "page");

        cpu = new CpuDevice();
        CpuDemoPrograms.Register(cpu);
        cpuTarget = cpu.CreateRenderTarget(Width, Height, PixelFormat.RGBA32Float);
        cpuRadial = cpu.CreateMaterial("radial");
        Configure(cpuRadial);

        RaylibApi.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RaylibApi.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RaylibApi.InitWindow(64, 64, "blit benchmark");
        gl = new GlDevice(ShaderProgramFiles.FromContent());
        glTarget = (GlRenderTarget)gl.CreateRenderTarget(Width, Height, PixelFormat.RGBA32Float);
        glRadial = gl.CreateMaterial("radial");
        Configure(glRadial);
        gl.Resolve(source); // upload once, as a page's textures are
    }

    private static void Configure(Material m)
    {
        m.SetColor("_Color", new Color(1, 0.8f, 0.3f, 1));
        m.SetVector("_Center", new Vector4(0.4f, 0.6f, 0, 0));
        m.SetFloat("_Radius", 0.5f);
        m.SetFloat("_Softness", 0.05f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        gl.Dispose();
        RaylibApi.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void CpuCopy() => cpu.Blit(source, cpuTarget);

    [Benchmark]
    public void GlCopy()
    {
        gl.Blit(source, glTarget);
        WaitForGpu();
    }

    [Benchmark]
    public void CpuRadial() => cpu.Blit(source, cpuTarget, cpuRadial);

    [Benchmark]
    public void GlRadial()
    {
        gl.Blit(source, glTarget, glRadial);
        WaitForGpu();
    }

    private unsafe void WaitForGpu()
    {
        RaylibApi.BeginTextureMode(glTarget.Target);
        var pixel = Raylib_cs.Rlgl.ReadScreenPixels(1, 1);
        RaylibApi.EndTextureMode();
        RaylibApi.MemFree(pixel);
    }
}
