namespace Storybrush.Engine.Graphics;

/// <summary>
/// How one pass of a program writes into its target. Both devices use exactly these equations
/// (on floats; 8-bit targets round the result to the nearest 1/255 and clamp to 0..1):
/// <list type="bullet">
/// <item><c>Replace</c>: dst = src.</item>
/// <item><c>Alpha</c>: dst.rgb = src.rgb * src.a + dst.rgb * (1 - src.a); dst.a = src.a + dst.a * (1 - src.a).</item>
/// <item><c>Premultiplied</c>: dst.rgb = src.rgb + dst.rgb * (1 - src.a); dst.a = src.a + dst.a * (1 - src.a).</item>
/// </list>
/// </summary>
public enum PassBlending
{
    Replace,
    Alpha,
    Premultiplied,
}
