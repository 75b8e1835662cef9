using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// rlgl's default batch shader with the offset of a <see cref="ColorTransform"/> added to every
/// fragment's color. The scale goes into the vertex colors on the CPU, so a texel comes out as
/// <c>texel * tint * scale + offset</c>: the transform of what the default shader would give, for shapes
/// (the white texture) and textures alike.
/// </summary>
internal sealed unsafe class ColorTransformShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 colorOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb + colorOffset, c.a);
        }
        """;

    private Shader shader;
    private readonly int offsetLocation;

    private ColorTransformShader(Shader shader, int offsetLocation)
    {
        this.shader = shader;
        this.offsetLocation = offsetLocation;
    }

    /// <summary>Compiles the shader (with rlgl's default vertex stage); null when the GL cannot.</summary>
    public static ColorTransformShader? TryLoad()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(FragmentSource + "\0");
        Shader s;
        fixed (byte* fs = bytes) s = RaylibApi.LoadShaderFromMemory(null, (sbyte*)fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault() || !RaylibApi.IsShaderValid(s)) return null;
        int offset = RaylibApi.GetShaderLocation(s, "colorOffset");
        if (offset < 0)
        {
            RaylibApi.UnloadShader(s);
            return null;
        }
        return new ColorTransformShader(s, offset);
    }

    /// <summary>Makes it the batch's shader with <paramref name="offset"/>; the batch must hold nothing
    /// drawn for another offset.</summary>
    public void Begin(Vector3 offset)
    {
        Rlgl.SetShader(shader.Id, shader.Locs);
        RaylibApi.SetShaderValue(shader, offsetLocation, offset, ShaderUniformDataType.Vec3);
    }

    /// <summary>Makes it the batch's shader again after something else (a device pass) took over;
    /// costs nothing when it still is.</summary>
    public void Keep() => Rlgl.SetShader(shader.Id, shader.Locs);

    public static void End() => Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());

    public void Dispose()
    {
        if (shader.Id != 0) RaylibApi.UnloadShader(shader);
        shader = default;
    }
}
