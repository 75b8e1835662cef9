/*
 * Turns each drawing call into a DrawCall appended to Calls, in the order made. Bounds are worked
 * out by applying the given matrix, so they are in canvas space only when the caller's transforms
 * lead there, as those from PassDrawContext do. Two pieces of state shape later records: the clip
 * stack and the current color transform. Combined fill-and-stroke calls use the interface's
 * defaults and so appear as two records, the fill first.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Rendering;

/// <summary>One recorded draw call: its kind, the canvas-space bounds it covers and its color.</summary>
public sealed record DrawCall(string Kind, Rect Bounds, Color Color, string? Text = null, ITexture? Texture = null, object? Material = null, Rect? Clip = null);

/// <summary>Keeps the calls made on it instead of drawing, so tests can check order, places, colors and clipping.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    private readonly Stack<Rect> clips = new();
    private ColorTransform transform = ColorTransform.Identity;
    public List<DrawCall> Calls { get; } = new();

    /// <summary>Whether it takes color transforms: then it records the colors as mapped, and each
    /// change of transform as a call of kind "transform" whose color is the map applied to black.</summary>
    public bool TakesColorTransforms { get; init; }

    private Rect? Clip => clips.Count > 0 ? clips.Peek() : null;

    /// <summary>
    /// Reads the field, not the matrix parameter of the same name that hides it inside the drawing
    /// methods.
    /// </summary>
    private Color T(Color c) => transform.IsIdentity ? c : transform.Apply(c);

    public bool SetColorTransform(ColorTransform t)
    {
        if (!TakesColorTransforms) return false;
        // Replaces the previous map rather than composing with it, so a caller wanting both must
        // join them with Then first.
        transform = t;
        // Black leaves only the map's Offset: an overlay of white at alpha 0.25 is recorded as
        // 0.25 in red, green and blue.
        Calls.Add(new DrawCall("transform", default, t.Apply(Color.Black)));
        return true;
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> pts, Matrix3x2 m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            var q = Vector2.Transform(p, m);
            x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y); x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y);
        }
        // With no points the extremes keep their starting values and would give a meaningless
        // size, so an empty span answers the default Rect.
        return pts.Length == 0 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null)
        => Calls.Add(new DrawCall("texture", PassDrawContext.TransformBounds(dest, transform), T(tint), null, texture, material, Clip));

    public void DrawTextureTriangles(ITexture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Matrix3x2 transform, Color tint, object? material = null)
        => Calls.Add(new DrawCall("triangles", Bounds(points, transform), T(tint), null, texture, material, Clip));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color) => Calls.Add(new DrawCall("polygon", Bounds(points, transform), T(color), null, null, null, Clip));

    public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color)
        => Calls.Add(new DrawCall("ellipse", PassDrawContext.TransformBounds(new Rect(center.X - radii.X, center.Y - radii.Y, radii.X * 2, radii.Y * 2), transform), T(color), null, null, null, Clip));

    /// <summary>
    /// The bounds enclose the points alone, without the width: a line from (0, 0) to (100, 0) drawn
    /// 10 wide is recorded as 100 by 0.
    /// </summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color) => Calls.Add(new DrawCall("stroke", Bounds(points, transform), T(color), null, null, null, Clip));

    public void FillRect(Rect rect, Matrix3x2 transform, Color color) => Calls.Add(new DrawCall("rect", PassDrawContext.TransformBounds(rect, transform), T(color), null, null, null, Clip));

    public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color)
    {
        // The cast is needed because a default interface method cannot be called through the
        // class. "abc" at size 20 measures 3 * 20 * 0.55 = 33 by 20.
        var m = ((IDrawContext)this).MeasureText(text, font, size);
        Calls.Add(new DrawCall("text", PassDrawContext.TransformBounds(new Rect(position.X, position.Y, m.X, m.Y), transform), T(color), text, null, null, Clip));
    }

    public void Clear(Color color) => Calls.Add(new DrawCall("clear", new Rect(0, 0, UI.Canvas.ReferenceWidth, UI.Canvas.ReferenceHeight), T(color)));

    /// <summary>
    /// Each entry is already cut down by the one below it, so the top alone is the clip in force
    /// and a pop brings back the outer one.
    /// </summary>
    public void PushClip(Rect rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);
    /// <summary>
    /// A pop without a matching push does nothing.
    /// </summary>
    public void PopClip() { if (clips.Count > 0) clips.Pop(); }
}
