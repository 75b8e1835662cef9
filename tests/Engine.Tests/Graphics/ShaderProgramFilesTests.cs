/*
 * Checks how ShaderProgramFiles finds and reads fragment programs on disk: passes, blend comments,
 * uniforms, errors and the limits on names. Each test writes small files under its own temporary
 * root and loads them by a name relative to that root, without the extension. The last test reads
 * the programs that come with the engine instead.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Tests.Graphics;

public class ShaderProgramFilesTests : IDisposable
{
    /// <summary>
    /// The random part keeps each test in its own folder, since xUnit runs the constructor and
    /// Dispose around every test.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "sb-shaders-" + Guid.NewGuid().ToString("N"));

    public ShaderProgramFilesTests() => Directory.CreateDirectory(Path.Combine(root, "painting"));
    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Does not create folders: a relative path may use only the root or "painting", which the
    /// constructor makes.
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    [Fact]
    public void Passes_blending_and_uniforms_are_read_from_the_program_files()
    {
        Write("painting/Board.frag", "#version 330\n// blend: replace\nuniform sampler2D _MainTex;\nuniform vec4 _MaskColors[32];\n");
        // Written without a space after the slashes, which must be accepted as well.
        Write("painting/Board.pass1.frag", "#version 330\n//blend: alpha\nuniform float _Blend;\n");
        Write("painting/Board.pass3.frag", "not reached: pass 2 is missing");

        var program = new ShaderProgramFiles(root).Load("painting/Board");

        // Passes are numbered on from the plain .frag file and loading stops at the first gap, so
        // pass 3 is not counted.
        Assert.Equal(2, program.Passes.Count);
        Assert.Equal(PassBlending.Replace, program.Passes[0].Blending);
        Assert.Equal(PassBlending.Alpha, program.Passes[1].Blending);
        // A uniform that is not an array has size 1.
        Assert.Equal(new[] { new ShaderUniform("sampler2D", "_MainTex", 1), new ShaderUniform("vec4", "_MaskColors", 32) }, program.Passes[0].Uniforms);
        Assert.EndsWith(Path.Combine("painting", "Board.pass1.frag"), program.Passes[1].File);
    }

    [Fact]
    public void A_missing_program_names_the_file_it_looked_for()
    {
        var e = Assert.Throws<ContentException>(() => new ShaderProgramFiles(root).Load("painting/Missing"));
        Assert.Equal(Path.Combine(root, "painting", "Missing.frag"), e.File);
        Assert.Contains("Missing.frag", e.Message);
    }

    [Fact]
    public void An_unknown_blend_mode_names_the_file_and_line()
    {
        Write("odd.frag", "#version 330\n\n// blend: multiply\n");
        var e = Assert.Throws<ContentException>(() => new ShaderProgramFiles(root).Load("odd"));
        Assert.EndsWith("odd.frag", e.File);
        // Lines are counted from 1 and blank ones count too; for shader files JsonPath carries the
        // line.
        Assert.Equal("line 3", e.JsonPath);
        Assert.Contains("multiply", e.Problem);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("")]
    public void Program_names_cannot_leave_the_shader_folder(string name)
    {
        // The rows climb out with "..", start at the file system root, or have an empty part or no
        // name at all; each must end in a ContentException.
        Assert.Throws<ContentException>(() => new ShaderProgramFiles(root).Load(name));
    }

    [Fact]
    public void The_shipped_demo_programs_parse()
    {
        var files = ShaderProgramFiles.FromContent();
        Assert.Contains("fragTexCoord", files.LoadVertexShader());
        Assert.Equal(PassBlending.Replace, files.Load("tint").Passes[0].Blending);
        Assert.Equal(PassBlending.Alpha, files.Load("radial").Passes[0].Blending);
    }
}
