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
    public required IReadOnlyList<(ShaderUniform Uniform, int Location)> Uniforms { get; init; }
}

internal sealed class GlProgram
{
    public required string Name { get; init; }
    public required IReadOnlyList<GlPass> Passes { get; init; }
}
