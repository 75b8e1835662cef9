using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// Maps the red, green and blue of a color to <c>c * Scale + Offset</c>, alpha untouched: what laying
/// a uniform translucent color over the frame does to every pixel under it. Such a map commutes with
/// alpha blending, so applying it to everything drawn before the overlay gives the frame the overlay
/// would have given, without the overlay's full-screen pass.
/// </summary>
public readonly record struct ColorTransform(float Scale, Vector3 Offset)
{
    public static ColorTransform Identity => new(1f, Vector3.Zero);

    public bool IsIdentity => Scale == 1f && Offset == Vector3.Zero;

    /// <summary>The effect of blending <paramref name="overlay"/> over the frame at its own alpha.</summary>
    public static ColorTransform Overlay(Color overlay)
    {
        float a = Math.Clamp(overlay.A, 0f, 1f);
        return new ColorTransform(1f - a, new Vector3(Math.Clamp(overlay.R, 0f, 1f), Math.Clamp(overlay.G, 0f, 1f), Math.Clamp(overlay.B, 0f, 1f)) * a);
    }

    /// <summary>This map followed by <paramref name="next"/> (an overlay laid over this one).</summary>
    public ColorTransform Then(ColorTransform next) => new(Scale * next.Scale, Offset * next.Scale + next.Offset);

    /// <summary>The mapped color; channels are clamped to 0..1 first, as drawing would clamp them.</summary>
    public Color Apply(Color c) => new(
        Math.Clamp(c.R, 0f, 1f) * Scale + Offset.X, Math.Clamp(c.G, 0f, 1f) * Scale + Offset.Y,
        Math.Clamp(c.B, 0f, 1f) * Scale + Offset.Z, c.A);
}
