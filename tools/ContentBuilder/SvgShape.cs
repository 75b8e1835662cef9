using SkiaSharp;

namespace Storybrush.ContentBuilder;

/// <summary>What a drawable SVG element contributes to a page.</summary>
public enum ShapeRole
{
    /// <summary>A closed filled shape: a paintable region in its fill color.</summary>
    Region,
    /// <summary>A filled shape that belongs to the line art (pupils, dots): drawn with the lines, never painted.</summary>
    Ink,
    /// <summary>Stroke only: line art.</summary>
    Line,
}

/// <summary>One drawable element of the source picture, in document order.</summary>
public sealed class SvgShape
{
    public required int Index { get; init; }
    public required string Element { get; init; }
    public string? Id { get; init; }
    /// <summary>Line in the source file, 0 when unknown.</summary>
    public int Line { get; init; }
    public required SKPath Path { get; init; }
    public required SKMatrix Transform { get; init; }
    public required ShapeRole Role { get; init; }
    /// <summary>Fill as 8-bit RGBA; null when the shape is not filled.</summary>
    public SKColor? Fill { get; init; }
    public SKColor? Stroke { get; init; }
    public float StrokeWidth { get; init; }
    public SKStrokeJoin StrokeJoin { get; init; }
    public SKStrokeCap StrokeCap { get; init; }
    /// <summary>Width of a stroke drawn in the shape's own fill color: it widens the region instead of being line art.</summary>
    public float FillStrokeWidth { get; init; }
    /// <summary>A mask color the author pinned for this region (data-mask-color), else null.</summary>
    public SKColor? ForcedMaskColor { get; init; }
    /// <summary>The part of the page, in page pixels, its clip paths leave visible; null when unclipped.</summary>
    public SKPath? Clip { get; init; }

    /// <summary>How error messages name the shape, e.g. <c>shape 12 &lt;path id="roof"&gt;</c>.</summary>
    public string Describe() =>
        (Id is null ? $"shape {Index} <{Element}>" : $"shape {Index} <{Element} id=\"{Id}\">") + (Line > 0 ? $" (line {Line})" : "");
}
