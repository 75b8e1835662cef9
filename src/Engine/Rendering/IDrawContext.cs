using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// What a component may draw with. Coordinates are in the space of the current pass (world units
/// under the camera, or canvas units), y up; <c>transform</c> maps a shape's local points there.
/// The window backend draws for real; tests can record.
/// </summary>
public interface IDrawContext
{
    /// <summary>Draws <paramref name="source"/> (pixels of the texture, y up) into the local rectangle <paramref name="dest"/>.</summary>
    void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null);
    void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color);
    void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color);
    void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color);

    /// <summary>Fills a closed outline and strokes it <paramref name="width"/> wide over the fill.</summary>
    void FillAndStrokePolygon(ReadOnlySpan<Vector2> points, Color fill, float width, Color stroke, Matrix3x2 transform)
    {
        FillPolygon(points, transform, fill);
        StrokePolyline(points, true, width, transform, stroke);
    }

    /// <summary>Fills an ellipse and strokes its outline <paramref name="width"/> wide over the fill.</summary>
    void FillAndStrokeEllipse(Vector2 center, Vector2 radii, Color fill, float width, Color stroke, Matrix3x2 transform)
    {
        FillEllipse(center, radii, transform, fill);
        StrokeEllipse(center, radii, width, transform, stroke);
    }

    /// <summary>How many target pixels one local unit spans at most under <paramref name="transform"/>:
    /// what shapes work their curves' segment counts out from. Without a target of real pixels, one
    /// per unit of the pass.</summary>
    float PixelsPerUnit(Matrix3x2 transform) => Shapes.LargestStretch(transform);

    /// <summary>Strokes an ellipse's outline <paramref name="width"/> wide. Backends that know the
    /// target's pixel size cut the curve into as many segments as its size there needs.</summary>
    void StrokeEllipse(Vector2 center, Vector2 radii, float width, Matrix3x2 transform, Color color)
    {
        Span<Vector2> outline = stackalloc Vector2[32];
        Shapes.Ellipse(center, radii, outline);
        StrokePolyline(outline, true, width, transform, color);
    }
    void FillRect(Rect rect, Matrix3x2 transform, Color color);
    /// <summary>Draws text with its box's bottom-left at <paramref name="position"/> (local units).</summary>
    void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color);
    /// <summary>Limits drawing to a rectangle of the current pass's space until the matching pop.</summary>
    void PushClip(Rect rect);
    void PopClip();

    /// <summary>Draws textured triangles (three points per triangle); <paramref name="uvs"/> are
    /// normalized texture coordinates, y up. Backends without it fill the shape with the tint.</summary>
    void DrawTextureTriangles(ITexture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Matrix3x2 transform, Color tint, object? material = null)
    {
        for (int i = 0; i + 2 < points.Length; i += 3) FillPolygon(points.Slice(i, 3), transform, tint);
    }

    /// <summary>Fills the whole target with a color, replacing what was there (a camera's background).</summary>
    void Clear(Color color) => FillRect(new Rect(-1e6f, -1e6f, 2e6f, 2e6f), Matrix3x2.Identity, color);

    /// <summary>
    /// Maps every color drawn from now on, the clear color included, through <paramref name="transform"/>
    /// (replacing the one set before) until the next call. False when this context cannot, and then
    /// nothing changes.
    /// </summary>
    bool SetColorTransform(ColorTransform transform) => false;

    /// <summary>Size of one line of text in local units; backends with real glyph metrics answer exactly.</summary>
    Vector2 MeasureText(string text, object font, float size) => new(text.Length * size * 0.55f, size);
}

/// <summary>A component that draws itself. World renderables draw under the camera, sorted by
/// <see cref="GameObject.Layer"/> then <see cref="SortOrder"/> then tree order; renderables under a
/// UI canvas draw with their canvas, in tree order.</summary>
public interface IRenderable
{
    int SortOrder => 0;
    void Render(IDrawContext context);
}
