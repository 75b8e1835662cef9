using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics.Cpu;

/// <summary>The per-pixel function of one pass, already bound to a material's values: the color
/// written (before blending) at the destination pixel whose centre has normalized coordinates uv.</summary>
public delegate Color CpuShade(Vector2 uv);

/// <summary>Binds a pass to the values of one draw. Read every property here, once per draw, and
/// return the per-pixel function; it runs on several threads at once and must only read.</summary>
public delegate CpuShade CpuKernel(CpuShaderInputs inputs);

public sealed record CpuPass(PassBlending Blending, CpuKernel Kernel);

/// <summary>The C# twin of a GLSL program: same name, same passes, same blending per pass.</summary>
public sealed class CpuProgram
{
    public string Name { get; }
    public IReadOnlyList<CpuPass> Passes { get; }

    public CpuProgram(string name, params CpuPass[] passes)
    {
        if (passes.Length == 0) throw new ArgumentException($"program '{name}' needs at least one pass");
        Name = name;
        Passes = passes;
    }

    public CpuProgram(string name, PassBlending blending, CpuKernel kernel) : this(name, new CpuPass(blending, kernel)) { }
}
