using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

/// <summary>
/// The small SVG subset coloring pages are authored in: svg, g, path, rect, circle, ellipse,
/// polygon, polyline and line, with fill, stroke, stroke-width, stroke-linejoin, stroke-linecap,
/// fill-rule and transform (as attributes or in a simple style attribute), inherited through groups.
/// Anything else is refused rather than silently dropped, so the finished picture never differs
/// from what the author drew.
/// </summary>
public sealed class SvgPage
{
    public const int MaxWidth = 1024;
    public const int MaxHeight = 2048;

    public required string SourceFile { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required IReadOnlyList<SvgShape> Shapes { get; init; }

    static readonly HashSet<string> Ignored = ["title", "desc", "metadata"];
    static readonly HashSet<string> Drawable = ["path", "rect", "circle", "ellipse", "polygon", "polyline", "line"];

    public static SvgPage Load(string file) => Parse(File.ReadAllText(file), file);

    public static SvgPage Parse(string text, string file)
    {
        XDocument doc;
        try
        {
            doc = XDocument.Parse(text, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new ContentException(file, $"line {e.LineNumber}, column {e.LinePosition}", $"not well-formed SVG (XML): {e.Message}", e);
        }
        var root = doc.Root!;
        if (root.Name.LocalName != "svg") throw new ContentException(file, "root", $"the root element is <{root.Name.LocalName}>, expected <svg>");

        float[]? viewBox = null;
        var vbText = (string?)root.Attribute("viewBox");
        if (vbText != null)
        {
            viewBox = ParseNumbers(vbText, file, "<svg viewBox>");
            if (viewBox.Length != 4 || viewBox[2] <= 0 || viewBox[3] <= 0) throw new ContentException(file, "<svg viewBox>", $"viewBox \"{vbText}\" must be four numbers with a positive width and height");
        }
        int width = ParseSize(root, "width", viewBox?[2], file);
        int height = ParseSize(root, "height", viewBox?[3], file);
        if (width > MaxWidth || height > MaxHeight)
            throw new ContentException(file, "<svg>", $"the page is {width}x{height} pixels; pages are at most {MaxWidth}x{MaxHeight}");
        if (height < width) throw new ContentException(file, "<svg>", $"the page is {width}x{height} pixels; pages are portrait (height at least the width)");

        var baseMatrix = SKMatrix.Identity;
        if (viewBox != null)
            baseMatrix = SKMatrix.Concat(SKMatrix.CreateScale(width / viewBox[2], height / viewBox[3]), SKMatrix.CreateTranslation(-viewBox[0], -viewBox[1]));

        var shapes = new List<SvgShape>();
        Walk(root, Style.Default, baseMatrix, shapes, file);
        return new SvgPage { SourceFile = file, Width = width, Height = height, Shapes = shapes };
    }

    sealed record Style(SKColor? Fill, SKColor? Stroke, float StrokeWidth, SKStrokeJoin Join, SKStrokeCap Cap, SKPathFillType FillRule, string? Role)
    {
        // SVG's own defaults: black fill, no stroke, 1 px wide, miter joins, butt caps.
        public static readonly Style Default = new(SKColors.Black, null, 1f, SKStrokeJoin.Miter, SKStrokeCap.Butt, SKPathFillType.Winding, null);
    }

    static void Walk(XElement element, Style inherited, SKMatrix inheritedMatrix, List<SvgShape> shapes, string file)
    {
        foreach (var child in element.Elements())
        {
            var name = child.Name.LocalName;
            if (Ignored.Contains(name)) continue;
            var where = Locate(child, shapes.Count);
            if (name != "g" && !Drawable.Contains(name))
                throw new ContentException(file, where, $"<{name}> is not supported in coloring pages (use g, path, rect, circle, ellipse, polygon, polyline or line)");
            var style = ApplyStyle(child, inherited, file, where);
            var matrix = inheritedMatrix;
            var transform = (string?)child.Attribute("transform");
            if (transform != null) matrix = SKMatrix.Concat(inheritedMatrix, ParseTransform(transform, file, where));
            if (name == "g")
            {
                Walk(child, style, matrix, shapes, file);
                continue;
            }
            shapes.Add(MakeShape(child, name, style, matrix, shapes.Count, file, where));
        }
    }

    static string Locate(XElement e, int index)
    {
        var id = (string?)e.Attribute("id");
        var line = ((IXmlLineInfo)e).HasLineInfo() ? $" (line {((IXmlLineInfo)e).LineNumber})" : "";
        return id is null ? $"shape {index} <{e.Name.LocalName}>{line}" : $"shape {index} <{e.Name.LocalName} id=\"{id}\">{line}";
    }

    static SvgShape MakeShape(XElement e, string name, Style style, SKMatrix matrix, int index, string file, string where)
    {
        SKPath? parsedPath = null;
        using var builder = new SKPathBuilder();
        bool inherentlyOpen = false;
        switch (name)
        {
            case "path":
            {
                var d = (string?)e.Attribute("d") ?? throw new ContentException(file, where, "a path needs a \"d\" attribute");
                var parsed = SKPath.ParseSvgPathData(d);
                if (parsed == null || parsed.IsEmpty) throw new ContentException(file, where, $"the path data cannot be read: \"{Shorten(d)}\"");
                parsedPath = parsed;
                break;
            }
            case "rect":
            {
                float x = Num(e, "x", 0, file, where), y = Num(e, "y", 0, file, where);
                float w = Num(e, "width", null, file, where), h = Num(e, "height", null, file, where);
                if (w <= 0 || h <= 0) throw new ContentException(file, where, $"a rect needs a positive width and height (got {w} x {h})");
                float rx = e.Attribute("rx") != null ? Num(e, "rx", 0, file, where) : e.Attribute("ry") != null ? Num(e, "ry", 0, file, where) : 0;
                float ry = e.Attribute("ry") != null ? Num(e, "ry", 0, file, where) : rx;
                rx = Math.Min(rx, w / 2); ry = Math.Min(ry, h / 2);
                if (rx > 0 && ry > 0) builder.AddRoundRect(new SKRect(x, y, x + w, y + h), rx, ry);
                else builder.AddRect(new SKRect(x, y, x + w, y + h));
                break;
            }
            case "circle":
            {
                float r = Num(e, "r", null, file, where);
                if (r <= 0) throw new ContentException(file, where, $"a circle needs a positive radius (got {r})");
                builder.AddCircle(Num(e, "cx", 0, file, where), Num(e, "cy", 0, file, where), r);
                break;
            }
            case "ellipse":
            {
                float cx = Num(e, "cx", 0, file, where), cy = Num(e, "cy", 0, file, where);
                float rx = Num(e, "rx", null, file, where), ry = Num(e, "ry", null, file, where);
                if (rx <= 0 || ry <= 0) throw new ContentException(file, where, $"an ellipse needs positive radii (got {rx}, {ry})");
                builder.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
                break;
            }
            case "polygon":
            case "polyline":
            {
                var pts = ParseNumbers((string?)e.Attribute("points") ?? "", file, where);
                if (pts.Length < 4 || pts.Length % 2 != 0) throw new ContentException(file, where, "points must be an even list of at least two coordinate pairs");
                builder.MoveTo(pts[0], pts[1]);
                for (int i = 2; i < pts.Length; i += 2) builder.LineTo(pts[i], pts[i + 1]);
                if (name == "polygon") builder.Close();
                else inherentlyOpen = !SamePoint(pts[0], pts[1], pts[^2], pts[^1]);
                break;
            }
            case "line":
                builder.MoveTo(Num(e, "x1", 0, file, where), Num(e, "y1", 0, file, where));
                builder.LineTo(Num(e, "x2", 0, file, where), Num(e, "y2", 0, file, where));
                inherentlyOpen = true;
                break;
        }

        var path = parsedPath ?? builder.Detach();
        path.FillType = style.FillRule;

        var role = style.Role switch
        {
            null or "region" => style.Fill is null ? ShapeRole.Line : ShapeRole.Region,
            "ink" => style.Fill is null ? ShapeRole.Line : ShapeRole.Ink,
            var other => throw new ContentException(file, where, $"data-role \"{other}\" is unknown (use region or ink)"),
        };
        if (role == ShapeRole.Line && style.Stroke is null)
            throw new ContentException(file, where, "the shape has neither fill nor stroke, so it draws nothing");
        if (role != ShapeRole.Line && (inherentlyOpen || HasOpenContour(path)))
            throw new ContentException(file, where, "open path: a filled shape must be closed (end every subpath with Z), or give it fill=\"none\" to make it a line");

        SKColor? forced = null;
        var forcedText = (string?)e.Attribute("data-mask-color");
        if (forcedText != null)
        {
            if (role != ShapeRole.Region) throw new ContentException(file, where, "data-mask-color is only meaningful on a filled region");
            forced = ParseColor(forcedText, file, where) ?? throw new ContentException(file, where, "data-mask-color cannot be none");
            if (forced.Value.Alpha != 255) throw new ContentException(file, where, "data-mask-color must be opaque");
        }

        return new SvgShape
        {
            Index = index,
            Element = name,
            Id = (string?)e.Attribute("id"),
            Line = ((IXmlLineInfo)e).HasLineInfo() ? ((IXmlLineInfo)e).LineNumber : 0,
            Path = path,
            Transform = matrix,
            Role = role,
            Fill = role == ShapeRole.Line ? null : style.Fill,
            Stroke = style.Stroke,
            StrokeWidth = style.StrokeWidth,
            StrokeJoin = style.Join,
            StrokeCap = style.Cap,
            ForcedMaskColor = forced,
        };
    }

    static bool SamePoint(float x0, float y0, float x1, float y1) => MathF.Abs(x0 - x1) < 1e-3f && MathF.Abs(y0 - y1) < 1e-3f;

    /// <summary>A contour counts as closed when it ends with Z or comes back to where it started.</summary>
    static bool HasOpenContour(SKPath path)
    {
        using var it = path.CreateRawIterator();
        var pts = new SKPoint[4];
        SKPoint start = default, last = default;
        bool inContour = false, closed = false;
        bool open = false;
        SKPathVerb verb;
        while ((verb = it.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    if (inContour && !closed && !SamePoint(start.X, start.Y, last.X, last.Y)) open = true;
                    start = last = pts[0]; inContour = true; closed = false;
                    break;
                case SKPathVerb.Line: last = pts[1]; break;
                case SKPathVerb.Quad: case SKPathVerb.Conic: last = pts[2]; break;
                case SKPathVerb.Cubic: last = pts[3]; break;
                case SKPathVerb.Close: closed = true; last = start; break;
            }
        }
        if (inContour && !closed && !SamePoint(start.X, start.Y, last.X, last.Y)) open = true;
        return open;
    }

    static Style ApplyStyle(XElement e, Style s, string file, string where)
    {
        var props = new Dictionary<string, string>();
        foreach (var a in e.Attributes()) props[a.Name.LocalName] = a.Value.Trim();
        var styleAttr = (string?)e.Attribute("style");
        if (styleAttr != null)
        {
            foreach (var part in styleAttr.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int colon = part.IndexOf(':');
                if (colon <= 0) throw new ContentException(file, where, $"style entry \"{part}\" is not name:value");
                props[part[..colon].Trim()] = part[(colon + 1)..].Trim();
            }
        }
        if (props.TryGetValue("fill", out var fill)) s = s with { Fill = ParseColor(fill, file, where) };
        if (props.TryGetValue("stroke", out var stroke)) s = s with { Stroke = ParseColor(stroke, file, where) };
        if (props.TryGetValue("stroke-width", out var sw))
        {
            if (!TryNumber(sw, out var w) || w < 0) throw new ContentException(file, where, $"stroke-width \"{sw}\" is not a non-negative number");
            s = s with { StrokeWidth = w };
        }
        if (props.TryGetValue("stroke-linejoin", out var join))
            s = s with { Join = join switch { "round" => SKStrokeJoin.Round, "bevel" => SKStrokeJoin.Bevel, "miter" => SKStrokeJoin.Miter, _ => throw new ContentException(file, where, $"stroke-linejoin \"{join}\" is unknown") } };
        if (props.TryGetValue("stroke-linecap", out var cap))
            s = s with { Cap = cap switch { "round" => SKStrokeCap.Round, "square" => SKStrokeCap.Square, "butt" => SKStrokeCap.Butt, _ => throw new ContentException(file, where, $"stroke-linecap \"{cap}\" is unknown") } };
        if (props.TryGetValue("fill-rule", out var rule))
            s = s with { FillRule = rule switch { "evenodd" => SKPathFillType.EvenOdd, "nonzero" => SKPathFillType.Winding, _ => throw new ContentException(file, where, $"fill-rule \"{rule}\" is unknown") } };
        if (props.TryGetValue("data-role", out var role)) s = s with { Role = role };
        foreach (var unsupported in new[] { "opacity", "fill-opacity", "stroke-opacity", "filter", "clip-path", "mask" })
            if (props.ContainsKey(unsupported)) throw new ContentException(file, where, $"\"{unsupported}\" is not supported: regions are flat, opaque colors");
        return s;
    }

    static readonly Dictionary<string, SKColor> Named = new()
    {
        ["black"] = SKColors.Black, ["white"] = SKColors.White,
    };

    /// <summary>"none", "#rgb", "#rrggbb", "#rrggbbaa", black or white.</summary>
    public static SKColor? ParseColor(string text, string file, string where)
    {
        text = text.Trim();
        if (text == "none") return null;
        if (Named.TryGetValue(text, out var named)) return named;
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            if (hex.Length == 3) hex = string.Concat(hex.Select(c => $"{c}{c}"));
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
        }
        throw new ContentException(file, where, $"color \"{text}\" is not understood (use #rrggbb, none, black or white)");
    }

    static int ParseSize(XElement root, string attr, float? fallback, string file)
    {
        var text = (string?)root.Attribute(attr);
        if (text == null)
        {
            if (fallback is { } f) return (int)MathF.Round(f);
            throw new ContentException(file, "<svg>", $"the page needs a {attr} (or a viewBox)");
        }
        if (text.EndsWith("px")) text = text[..^2];
        if (!TryNumber(text, out var v) || v < 1 || v != MathF.Round(v))
            throw new ContentException(file, "<svg>", $"{attr} \"{text}\" must be a whole number of pixels");
        return (int)v;
    }

    static float Num(XElement e, string attr, float? fallback, string file, string where)
    {
        var text = (string?)e.Attribute(attr);
        if (text == null)
        {
            if (fallback is { } f) return f;
            throw new ContentException(file, where, $"missing attribute \"{attr}\"");
        }
        if (!TryNumber(text, out var v)) throw new ContentException(file, where, $"attribute {attr}=\"{text}\" is not a number");
        return v;
    }

    static bool TryNumber(string text, out float v) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static readonly Regex NumberToken = new(@"[-+]?(?:\d+\.?\d*|\.\d+)(?:[eE][-+]?\d+)?", RegexOptions.Compiled);

    static float[] ParseNumbers(string text, string file, string where)
    {
        var rest = NumberToken.Replace(text, " ");
        if (rest.Any(c => !char.IsWhiteSpace(c) && c != ',')) throw new ContentException(file, where, $"\"{Shorten(text)}\" is not a list of numbers");
        return NumberToken.Matches(text).Select(m => float.Parse(m.Value, CultureInfo.InvariantCulture)).ToArray();
    }

    static readonly Regex TransformItem = new(@"\s*(matrix|translate|scale|rotate|skewX|skewY)\s*\(([^)]*)\)\s*,?", RegexOptions.Compiled);

    static SKMatrix ParseTransform(string text, string file, string where)
    {
        var m = SKMatrix.Identity;
        int pos = 0;
        foreach (Match item in TransformItem.Matches(text))
        {
            if (item.Index != pos) break;
            pos = item.Index + item.Length;
            var a = ParseNumbers(item.Groups[2].Value, file, where);
            SKMatrix t = item.Groups[1].Value switch
            {
                "matrix" when a.Length == 6 => new SKMatrix(a[0], a[2], a[4], a[1], a[3], a[5], 0, 0, 1),
                "translate" when a.Length is 1 or 2 => SKMatrix.CreateTranslation(a[0], a.Length == 2 ? a[1] : 0),
                "scale" when a.Length is 1 or 2 => SKMatrix.CreateScale(a[0], a.Length == 2 ? a[1] : a[0]),
                "rotate" when a.Length == 1 => SKMatrix.CreateRotationDegrees(a[0]),
                "rotate" when a.Length == 3 => SKMatrix.CreateRotationDegrees(a[0], a[1], a[2]),
                "skewX" when a.Length == 1 => SKMatrix.CreateSkew(MathF.Tan(a[0] * MathF.PI / 180), 0),
                "skewY" when a.Length == 1 => SKMatrix.CreateSkew(0, MathF.Tan(a[0] * MathF.PI / 180)),
                _ => throw new ContentException(file, where, $"transform \"{item.Value.Trim()}\" has the wrong number of arguments"),
            };
            m = SKMatrix.Concat(m, t);
        }
        if (pos != text.Length && text[pos..].Trim().Length > 0)
            throw new ContentException(file, where, $"transform \"{Shorten(text)}\" is not understood");
        return m;
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";
}
