using Raylib_cs;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Raylib.Graphics;

/// <summary>One compiled pass: the raylib shader, how it blends, and the uniforms its source declares
/// with their locations (every one of them is set at each draw, so no value leaks from the last user).</summary>
internal sealed class GlPass
{
    public required string File { get; init; }
    public required Shader Shader { get; init; }
    public required PassBlending Blending { get; init; }
    public required (ShaderUniform Uniform, int Location)[] Uniforms { get; init; }

    // Values of array uniforms, set at every draw: made once, not at each draw.
    private readonly Dictionary<int, float[]> floatArrays = new();
    private readonly Dictionary<int, System.Numerics.Vector4[]> vectorArrays = new();

    public float[] FloatArray(int length) => floatArrays.TryGetValue(length, out var a) ? a : floatArrays[length] = new float[length];
    public System.Numerics.Vector4[] VectorArray(int length) => vectorArrays.TryGetValue(length, out var a) ? a : vectorArrays[length] = new System.Numerics.Vector4[length];
}

internal sealed class GlProgram
{
    public required string Name { get; init; }
    public required IReadOnlyList<GlPass> Passes { get; init; }
}
