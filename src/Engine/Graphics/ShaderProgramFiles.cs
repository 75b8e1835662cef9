using System.Text.RegularExpressions;
using Storybrush.Engine.Content;

namespace Storybrush.Engine.Graphics;

/// <summary>One uniform a pass declares: its GLSL type, name and array length (1 for a plain uniform).</summary>
public readonly record struct ShaderUniform(string Type, string Name, int Length);

/// <summary>The text of one pass of a program, with what its header says.</summary>
public sealed record ShaderPassSource(string File, string Source, PassBlending Blending, IReadOnlyList<ShaderUniform> Uniforms);

/// <summary>All passes of one program, pass 0 first.</summary>
public sealed record ShaderProgramSource(string Name, IReadOnlyList<ShaderPassSource> Passes);

/// <summary>
/// Finds and reads program files. A program named "painting/Background" is the fragment shader
/// <c>&lt;root&gt;/painting/Background.frag</c> (pass 0), followed by
/// <c>Background.pass1.frag</c>, <c>Background.pass2.frag</c>, … while they exist. A pass states
/// how it writes into its target with a header line <c>// blend: replace|alpha|premultiplied</c>
/// (replace when absent). The shared vertex shader is <c>&lt;root&gt;/blit.vert</c>.
/// </summary>
public sealed partial class ShaderProgramFiles
{
    public const string VertexShaderName = "blit.vert";

    public string Root { get; }

    public ShaderProgramFiles(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>content/shaders under the content root.</summary>
    public static ShaderProgramFiles FromContent() => new(Path.Combine(ContentPaths.FindContentRoot(), "shaders"));

    public string VertexShaderPath => Path.Combine(Root, VertexShaderName);

    /// <summary>The file of a pass. Names are folder-relative paths of letters, digits, '_', '-' and '/',
    /// so an authored name cannot reach outside the shader folder.</summary>
    public string PathOf(string program, int pass)
    {
        if (!ProgramName().IsMatch(program))
            throw new ContentException(Path.Combine(Root, program), "$", $"'{program}' is not a valid program name (letters, digits, '_', '-', '/' between parts)");
        var relative = program.Replace('/', Path.DirectorySeparatorChar) + (pass == 0 ? ".frag" : $".pass{pass}.frag");
        return Path.Combine(Root, relative);
    }

    public string LoadVertexShader()
    {
        var path = VertexShaderPath;
        if (!File.Exists(path)) throw new ContentException(path, "$", "the shared vertex shader file does not exist");
        return File.ReadAllText(path);
    }

    /// <summary>Reads every pass of the program. Throws a <see cref="ContentException"/> naming the file
    /// when pass 0 is missing or a header is wrong.</summary>
    public ShaderProgramSource Load(string program)
    {
        var passes = new List<ShaderPassSource>();
        for (int pass = 0; ; pass++)
        {
            var path = PathOf(program, pass);
            if (!File.Exists(path))
            {
                if (pass == 0) throw new ContentException(path, "$", $"the program '{program}' has no file");
                break;
            }
            passes.Add(ParsePass(path, File.ReadAllText(path)));
        }
        return new ShaderProgramSource(program, passes);
    }

    public static ShaderPassSource ParsePass(string file, string source)
    {
        var blending = PassBlending.Replace;
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var m = BlendHeader().Match(lines[i]);
            if (!m.Success) continue;
            blending = m.Groups[1].Value.Trim().ToLowerInvariant() switch
            {
                "replace" => PassBlending.Replace,
                "alpha" => PassBlending.Alpha,
                "premultiplied" => PassBlending.Premultiplied,
                var other => throw new ContentException(file, $"line {i + 1}", $"unknown blend mode '{other}' (replace, alpha or premultiplied)"),
            };
        }
        var uniforms = new List<ShaderUniform>();
        foreach (Match m in UniformDeclaration().Matches(source))
        {
            int length = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : 1;
            uniforms.Add(new ShaderUniform(m.Groups[1].Value, m.Groups[2].Value, length));
        }
        return new ShaderPassSource(file, source, blending, uniforms);
    }

    [GeneratedRegex(@"^[A-Za-z0-9_\-]+(/[A-Za-z0-9_\-]+)*$")]
    private static partial Regex ProgramName();

    [GeneratedRegex(@"^\s*//\s*blend\s*:\s*(\S*)\s*$")]
    private static partial Regex BlendHeader();

    [GeneratedRegex(@"^\s*uniform\s+(\w+)\s+(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*;", RegexOptions.Multiline)]
    private static partial Regex UniformDeclaration();
}
