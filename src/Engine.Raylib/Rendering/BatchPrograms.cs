using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// The programs rlgl's batch draws with (one program per batch, so a change flushes it). rlgl's
/// default one samples a texture for every fragment, shapes too: they sample a white texel. A
/// software rasterizer pays for that fetch on every pixel a shape covers, and shapes cover most of a
/// level, so untextured draws get a program that only passes their vertex color on: the same pixels
/// (a white texel scales nothing) for far less work per pixel. Each also has a twin that adds the
/// offset of a <see cref="Storybrush.Engine.Rendering.ColorTransform"/> (its scale goes into the
/// vertex colors on the CPU), so a folded overlay gives <c>texel * tint * scale + offset</c>.
/// A program the GL cannot compile falls back to the one that does the same with a texel.
/// </summary>
internal sealed unsafe class BatchPrograms : IDisposable
{
    private const string Flat = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse * fragColor; }
        """;

    private const string TexturedWithOffset = """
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

    private const string FlatWithOffset = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 colorOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(c.rgb + colorOffset, c.a);
        }
        """;

    private Shader flat, textured, flatOffset;
    private readonly int texturedOffsetAt, flatOffsetAt;

    public BatchPrograms()
    {
        flat = Compile(Flat, null, out _);
        textured = Compile(TexturedWithOffset, "colorOffset", out texturedOffsetAt);
        flatOffset = Compile(FlatWithOffset, "colorOffset", out flatOffsetAt);
    }

    /// <summary>Whether an offset can be drawn at all (the textured twin compiled).</summary>
    public bool TakesOffsets => textured.Id != 0;

    /// <summary>Makes the batch draw with the program for an untextured (<paramref name="flatDraw"/>) or
    /// textured draw, with or without the offset; rlgl flushes the batch only when that changes it.</summary>
    public void Use(bool flatDraw, bool withOffset)
    {
        var s = withOffset
            ? (flatDraw && flatOffset.Id != 0 ? flatOffset : textured)
            : (flatDraw ? flat : default);
        if (s.Id == 0) Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        else Rlgl.SetShader(s.Id, s.Locs);
    }

    /// <summary>Sets the offset the offset twins add; the batch must hold nothing drawn for another.</summary>
    public void SetOffset(Vector3 offset)
    {
        if (textured.Id != 0) RaylibApi.SetShaderValue(textured, texturedOffsetAt, offset, ShaderUniformDataType.Vec3);
        if (flatOffset.Id != 0) RaylibApi.SetShaderValue(flatOffset, flatOffsetAt, offset, ShaderUniformDataType.Vec3);
    }

    /// <summary>Back to rlgl's own program, for whatever draws after this context.</summary>
    public static void UseDefault() => Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());

    /// <summary>Compiles a fragment stage with rlgl's default vertex stage; an empty shader when it fails.</summary>
    private static Shader Compile(string source, string? uniform, out int location)
    {
        location = -1;
        var bytes = System.Text.Encoding.UTF8.GetBytes(source + "\0");
        Shader s;
        fixed (byte* fs = bytes) s = RaylibApi.LoadShaderFromMemory(null, (sbyte*)fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault() || !RaylibApi.IsShaderValid(s)) return default;
        if (uniform == null) return s;
        location = RaylibApi.GetShaderLocation(s, uniform);
        if (location >= 0) return s;
        RaylibApi.UnloadShader(s);
        return default;
    }

    public void Dispose()
    {
        foreach (var s in new[] { flat, textured, flatOffset })
            if (s.Id != 0) RaylibApi.UnloadShader(s);
        flat = textured = flatOffset = default;
    }
}
