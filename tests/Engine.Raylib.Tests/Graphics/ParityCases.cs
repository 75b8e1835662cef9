using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;

namespace Storybrush.Engine.Raylib.Tests.Graphics;

/// <summary>
/// The programs held to the same output on both devices, each case on an 8-bit and a float
/// target. A new program: register its kernel below (this project references Painting, so its
/// kernels can be registered here), put its .frag under content/shaders, and add a row to
/// <see cref="All"/>: a name, the program, the material setup, optionally the source (the
/// gradient by default; <see cref="ParityInputs"/> has a mask of flat regions too) and a pass.
/// </summary>
public static class ParityCases
{
    public static void RegisterKernels(CpuDevice cpu)
    {
        CpuDemoPrograms.Register(cpu);
    }

    public static readonly ParityCase[] All =
    {
        new("tint", "tint", (m, _) => m.SetColor("_Color", new Color(0.8f, 0.5f, 0.25f, 0.9f))),
        new("tint of the mask", "tint", (m, _) => m.SetColor("_Color", new Color(1, 1, 1, 0.5f)), i => i.Mask),
        new("radial small soft", "radial", (m, _) => Radial(m, new Vector2(0.3f, 0.6f), 0.2f, 0.1f)),
        new("radial grown past the corners", "radial", (m, _) => Radial(m, new Vector2(0.9f, 0.1f), 1.5f, 0.05f)),
        new("radial hard edge", "radial", (m, _) => Radial(m, new Vector2(0.5f, 0.5f), 0.25f, 0.0001f)),
        new("radial over line art", "radial", (m, _) => Radial(m, new Vector2(0.5f, 0.5f), 0.4f, 0.1f), i => i.Lines),
    };

    private static void Radial(Material m, Vector2 center, float radius, float softness)
    {
        m.SetColor("_Color", new Color(1, 0.9f, 0.2f, 1));
        m.SetVector("_Center", new Vector4(center, 0, 0));
        m.SetFloat("_Radius", radius);
        m.SetFloat("_Softness", softness);
    }
}
