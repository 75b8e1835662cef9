namespace Storybrush.Engine.Graphics.Cpu;

/// <summary>GLSL built-ins as GLSL defines them, so kernels compute what their shaders compute.</summary>
public static class ShaderMath
{
    public static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>GLSL smoothstep; with edge0 == edge1 it is a step at the edge (GLSL leaves that undefined, so shaders avoid it).</summary>
    public static float Smoothstep(float edge0, float edge1, float x)
    {
        if (edge0 == edge1) return x < edge0 ? 0f : 1f;
        float t = Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }

    public static float Step(float edge, float x) => x < edge ? 0f : 1f;
    public static float Mix(float a, float b, float t) => a + (b - a) * t;
    public static float Fract(float x) => x - MathF.Floor(x);
}
