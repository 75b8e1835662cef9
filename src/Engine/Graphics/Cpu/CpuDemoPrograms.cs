using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics.Cpu;

/// <summary>
/// Two small general programs whose GLSL twins sit in content/shaders: "tint" multiplies the
/// source by <c>_Color</c> and replaces the target; "radial" lays a soft-edged disc of
/// <c>_Color</c> × source over the target, centred on <c>_Center.xy</c> (normalized), of radius
/// <c>_Radius</c> and edge width <c>_Softness</c>, both as fractions of the target's longer side.
/// </summary>
public static class CpuDemoPrograms
{
    public static void Register(CpuDevice device)
    {
        device.Register("tint", PassBlending.Replace, Tint);
        device.Register("radial", PassBlending.Alpha, Radial);
    }

    public static CpuShade Tint(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        var color = inputs.Color("_Color");
        return uv => main.Sample(uv) * color;
    }

    public static CpuShade Radial(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        var color = inputs.Color("_Color");
        var center = inputs.Vector("_Center");
        float radius = inputs.Float("_Radius"), softness = inputs.Float("_Softness");
        var size = inputs.TargetSize;
        var scale = size / MathF.Max(size.X, size.Y);
        var c = new Vector2(center.X, center.Y);
        return uv =>
        {
            float d = ((uv - c) * scale).Length();
            float coverage = 1 - ShaderMath.Smoothstep(radius - softness, radius, d);
            var s = main.Sample(uv) * color;
            return s with { A = s.A * coverage };
        };
    }
}
