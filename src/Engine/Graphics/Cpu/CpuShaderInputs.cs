using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics.Cpu;

/// <summary>
/// What a kernel may read for one draw, mirroring the GL device's uniforms: the material's
/// properties (unset ones read as zero, an unset texture as white), <c>_MainTex</c> bound to the
/// blit's source, and the target's size in pixels (<c>_TargetSize</c> in GLSL).
/// </summary>
public sealed class CpuShaderInputs
{
    private readonly CpuDevice device;
    private readonly Material? material;
    private readonly ITexture source;

    internal CpuShaderInputs(CpuDevice device, Material? material, ITexture source, int targetWidth, int targetHeight, int pass)
    {
        this.device = device;
        this.material = material;
        this.source = source;
        TargetSize = new Vector2(targetWidth, targetHeight);
        Pass = pass;
    }

    public Vector2 TargetSize { get; }
    public int Pass { get; }

    public CpuSampler Texture(string name)
    {
        if (name == "_MainTex") return new CpuSampler(device.ImageOf(source));
        var texture = material?.GetTexture(name);
        return new CpuSampler(device.ImageOf(texture ?? device.WhiteTexture));
    }

    public Color Color(string name) => material?.GetColor(name) ?? default;
    public Vector4 Vector(string name) => material?.GetVector(name) ?? default;
    public float Float(string name) => material?.GetFloat(name) ?? 0f;

    /// <summary>Exactly <paramref name="length"/> colors, as a GLSL <c>uniform vec4 name[length]</c> sees
    /// them: the material's array cut or padded with transparent black.</summary>
    public Color[] Colors(string name, int length)
    {
        var result = new Color[length];
        if (material == null) return result;
        var set = material.GetColorArray(name);
        for (int i = 0; i < length && i < set.Count; i++) result[i] = set[i];
        return result;
    }
}
