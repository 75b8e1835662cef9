/*
 * Forwards drawing calls to Inner after carrying them from the pass's own space into canvas space
 * and fading their colors. View, Alpha and Inner are read at each call, so they must be set before
 * the drawing they should affect, and changing them leaves earlier calls alone. Clear and
 * SetColorTransform go through unchanged, since they concern the whole target rather than this
 * pass.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// Puts one pass (the world under its camera, or a canvas) onto the target: every transform is
/// followed by <see cref="View"/> into canvas space, and every color's alpha is multiplied by
/// <see cref="Alpha"/> (the product of the enclosing groups' alphas).
/// </summary>
public sealed class PassDrawContext : IDrawContext
{
    public IDrawContext Inner { get; set; }
    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;
    public float Alpha { get; set; } = 1f;

    public PassDrawContext(IDrawContext inner) => Inner = inner;

    /// <summary>
    /// An Alpha of 1 or more leaves the color as it is; an Alpha of 0.5 turns a color's alpha of
    /// 0.8 into 0.4.
    /// </summary>
    private Color A(Color c) => Alpha >= 1f ? c : c with { A = c.A * Alpha };

    /// <summary>
    /// Matrix3x2 multiplies in row-vector order, so the shape's transform runs first and View
    /// second. With the View of a Camera2D of Size 10 at the origin, world x 1 lands at 1 * 192 +
    /// 540 = 732.
    /// </summary>
    public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null)
        => Inner.DrawTexture(texture, source, dest, transform * View, A(tint), material);

    public void DrawTextureTriangles(ITexture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Matrix3x2 transform, Color tint, object? material = null)
        => Inner.DrawTextureTriangles(texture, points, uvs, transform * View, A(tint), material);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color) => Inner.FillPolygon(points, transform * View, A(color));
    public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color) => Inner.FillEllipse(center, radii, transform * View, A(color));
    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color) => Inner.StrokePolyline(points, closed, width, transform * View, A(color));
    /// <summary>
    /// Forwarded whole, because the interface's default would split it into a fill and a stroke
    /// before Inner could handle the two together.
    /// </summary>
    public void FillAndStrokePolygon(ReadOnlySpan<Vector2> points, Color fill, float width, Color stroke, Matrix3x2 transform) => Inner.FillAndStrokePolygon(points, A(fill), width, A(stroke), transform * View);
    public void FillAndStrokeEllipse(Vector2 center, Vector2 radii, Color fill, float width, Color stroke, Matrix3x2 transform) => Inner.FillAndStrokeEllipse(center, radii, A(fill), width, A(stroke), transform * View);
    public void StrokeEllipse(Vector2 center, Vector2 radii, float width, Matrix3x2 transform, Color color) => Inner.StrokeEllipse(center, radii, width, transform * View, A(color));
    public void FillRect(Rect rect, Matrix3x2 transform, Color color) => Inner.FillRect(rect, transform * View, A(color));
    public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color) => Inner.DrawText(text, font, size, position, transform * View, A(color));
    public float PixelsPerUnit(Matrix3x2 transform) => Inner.PixelsPerUnit(transform * View);
    public Vector2 MeasureText(string text, object font, float size) => Inner.MeasureText(text, font, size);

    public void Clear(Color color) => Inner.Clear(color);
    public bool SetColorTransform(ColorTransform transform) => Inner.SetColorTransform(transform);

    /// <summary>
    /// Clips carry no transform of their own, so View alone maps them, as it stands at the push; a
    /// later change of View does not move a clip already pushed.
    /// </summary>
    public void PushClip(Rect rect) => Inner.PushClip(TransformBounds(rect, View));
    public void PopClip() => Inner.PopClip();

    public static Rect TransformBounds(Rect r, Matrix3x2 m) => r.TransformBounds(m);
}
