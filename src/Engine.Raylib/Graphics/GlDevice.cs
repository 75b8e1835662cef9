using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Raylib_cs;
using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;
using EngineColor = Storybrush.Engine.Core.Color;
using EngineImage = Storybrush.Engine.Graphics.Image;
using EnginePixelFormat = Storybrush.Engine.Graphics.PixelFormat;
using Material = Storybrush.Engine.Graphics.Material;
using RaylibApi = Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Graphics;

/// <summary>
/// The graphics device on raylib's GL 3.3 context. Every program is a GLSL 330 fragment shader
/// file (<see cref="ShaderProgramFiles"/>: content/shaders/&lt;program&gt;.frag, further passes as
/// &lt;program&gt;.passN.frag, the blend mode in a "// blend:" header) drawn with the shared vertex
/// shader content/shaders/blit.vert, whose output <c>fragTexCoord</c> is the destination's
/// normalized position. Programs compile on first use (<see cref="CreateMaterial"/>); one that
/// does not compile throws a <see cref="ContentException"/> naming its file and quoting the compiler.
/// Each pass sets every uniform its source declares: samplers from the material's textures (white
/// when unset; <c>_MainTex</c> is the blit's source), float/vec2/vec3/vec4 from its floats and
/// vectors, <c>vec4 name[N]</c> from its color arrays (padded with transparent black),
/// <c>vec2 _TargetSize</c> from the target's size.
/// <para>Textures keep our orientation on the GPU: row 0 = bottom, texture coordinate v = 0 at the
/// bottom, read-back bottom row first; nothing is flipped between <see cref="EngineImage"/> and GL.</para>
/// <para>For the UI renderer: <see cref="Resolve"/> gives the raylib texture of any of our textures
/// (uploading image textures when needed; draw it with a negative source height, see
/// <see cref="IRaylibTexture"/>), and <see cref="BeginMaterial"/>/<see cref="EndMaterial"/> make a
/// material's first pass the current shader around your own <c>DrawTexturePro</c> calls, with
/// <c>_MainTex</c> being the texture you draw. A blit made while the caller draws into a render texture
/// of its own (BeginTextureMode) resumes drawing into it afterwards, with raylib's default projection
/// for it (a 2-D camera mode is not restored); a scissor rectangle the caller set also clips the blit.</para>
/// </summary>
public sealed unsafe partial class GlDevice : IGraphicsDevice, IDisposable
{
    private const int GL_FRAGMENT_SHADER = 0x8B30, GL_VERTEX_SHADER = 0x8B31;
    private const int FirstExtraTextureUnit = 5; // raylib's batch owns units 0..4
    private const int MaxShaderLocations = 32;
    private const uint GL_RGBA = 0x1908, GL_FLOAT = 0x1406;

    private readonly ShaderProgramFiles files;
    private readonly Dictionary<string, GlProgram> programs = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<ImageTexture, GlImageUpload> uploads = new();
    private readonly ConditionalWeakTable<ImageTexture, GlImageUpload>.CreateValueCallback newUpload; // made once: a lambda here would be made at every draw
    private readonly ConcurrentQueue<uint> orphanedTextures = new();
    private readonly List<GlRenderTarget> liveTargets = new();
    private readonly Dictionary<(int, int), GlRenderTarget> scratch = new();
    private readonly HashSet<EnginePixelFormat> renderable = new();
    private readonly ImageTexture white;
    private readonly uint vertexShader;
    private readonly GlPass copyPass, solidPass;
    private bool disposed;
    // raylib has no rectangle read-back; the GL library of the platform has, and it is the one the
    // window's context came from. Absent (null) where it cannot be found: the whole texture is read.
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> glReadPixels;

    public GlDevice(ShaderProgramFiles files)
    {
        newUpload = t => new GlImageUpload(t, orphanedTextures);
        if (!RaylibApi.IsWindowReady()) throw new InvalidOperationException("the GL device needs an open raylib window (InitWindow) before it is made");
        this.files = files;
        RaylibTraceLog.Install();
        var vertexSource = files.LoadVertexShader();
        uint vs = 0;
        var log = RaylibTraceLog.Capture(() => vs = Compile(vertexSource, GL_VERTEX_SHADER));
        if (vs == 0) throw new ContentException(files.VertexShaderPath, LineOf(log), "the shared vertex shader does not compile: " + log.Trim());
        vertexShader = vs;

        var whiteImage = new EngineImage(1, 1);
        whiteImage.Fill(EngineColor.White);
        white = new ImageTexture(whiteImage, "white");
        copyPass = Link(ShaderProgramFiles.ParsePass("(built-in copy)",
            "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _MainTex;\nout vec4 finalColor;\nvoid main() { finalColor = texture(_MainTex, fragTexCoord); }\n"));
        solidPass = Link(ShaderProgramFiles.ParsePass("(built-in clear)",
            "#version 330\nuniform vec4 _Color;\nout vec4 finalColor;\nvoid main() { finalColor = _Color; }\n"));

        glReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)FindGlFunction("glReadPixels");

        foreach (var format in new[] { EnginePixelFormat.RGBA32Float, EnginePixelFormat.RGBA16Float, EnginePixelFormat.RGBA8UNorm })
        {
            var rt = TryMakeTarget(1, 1, format);
            if (rt is { } made) { renderable.Add(format); RaylibApi.UnloadRenderTexture(made); }
        }
    }

    public ITexture WhiteTexture => white;

    internal static nint FindGlFunction(string name)
    {
        foreach (var library in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out var handle)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(handle, name, out var address))
                return address;
        return 0;
    }

    // GL 3.3 requires these formats to be colour-renderable, filterable, blendable and readable;
    // the constructor still checks that a framebuffer with each is complete here.
    public bool CanRenderInto(EnginePixelFormat format) => renderable.Contains(format);
    public bool CanReadBack(EnginePixelFormat format) => renderable.Contains(format);
    public bool CanSample(EnginePixelFormat format) => renderable.Contains(format);
    public bool CanBlend(EnginePixelFormat format) => renderable.Contains(format);
    public bool SupportsCopyFromRenderTarget => true;

    private static Raylib_cs.PixelFormat GlFormat(EnginePixelFormat format) => format switch
    {
        EnginePixelFormat.RGBA32Float => Raylib_cs.PixelFormat.UncompressedR32G32B32A32,
        EnginePixelFormat.RGBA16Float => Raylib_cs.PixelFormat.UncompressedR16G16B16A16,
        EnginePixelFormat.RGBA8UNorm => Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        _ => throw new NotSupportedException($"the GL device cannot make {format} textures"),
    };

    private static RenderTexture2D? TryMakeTarget(int width, int height, EnginePixelFormat format)
    {
        var glFormat = GlFormat(format);
        uint tex = Rlgl.LoadTexture(null, width, height, glFormat, 1);
        if (tex == 0) return null;
        var texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = glFormat };
        RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
        RaylibApi.SetTextureWrap(texture, TextureWrap.Clamp);
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D { Id = fbo, Texture = texture };
        if (!Rlgl.FramebufferComplete(fbo)) { RaylibApi.UnloadRenderTexture(target); return null; }
        return target;
    }

    public IRenderTarget CreateRenderTarget(int width, int height, EnginePixelFormat format)
    {
        Ready();
        if (!CanRenderInto(format)) throw new NotSupportedException($"the GL device cannot render into {format}");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render target size {width}x{height} must be positive");
        var made = TryMakeTarget(width, height, format) ?? throw new InvalidOperationException($"GL could not make a {width}x{height} {format} render target");
        var rt = new GlRenderTarget(this, made, format);
        liveTargets.Add(rt);
        return rt;
    }

    internal void Release(GlRenderTarget target)
    {
        if (disposed || !RaylibApi.IsWindowReady()) return;
        liveTargets.Remove(target);
        RaylibApi.UnloadRenderTexture(target.Target);
    }

    public Material CreateMaterial(string program)
    {
        Ready();
        ProgramOf(program);
        return new Material(program);
    }

    /// <summary>Loads and compiles a program now (materials do it on creation, blits on first use).</summary>
    public void Preload(string program) => ProgramOf(program);

    private GlProgram ProgramOf(string name)
    {
        if (programs.TryGetValue(name, out var p)) return p;
        var source = files.Load(name);
        var passes = new List<GlPass>();
        try
        {
            foreach (var pass in source.Passes) passes.Add(Link(pass));
        }
        catch
        {
            foreach (var made in passes) RaylibApi.UnloadShader(made.Shader);
            throw;
        }
        p = new GlProgram { Name = name, Passes = passes };
        programs[name] = p;
        return p;
    }

    private static uint Compile(string source, int type)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* b = bytes) return Rlgl.CompileShader((sbyte*)b, type);
    }

    private GlPass Link(ShaderPassSource pass)
    {
        uint fs = 0, id = 0;
        var log = RaylibTraceLog.Capture(() =>
        {
            fs = Compile(pass.Source, GL_FRAGMENT_SHADER);
            if (fs != 0) id = Rlgl.LoadShaderProgram(vertexShader, fs);
        });
        if (fs == 0) throw new ContentException(pass.File, LineOf(log), "the fragment shader does not compile: " + log.Trim());
        if (id == 0) throw new ContentException(pass.File, "$", "the program does not link: " + log.Trim());

        var locs = (int*)RaylibApi.MemAlloc(MaxShaderLocations * sizeof(int));
        for (int i = 0; i < MaxShaderLocations; i++) locs[i] = -1;
        var shader = new Shader { Id = id, Locs = locs };
        locs[(int)ShaderLocationIndex.VertexPosition] = RaylibApi.GetShaderLocationAttrib(shader, "vertexPosition");
        locs[(int)ShaderLocationIndex.VertexTexcoord01] = RaylibApi.GetShaderLocationAttrib(shader, "vertexTexCoord");
        locs[(int)ShaderLocationIndex.VertexColor] = RaylibApi.GetShaderLocationAttrib(shader, "vertexColor");
        locs[(int)ShaderLocationIndex.MatrixMvp] = RaylibApi.GetShaderLocation(shader, "mvp");
        locs[(int)ShaderLocationIndex.ColorDiffuse] = RaylibApi.GetShaderLocation(shader, "colDiffuse");
        locs[(int)ShaderLocationIndex.MapAlbedo] = RaylibApi.GetShaderLocation(shader, "_MainTex");

        var uniforms = new List<(ShaderUniform, int)>();
        foreach (var u in pass.Uniforms)
        {
            if (u.Type is not ("sampler2D" or "float" or "int" or "vec2" or "vec3" or "vec4") || (u.Length > 1 && u.Type is not ("vec4" or "float")))
            {
                RaylibApi.UnloadShader(shader);
                throw new ContentException(pass.File, "$", $"uniform '{u.Name}' has a type the device cannot set ({u.Type}{(u.Length > 1 ? $"[{u.Length}]" : "")}); use sampler2D, float, int, vec2, vec3, vec4, vec4[N] or float[N]");
            }
            // The compiler drops uniforms the shader never reads: their location is -1 and setting them is a no-op.
            uniforms.Add((u, RaylibApi.GetShaderLocation(shader, u.Name)));
        }
        return new GlPass { File = pass.File, Shader = shader, Blending = pass.Blending, Uniforms = uniforms.ToArray() };
    }

    private static string LineOf(string log)
    {
        var m = CompilerLine().Match(log);
        return m.Success ? "line " + m.Groups[1].Value : "$";
    }

    [GeneratedRegex(@"\b\d+:(\d+)\(\d+\)")]
    private static partial Regex CompilerLine();

    /// <summary>The raylib texture behind one of this device's textures or any image texture
    /// (uploaded on first use and after <see cref="ImageTexture.MarkChanged"/>).</summary>
    public IRaylibTexture Resolve(ITexture texture)
    {
        Ready();
        switch (texture)
        {
            case GlRenderTarget rt when rt.Owner == this:
                ObjectDisposedException.ThrowIf(rt.IsDisposed, rt);
                return rt;
            case ImageTexture it:
                var upload = uploads.GetValue(it, newUpload);
                upload.Sync();
                return upload;
            default:
                throw new ArgumentException($"{texture} is neither an image texture nor a render target of this GL device");
        }
    }

    public void Clear(IRenderTarget target, EngineColor color)
    {
        var rt = Own(target);
        var outer = BeginTarget(rt);
        // The driver's own clear: a software rasterizer fills tiles without shading a single pixel,
        // where a pass of the solid program shades every one of them.
        if (!GlDriver.ClearColorBuffer(color.R, color.G, color.B, color.A))
        {
            var m = new Material("(clear)");
            m.SetColor("_Color", color);
            DrawPass(solidPass, white, m, rt.Width, rt.Height);
        }
        EndTarget(outer);
    }

    public void Blit(ITexture source, IRenderTarget target, Material? material = null, int? pass = null) =>
        BlitClipped(source, target, material, pass, null);

    public void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, PixelRect clip) =>
        BlitClipped(source, target, material, pass, clip);

    /// <summary>The rectangles go into one draw as quads of their own, each with the texture
    /// coordinates of the whole-target quad at its corners.</summary>
    public void Blit(ITexture source, IRenderTarget target, Material? material, int? pass, ReadOnlySpan<PixelRect> clips)
    {
        var rt = Own(target);
        var (program, first, end) = PassesOf(source, target, material, pass);
        var areas = new PixelRect[clips.Length];
        int count = 0;
        foreach (var clip in clips)
            if (clip.ClampTo(rt.Width, rt.Height) is { IsEmpty: false } area) areas[count++] = area;
        if (count == 0) return;
        var outer = BeginTarget(rt);
        for (int i = first; i < end; i++) DrawPass(program == null ? copyPass : program.Passes[i], source, material, rt.Width, rt.Height, areas.AsSpan(0, count));
        EndTarget(outer);
    }

    /// <summary>The passes to draw, first..end of the program's (or the plain copy): chosen without a
    /// list, since the painter blits every frame of an animation.</summary>
    private (GlProgram? Program, int First, int End) PassesOf(ITexture source, IRenderTarget target, Material? material, int? pass)
    {
        if (ReferenceEquals(source, target)) throw new ArgumentException($"{target} cannot be the source of a blit into itself");
        if (material == null) return (null, 0, 1);
        if (material.SamplerOf(target) is { } sampler) throw new ArgumentException($"{material} samples {target} under {sampler} while drawing into it");
        var program = ProgramOf(material.Program);
        if (pass is not int only) return (program, 0, program.Passes.Count);
        if (only < 0 || only >= program.Passes.Count) throw new ArgumentOutOfRangeException(nameof(pass), $"program '{program.Name}' has {program.Passes.Count} pass(es), not pass {only}");
        return (program, only, only + 1);
    }

    /// <summary>A clipped blit scissors to its rectangle and turns the scissor test off afterwards, so it
    /// must not run inside a caller's own clipping (the painter's passes run in the frame's update).</summary>
    private void BlitClipped(ITexture source, IRenderTarget target, Material? material, int? pass, PixelRect? clip)
    {
        var rt = Own(target);
        var (program, first, end) = PassesOf(source, target, material, pass);
        PixelRect? area = clip?.ClampTo(rt.Width, rt.Height);
        if (area is { IsEmpty: true }) return;
        var outer = BeginTarget(rt);
        if (area is { } r)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X, r.Y, r.Width, r.Height); // framebuffer rows count from the bottom, as ours do
        }
        for (int i = first; i < end; i++) DrawPass(program == null ? copyPass : program.Passes[i], source, material, rt.Width, rt.Height);
        if (area != null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        EndTarget(outer);
    }

    /// <summary>Starts drawing into the target, remembering a render texture the caller is drawing
    /// into (a draw stage inside the host's canvas), so that it can be resumed afterwards.</summary>
    private static RenderTexture2D? BeginTarget(GlRenderTarget rt)
    {
        RenderTexture2D? outer = null;
        uint active = Rlgl.GetActiveFramebuffer();
        if (active != 0)
            outer = new RenderTexture2D { Id = active, Texture = new Texture2D { Width = Rlgl.GetFramebufferWidth(), Height = Rlgl.GetFramebufferHeight() } };
        RaylibApi.BeginTextureMode(rt.Target);
        return outer;
    }

    private static void EndTarget(RenderTexture2D? outer)
    {
        RaylibApi.EndTextureMode();
        if (outer is { } resume) RaylibApi.BeginTextureMode(resume);
    }

    private void DrawPass(GlPass pass, ITexture source, Material? material, int width, int height)
    {
        var whole = new PixelRect(0, 0, width, height);
        DrawPass(pass, source, material, width, height, new ReadOnlySpan<PixelRect>(in whole));
    }

    private void DrawPass(GlPass pass, ITexture source, Material? material, int width, int height, ReadOnlySpan<PixelRect> areas)
    {
        var main = Resolve(source).Texture;
        RaylibApi.BeginShaderMode(pass.Shader);
        SetUniforms(pass, material, width, height);
        BeginBlending(pass.Blending);
        Rlgl.SetTexture(main.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var a in areas)
        {
            // raylib's texture-mode projection is y-down: y = height is the framebuffer's row 0, where v = 0.
            // Divided, not multiplied by a reciprocal, so the target's far edges are exactly 1.
            float u0 = (float)a.X / width, u1 = (float)a.XMax / width, v0 = (float)a.Y / height, v1 = (float)a.YMax / height;
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(a.X, height - a.YMax);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, height - a.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(a.XMax, height - a.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(a.XMax, height - a.YMax);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        RaylibApi.EndBlendMode();
        RaylibApi.EndShaderMode();
    }

    private static void BeginBlending(PassBlending blending)
    {
        // The factors must be set before BeginBlendMode(Custom), which applies them.
        switch (blending)
        {
            case PassBlending.Replace:
                Rlgl.SetBlendFactors(Rlgl.ONE, 0, Rlgl.FUNC_ADD);
                RaylibApi.BeginBlendMode(BlendMode.Custom);
                break;
            case PassBlending.Alpha:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                RaylibApi.BeginBlendMode(BlendMode.CustomSeparate);
                break;
            case PassBlending.Premultiplied:
                Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD);
                RaylibApi.BeginBlendMode(BlendMode.Custom);
                break;
        }
    }

    private void SetUniforms(GlPass pass, Material? material, int width, int height)
    {
        var shader = pass.Shader;
        int unit = FirstExtraTextureUnit;
        var uniforms = pass.Uniforms;
        for (int k = 0; k < uniforms.Length; k++)
        {
            var (u, loc) = uniforms[k];
            if (loc < 0) continue;
            switch (u.Type)
            {
                case "sampler2D":
                    if (u.Name == "_MainTex") break; // unit 0, bound by the draw itself
                    // A first upload binds and then unbinds on the active unit: keep it off the units already set.
                    Rlgl.ActiveTextureSlot(0);
                    var tex = Resolve(material?.GetTexture(u.Name) ?? white).Texture;
                    Rlgl.ActiveTextureSlot(unit);
                    Rlgl.EnableTexture(tex.Id);
                    RaylibApi.SetShaderValue(shader, loc, unit, ShaderUniformDataType.Int);
                    unit++;
                    break;
                case "float" when u.Length > 1:
                    var fs = pass.FloatArray(u.Length); // no float arrays in materials yet: zeros
                    RaylibApi.SetShaderValueV(shader, loc, fs, ShaderUniformDataType.Float, u.Length);
                    break;
                case "float":
                    RaylibApi.SetShaderValue(shader, loc, material?.GetFloat(u.Name) ?? 0f, ShaderUniformDataType.Float);
                    break;
                case "int":
                    RaylibApi.SetShaderValue(shader, loc, (int)(material?.GetFloat(u.Name) ?? 0f), ShaderUniformDataType.Int);
                    break;
                case "vec2":
                    var v2 = u.Name == "_TargetSize" ? new Vector2(width, height) : Xy(material?.GetVector(u.Name) ?? default);
                    RaylibApi.SetShaderValue(shader, loc, v2, ShaderUniformDataType.Vec2);
                    break;
                case "vec3":
                    var v4 = material?.GetVector(u.Name) ?? default;
                    RaylibApi.SetShaderValue(shader, loc, new Vector3(v4.X, v4.Y, v4.Z), ShaderUniformDataType.Vec3);
                    break;
                case "vec4" when u.Length > 1:
                    var values = pass.VectorArray(u.Length);
                    Array.Clear(values);
                    var set = material?.GetColorArray(u.Name);
                    if (set != null) for (int i = 0; i < values.Length && i < set.Count; i++) values[i] = new Vector4(set[i].R, set[i].G, set[i].B, set[i].A);
                    RaylibApi.SetShaderValueV(shader, loc, values, ShaderUniformDataType.Vec4, u.Length);
                    break;
                case "vec4":
                    RaylibApi.SetShaderValue(shader, loc, material?.GetVector(u.Name) ?? default, ShaderUniformDataType.Vec4);
                    break;
            }
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private static Vector2 Xy(Vector4 v) => new(v.X, v.Y);

    /// <summary>Makes the material's first pass the current shader, its properties bound, for the
    /// quads the caller draws until <see cref="EndMaterial"/>. Raylib binds the drawn texture as
    /// <c>_MainTex</c>; <c>_TargetSize</c> is the given size. Blending stays whatever the caller set
    /// (raylib's default is alpha blending), since drawing on screen composes over the frame.
    /// <para>The material's other textures are sampled at the same <c>fragTexCoord</c> and are bottom
    /// row first, so the drawn texture must be too: draw the texture returned by
    /// <see cref="Resolve"/> (or by the overload taking the main texture), with v = 0 at the bottom of
    /// the quad. A texture uploaded top row first would come out upside down against the others.</para></summary>
    public void BeginMaterial(Material material, int targetWidth = 1, int targetHeight = 1)
    {
        Ready();
        var pass = ProgramOf(material.Program).Passes[0];
        RaylibApi.BeginShaderMode(pass.Shader);
        SetUniforms(pass, material, targetWidth, targetHeight);
    }

    /// <summary>As <see cref="BeginMaterial(Material, int, int)"/>, returning the raylib texture to draw
    /// <paramref name="mainTexture"/> with (bottom row first, like the material's other textures).</summary>
    public IRaylibTexture BeginMaterial(Material material, ITexture mainTexture, int targetWidth, int targetHeight)
    {
        var main = Resolve(mainTexture);
        BeginMaterial(material, targetWidth, targetHeight);
        return main;
    }

    public void EndMaterial() => RaylibApi.EndShaderMode();

    public void CopyTexture(ITexture source, ITexture destination)
    {
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new ArgumentException($"cannot copy {source} into {destination}: sizes differ (use ConvertTexture)");
        ConvertTexture(source, destination);
    }

    public void ConvertTexture(ITexture source, ITexture destination)
    {
        if (ReferenceEquals(source, destination)) return;
        switch (destination)
        {
            case GlRenderTarget rt when rt.Owner == this:
                Blit(source, rt);
                break;
            case ImageTexture it:
                if (source is ImageTexture fromImage && fromImage.Width == it.Width && fromImage.Height == it.Height)
                    Array.Copy(fromImage.Image.Pixels, it.Image.Pixels, it.Image.Pixels.Length);
                else if (source is GlRenderTarget rtSource && rtSource.Width == it.Width && rtSource.Height == it.Height)
                    ReadPixels(rtSource, 0, 0, it.Width, it.Height, it.Image);
                else
                {
                    var temp = Scratch(it.Width, it.Height);
                    Blit(source, temp);
                    ReadPixels(temp, 0, 0, it.Width, it.Height, it.Image);
                }
                it.MarkChanged();
                break;
            default:
                throw new ArgumentException($"{destination} does not belong to the GL device");
        }
    }

    private GlRenderTarget Scratch(int width, int height)
    {
        if (!scratch.TryGetValue((width, height), out var rt))
        {
            rt = (GlRenderTarget)CreateRenderTarget(width, height, EnginePixelFormat.RGBA32Float);
            scratch[(width, height)] = rt;
        }
        return rt;
    }

    public void ReadPixels(IRenderTarget source, int x, int y, int width, int height, EngineImage destination, int destX = 0, int destY = 0)
    {
        var rt = Own(source);
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > rt.Width || y + height > rt.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"rectangle ({x}, {y}, {width}x{height}) lies outside {source}");
        if (destX < 0 || destY < 0 || destX + width > destination.Width || destY + height > destination.Height)
            throw new ArgumentOutOfRangeException(nameof(destination), $"rectangle {width}x{height} at ({destX}, {destY}) does not fit a {destination.Width}x{destination.Height} image");
        if (width == 0 || height == 0) return;
        if (glReadPixels != null) ReadRectangle(rt, x, y, width, height, destination, destX, destY);
        else ReadWholeTexture(rt, x, y, width, height, destination, destX, destY);
    }

    /// <summary>Reads only the rectangle, from the target's framebuffer, as floats (GL converts 8-bit values exactly).</summary>
    private void ReadRectangle(GlRenderTarget rt, int x, int y, int width, int height, EngineImage destination, int destX, int destY)
    {
        Rlgl.DrawRenderBatchActive();
        uint active = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(rt.Target.Id);
        try
        {
            var dst = destination.Pixels;
            int n = width * 4;
            if (destX == 0 && width == destination.Width)
            {
                fixed (float* p = &dst[destY * n]) glReadPixels(x, y, width, height, GL_RGBA, GL_FLOAT, p);
                return;
            }
            var rows = GC.AllocateUninitializedArray<float>(n * height);
            fixed (float* p = rows) glReadPixels(x, y, width, height, GL_RGBA, GL_FLOAT, p);
            for (int row = 0; row < height; row++)
                rows.AsSpan(row * n, n).CopyTo(dst.AsSpan(((destY + row) * destination.Width + destX) * 4, n));
        }
        finally
        {
            if (active != 0) Rlgl.EnableFramebuffer(active);
            else Rlgl.DisableFramebuffer();
        }
    }

    private static void ReadWholeTexture(GlRenderTarget rt, int x, int y, int width, int height, EngineImage destination, int destX, int destY)
    {
        var tex = rt.Texture;
        void* data = Rlgl.ReadTexturePixels(tex.Id, tex.Width, tex.Height, tex.Format);
        if (data == null) throw new InvalidOperationException($"GL could not read back {rt}");
        try
        {
            var dst = destination.Pixels;
            for (int row = 0; row < height; row++)
            {
                int s = ((y + row) * tex.Width + x) * 4, d = ((destY + row) * destination.Width + destX) * 4, n = width * 4;
                switch (rt.Format)
                {
                    case EnginePixelFormat.RGBA32Float:
                        new ReadOnlySpan<float>((float*)data + s, n).CopyTo(dst.AsSpan(d, n));
                        break;
                    case EnginePixelFormat.RGBA16Float:
                        for (int i = 0; i < n; i++) dst[d + i] = (float)((Half*)data)[s + i];
                        break;
                    default:
                        for (int i = 0; i < n; i++) dst[d + i] = ((byte*)data)[s + i] / 255f;
                        break;
                }
            }
        }
        finally
        {
            RaylibApi.MemFree(data);
        }
    }

    public EngineColor SampleBilinear(ITexture texture, float u, float v) => texture switch
    {
        ImageTexture it => it.Image.SampleBilinear(u, v),
        GlRenderTarget rt when rt.Owner == this => SampleTarget(rt, u, v),
        _ => throw new ArgumentException($"{texture} is neither an image texture nor a render target of this GL device"),
    };

    /// <summary>Reads only the (at most) 2 x 2 texels the bilinear sample mixes.</summary>
    private EngineColor SampleTarget(GlRenderTarget rt, float u, float v)
    {
        float fx = u * rt.Width - 0.5f, fy = v * rt.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        int cx0 = Math.Clamp(x0, 0, rt.Width - 1), cx1 = Math.Clamp(x0 + 1, 0, rt.Width - 1);
        int cy0 = Math.Clamp(y0, 0, rt.Height - 1), cy1 = Math.Clamp(y0 + 1, 0, rt.Height - 1);
        var texels = new EngineImage(cx1 - cx0 + 1, cy1 - cy0 + 1);
        ReadPixels(rt, cx0, cy0, texels.Width, texels.Height, texels);
        EngineColor At(int x, int y) => texels.GetPixel(x - cx0, y - cy0);
        return EngineColor.Lerp(EngineColor.Lerp(At(cx0, cy0), At(cx1, cy0), tx), EngineColor.Lerp(At(cx0, cy1), At(cx1, cy1), tx), ty);
    }

    private GlRenderTarget Own(IRenderTarget target)
    {
        Ready();
        if (target is not GlRenderTarget rt || rt.Owner != this) throw new ArgumentException($"{target} is not a render target of this GL device");
        ObjectDisposedException.ThrowIf(rt.IsDisposed, rt);
        return rt;
    }

    private void Ready()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        while (orphanedTextures.TryDequeue(out var id)) Rlgl.UnloadTexture(id);
    }

    /// <summary>Frees every GL object of the device; call it before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (RaylibApi.IsWindowReady())
        {
            while (orphanedTextures.TryDequeue(out var id)) Rlgl.UnloadTexture(id);
            foreach (var rt in liveTargets.ToArray()) rt.Dispose();
            foreach (var (_, upload) in uploads) upload.Unload();
            foreach (var p in programs.Values) foreach (var pass in p.Passes) RaylibApi.UnloadShader(pass.Shader);
            RaylibApi.UnloadShader(copyPass.Shader);
            RaylibApi.UnloadShader(solidPass.Shader);
        }
        disposed = true;
        programs.Clear();
    }

    /// <summary>The GPU copy of an image texture. The texture's finalizer hands the GL id back to the
    /// device, which frees it on the main thread at its next call.</summary>
    private sealed class GlImageUpload : IRaylibTexture
    {
        private readonly ImageTexture source;
        private readonly ConcurrentQueue<uint> orphans;
        private int version = -1;
        private Texture2D texture;

        public GlImageUpload(ImageTexture source, ConcurrentQueue<uint> orphans)
        {
            this.source = source;
            this.orphans = orphans;
        }

        public Texture2D Texture => texture;
        public bool FlippedY => true;

        public void Sync()
        {
            if (version == source.Version && texture.Id != 0) return;
            var image = source.Image;
            if (source.EightBit) SyncBytes(image);
            else SyncFloats(image);
            version = source.Version;
        }

        private void SyncFloats(EngineImage image)
        {
            fixed (float* p = image.Pixels) Upload(p, Raylib_cs.PixelFormat.UncompressedR32G32B32A32, image);
        }

        // The values are multiples of 1/255, so the bytes hold them exactly.
        private void SyncBytes(EngineImage image)
        {
            var floats = image.Pixels;
            var bytes = GC.AllocateUninitializedArray<byte>(floats.Length);
            for (int i = 0; i < floats.Length; i++) bytes[i] = (byte)(Math.Clamp(floats[i], 0f, 1f) * 255f + 0.5f);
            fixed (byte* p = bytes) Upload(p, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, image);
        }

        private void Upload(void* data, Raylib_cs.PixelFormat format, EngineImage image)
        {
            if (texture.Id != 0 && texture.Format == format && texture.Width == image.Width && texture.Height == image.Height)
            {
                Rlgl.UpdateTexture(texture.Id, 0, 0, image.Width, image.Height, format, data);
                return;
            }
            if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
            uint id = Rlgl.LoadTexture(data, image.Width, image.Height, format, 1);
            texture = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = format };
            RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
            RaylibApi.SetTextureWrap(texture, TextureWrap.Clamp);
        }

        public void Unload()
        {
            if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
            texture = default;
            GC.SuppressFinalize(this);
        }

        ~GlImageUpload()
        {
            if (texture.Id != 0) orphans.Enqueue(texture.Id);
        }
    }
}
