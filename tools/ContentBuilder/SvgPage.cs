/*
 * Turns SVG text into a page size plus a flat list of shapes whose style, transform and clip are
 * fully resolved. Parse settles the size, the viewBox matrix and the root's data- switches,
 * collects the clip paths, then lets Walker descend the tree. Walker derives a style and matrix
 * for each child from its parent's, and MakeShape combines them with the outline from Geometry.
 * Walker appends to the same shape and warning lists that Parse returns. Input that cannot be
 * honoured ends the parse with a ContentException naming the place, while harmless oddities become
 * warnings.
 */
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
/// fill-rule and transform (as attributes or in a simple style attribute), inherited through groups,
/// and clip paths made of plain shapes. Anything else is refused rather than silently dropped, so the finished picture never differs
/// from what the author drew.
/// </summary>
public sealed class SvgPage
{
    public const int MaxWidth = 1024;
    /// <summary>
    /// Twice MaxWidth. Parse relies on this: a target width of at most 1024 allows a height of at
    /// most 2048, so the upper bound of its height clamp stays at or above the lower one.
    /// </summary>
    public const int MaxHeight = 2048;
    /// <summary>Below this width numbers and lines get too small to read on a phone-sized window.</summary>
    public const int SmallWidth = 512;
    /// <summary>The outline color of flat drawings when the page names none (data-line-color on the root).</summary>
    public static readonly SKColor DefaultLineColor = new(0x1b, 0x1b, 0x2f);

    public required string SourceFile { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>
    /// In document order, which in SVG is paint order: later shapes lie over earlier ones. A
    /// skipped shape takes no slot, so a shape's Index equals its position here.
    /// </summary>
    public required IReadOnlyList<SvgShape> Shapes { get; init; }
    public SKColor LineColor { get; init; } = DefaultLineColor;
    /// <summary>The user-space rectangle fitted onto the page, null when user units are page pixels.</summary>
    public float[]? ViewBox { get; init; }
    /// <summary>
    /// Whether the line art cuts regions (data-regions="between-lines" on the root): every area the
    /// player sees between lines is a region of its own, even where one shape lies under the lines.
    /// Off by default, so pages built before keep their regions and stored progress.
    /// </summary>
    public bool RegionsBetweenLines { get; init; }
    /// <summary>What the author should know but that does not stop the page (skipped shapes, small size).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>
    /// Matched by local name, so a namespace prefix makes no difference. Both the drawing walk and
    /// the clip path reader pass over these.
    /// </summary>
    static readonly HashSet<string> Ignored = ["title", "desc", "metadata"];
    /// <summary>Elements SVG only draws where something refers to them; references to any but clip paths are refused where they are made.</summary>
    static readonly HashSet<string> Resources = ["defs", "clipPath", "linearGradient", "radialGradient", "pattern", "symbol", "marker", "mask", "filter"];
    /// <summary>
    /// Walker and ClipArea let these names through to Geometry. A name added here also needs a case
    /// in Geometry's switch, or it would come out as an empty outline.
    /// </summary>
    static readonly HashSet<string> Drawable = ["path", "rect", "circle", "ellipse", "polygon", "polyline", "line"];

    public static SvgPage Load(string file, SvgOptions? options = null) => Parse(File.ReadAllText(file), file, options);

    /// <summary>
    /// The file argument is a label for messages and is not read here, so text can be parsed under
    /// the path it is about to be stored at. The first problem found stops the parse; there is no
    /// partial page.
    /// </summary>
    public static SvgPage Parse(string text, string file, SvgOptions? options = null)
    {
        options ??= SvgOptions.Default;
        XDocument doc;
        try
        {
            // Line info must be requested here: without it HasLineInfo is false, messages lose
            // their line numbers and each shape's Line becomes 0.
            doc = XDocument.Parse(text, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new ContentException(file, $"line {e.LineNumber}, column {e.LinePosition}", $"not well-formed SVG (XML): {e.Message}", e);
        }
        var root = doc.Root!;
        if (root.Name.LocalName != "svg") throw new ContentException(file, "root", $"the root element is <{root.Name.LocalName}>, expected <svg>");
        var warnings = new List<string>();

        float[]? viewBox = null;
        var vbText = (string?)root.Attribute("viewBox");
        if (vbText != null)
        {
            viewBox = ParseNumbers(vbText, file, "<svg viewBox>");
            if (viewBox.Length != 4 || viewBox[2] <= 0 || viewBox[3] <= 0) throw new ContentException(file, "<svg viewBox>", $"viewBox \"{vbText}\" must be four numbers with a positive width and height");
        }
        var fit = ViewBoxFit.Parse((string?)root.Attribute("preserveAspectRatio"), file);

        int width, height;
        // A target width takes over from the root's width and height, which then serve at most as
        // proportions. Without one, the declared size is used as it stands.
        if (options.TargetWidth is { } target)
        {
            if (target < 16 || target > MaxWidth) throw new ContentException(file, "--width", $"the target width {target} must be between 16 and {MaxWidth}");
            // The drawing's own proportions decide the height; a landscape drawing sits centred on a
            // square page and a very tall one is fitted into the tallest page there is.
            var (dw, dh) = DeclaredSize(root, viewBox, file);
            // Without a viewBox the declared size becomes one, so the base matrix below scales the
            // drawing to the target. Left null, user units would be taken as page pixels and the
            // drawing would keep its old size.
            viewBox ??= [0, 0, dw, dh];
            width = target;
            // The height is kept between one and two times the width. At target 1000, an 800x600
            // drawing rounds to 750 and becomes a 1000x1000 page, while a 100x500 drawing would
            // need 5000 and becomes 1000x2000.
            height = Math.Clamp((int)MathF.Round(target * dh / dw), target, Math.Min(2 * target, MaxHeight));
        }
        else
        {
            width = ParseSize(root, "width", viewBox?[2], file);
            height = ParseSize(root, "height", viewBox?[3], file);
        }
        // The size and portrait checks bear on declared sizes; the target branch has already
        // limited both numbers.
        if (width > MaxWidth || height > MaxHeight)
            throw new ContentException(file, "<svg>", $"the page is {width}x{height} pixels; pages are at most {MaxWidth}x{MaxHeight}");
        if (height < width) throw new ContentException(file, "<svg>", $"the page is {width}x{height} pixels; pages are portrait (height at least the width)");
        if (width < SmallWidth) warnings.Add($"{file}: the page is only {width} px wide; below {SmallWidth} its lines and numbers are hard to read (build it with --width 1024)");

        // Maps user units to page pixels and is the outermost matrix of the walk, so every shape's
        // transform ends in page pixels.
        var baseMatrix = viewBox != null ? fit.Fit(viewBox, width, height) : SKMatrix.Identity;

        // The option is the starting value and the drawing's own data-dark-ink replaces it. A
        // stored page therefore builds the same way whatever options the caller passes.
        var darkInk = options.DarkFillsAreInk;
        if ((string?)root.Attribute("data-dark-ink") is { } dark)
            darkInk = dark switch { "true" => true, "false" => false, _ => throw new ContentException(file, "<svg data-dark-ink>", $"\"{dark}\" must be true or false") };
        var lineColor = (string?)root.Attribute("data-line-color") is { } lc
            ? ParseColor(lc, file, "<svg data-line-color>") ?? throw new ContentException(file, "<svg data-line-color>", "the line color cannot be none")
            : DefaultLineColor;

        var betweenLines = (string?)root.Attribute("data-regions") switch
        {
            null or "shapes" => false,
            "between-lines" => true,
            var other => throw new ContentException(file, "<svg data-regions>", $"\"{other}\" must be shapes or between-lines"),
        };

        var shapes = new List<SvgShape>();
        // Collected from the whole tree before the walk, because a shape may refer to a clip path
        // defined further down or inside defs. When an id occurs twice, the first one in the
        // document is kept.
        var clips = new Dictionary<string, XElement>();
        foreach (var c in root.Descendants().Where(e => e.Name.LocalName == "clipPath"))
            if ((string?)c.Attribute("id") is { } id) clips.TryAdd(id, c);
        RefuseStyleSheets(root, file);
        new Walker(file, darkInk, shapes, warnings, clips).Walk(root, Style.Default, baseMatrix);
        return new SvgPage { SourceFile = file, Width = width, Height = height, Shapes = shapes, LineColor = lineColor, Warnings = warnings, ViewBox = viewBox, RegionsBetweenLines = betweenLines };
    }

    /// <summary>The drawing's size in user units: its viewBox, else its width and height in CSS pixels.</summary>
    static (float W, float H) DeclaredSize(XElement root, float[]? viewBox, string file)
    {
        if (viewBox != null) return (viewBox[2], viewBox[3]);
        return (Length(root, "width"), Length(root, "height"));

        float Length(XElement e, string attr)
        {
            var text = ((string?)e.Attribute(attr))?.Trim() ?? throw new ContentException(file, "<svg>", $"the drawing needs a viewBox or a {attr} to be scaled");
            // CSS lengths at 96 pixels to the inch: "210mm" becomes 210 * 96 / 25.4, about 793.7.
            // A bare number counts as pixels. Other units, such as "100%", stay in the text and
            // fail the number test below.
            var units = new (string Suffix, float Px)[] { ("px", 1), ("mm", 96 / 25.4f), ("cm", 96 / 2.54f), ("in", 96), ("pt", 96 / 72f), ("pc", 16) };
            float factor = 1;
            foreach (var (suffix, px) in units)
                if (text.EndsWith(suffix, StringComparison.Ordinal)) { text = text[..^suffix.Length]; factor = px; break; }
            if (!TryNumber(text, out var v) || v <= 0) throw new ContentException(file, "<svg>", $"{attr} \"{text}\" is not a length the drawing can be scaled from (give it a viewBox)");
            return v * factor;
        }
    }

    /// <param name="Clip">The area, in page pixels, that the element and its ancestors' clip paths leave visible; null when unclipped.</param>
    sealed record Style(SKColor? Fill, SKColor? Stroke, float StrokeWidth, SKStrokeJoin Join, SKStrokeCap Cap, SKPathFillType FillRule, string? Role, SKPath? Clip = null)
    {
        // SVG's own defaults: black fill, no stroke, 1 px wide, miter joins, butt caps.
        public static readonly Style Default = new(SKColors.Black, null, 1f, SKStrokeJoin.Miter, SKStrokeCap.Butt, SKPathFillType.Winding, null);
    }

    /// <summary>
    /// Holds what stays the same for one parse. What changes with depth, the style and the matrix,
    /// is passed as arguments, so leaving a group needs no undo step.
    /// </summary>
    sealed class Walker(string file, bool darkInk, List<SvgShape> shapes, List<string> warnings, Dictionary<string, XElement> clips)
    {
        /// <summary>
        /// Visits the children depth first, so shapes are added in document order. Style is an
        /// immutable record and SKMatrix a value, so one child's settings cannot leak into its
        /// siblings.
        /// </summary>
        public void Walk(XElement element, Style inherited, SKMatrix inheritedMatrix)
        {
            foreach (var child in element.Elements())
            {
                var name = child.Name.LocalName;
                // Definitions are skipped with their contents, since they draw nothing where they
                // stand. Clip paths are reached through the clips table instead.
                if (Ignored.Contains(name) || Resources.Contains(name)) continue;
                // Uses the index the shape will get if it is kept. After a skipped shape the next
                // one is reported under the same number, which is why the text also carries the
                // element name, id and line.
                var where = Locate(child, shapes.Count);
                if (name != "g" && !Drawable.Contains(name))
                    throw new ContentException(file, where, $"<{name}> is not supported in coloring pages (use g, path, rect, circle, ellipse, polygon, polyline or line)");
                var style = ApplyStyle(child, inherited, file, where);
                var matrix = inheritedMatrix;
                var transform = (string?)child.Attribute("transform");
                // The child's transform is applied first, then its ancestors'. With a parent
                // scale(2) and a child translate(10), x = 1 becomes 11 and then 22.
                if (transform != null) matrix = SKMatrix.Concat(inheritedMatrix, ParseTransform(transform, file, where));
                // The clip path is drawn in the element's own user space, its transform included.
                if (Properties(child, file, where).TryGetValue("clip-path", out var clipRef) && clipRef != "none")
                    style = style with { Clip = Intersect(style.Clip, ClipArea(clipRef, matrix, where)) };
                // A group adds no shape; it passes on its style, matrix and clip. A clip on a
                // group thus narrows the clip of everything inside it.
                if (name == "g")
                {
                    Walk(child, style, matrix);
                    continue;
                }
                var shape = MakeShape(child, name, style, matrix, shapes.Count, file, where, darkInk);
                if (shape is null) warnings.Add($"{file}: {where} has neither a fill nor a visible stroke, so it draws nothing; skipped");
                else if (shape.Clip is { IsEmpty: true }) warnings.Add($"{file}: {where} is clipped away entirely, so it draws nothing; skipped");
                else shapes.Add(shape);
            }
        }

        /// <summary>
        /// Nested clips leave visible what both allow. If the path operation fails, the result is
        /// an empty clip, which makes the shape draw nothing and be reported as clipped away.
        /// </summary>
        static SKPath Intersect(SKPath? outer, SKPath inner) => outer is null ? inner : outer.Op(inner, SKPathOp.Intersect) ?? new SKPath();

        /// <summary>The page-pixel area a clip-path reference leaves visible: the union of the clip path's shapes.</summary>
        SKPath ClipArea(string reference, SKMatrix user, string where)
        {
            // Accepts url(#a), url('#a') and url( "#a" ). The captured group is the bare id,
            // looked up in the clips table.
            var m = Regex.Match(reference, @"^url\(\s*['""]?#([^'"")]+)['""]?\s*\)$");
            if (!m.Success) throw new ContentException(file, where, $"clip-path \"{Shorten(reference)}\" is not supported: only references to a <clipPath> (url(#id)) are");
            if (!clips.TryGetValue(m.Groups[1].Value, out var clip))
                throw new ContentException(file, where, $"clip-path refers to #{m.Groups[1].Value}, which the drawing does not define");
            var clipWhere = $"<clipPath id=\"{m.Groups[1].Value}\">" + (((IXmlLineInfo)clip).HasLineInfo() ? $" (line {((IXmlLineInfo)clip).LineNumber})" : "");
            var props = Properties(clip, file, clipWhere);
            if (props.TryGetValue("clipPathUnits", out var units) && units != "userSpaceOnUse")
                throw new ContentException(file, clipWhere, $"clipPathUnits \"{units}\" is not supported: give the clip path in user space");
            foreach (var p in new[] { "clip-path", "mask", "filter" })
                if (props.TryGetValue(p, out var v) && v != "none")
                    throw new ContentException(file, clipWhere, $"\"{p}\" on a clip path is not supported");
            // The clip path's own transform is applied before the matrix of the element that
            // refers to it, so one clip path used by two elements can give two different areas.
            var matrix = props.TryGetValue("transform", out var t) ? SKMatrix.Concat(user, ParseTransform(t, file, clipWhere)) : user;
            // The rule on the clipPath element is the default for its children, and a child's own
            // clip-rule replaces it. The fill-rule property plays no part in clipping.
            var rule = ClipRule(props, SKPathFillType.Winding, clipWhere);
            var area = new SKPath();
            foreach (var child in clip.Elements())
            {
                var name = child.Name.LocalName;
                if (Ignored.Contains(name)) continue;
                var childWhere = $"{clipWhere}: <{name}>";
                if (!Drawable.Contains(name))
                    throw new ContentException(file, childWhere, $"<{name}> in a clip path is not supported (use path, rect, circle, ellipse, polygon or polyline)");
                var cp = Properties(child, file, childWhere);
                // Hidden shapes are simply left out of the area here, unlike in the drawing
                // itself, where ApplyStyle refuses them.
                if (cp.TryGetValue("display", out var d) && d == "none") continue;
                if (cp.TryGetValue("clip-path", out var nested) && nested != "none")
                    throw new ContentException(file, childWhere, "a clip path inside a clip path is not supported");
                if (name == "line") continue; // a line has no area
                var shape = Geometry(child, name, file, childWhere);
                // The fill type has to be set before the union below, because it decides whether
                // an inner subpath counts as a hole.
                shape.FillType = ClipRule(cp, rule, childWhere);
                var childMatrix = cp.TryGetValue("transform", out var ct) ? SKMatrix.Concat(matrix, ParseTransform(ct, file, childWhere)) : matrix;
                shape.Transform(childMatrix);
                // The first shape replaces the empty start path, and later ones are merged in page
                // pixels. A union that fails keeps the area gathered so far. A clip path without
                // usable shapes stays empty and so hides whatever refers to it.
                area = area.IsEmpty ? shape : area.Op(shape, SKPathOp.Union) ?? area;
            }
            return area;
        }

        SKPathFillType ClipRule(Dictionary<string, string> props, SKPathFillType inherited, string where) =>
            !props.TryGetValue("clip-rule", out var rule) ? inherited : rule switch
            {
                "evenodd" => SKPathFillType.EvenOdd,
                "nonzero" => SKPathFillType.Winding,
                "inherit" => inherited,
                _ => throw new ContentException(file, where, $"clip-rule \"{rule}\" is unknown"),
            };
    }

    /// <summary>
    /// A style sheet restyles shapes by class, which the builder would not see; refusing it keeps
    /// the page from looking unlike the drawing. An empty one (some programs always write it) is harmless.
    /// </summary>
    static void RefuseStyleSheets(XElement root, string file)
    {
        // Searches all descendants, defs included, because the walk skips defs and would pass over
        // a style sheet kept there.
        foreach (var e in root.Descendants().Where(e => e.Name.LocalName == "style"))
            if (!string.IsNullOrWhiteSpace(e.Value))
                throw new ContentException(file, "<style>" + (((IXmlLineInfo)e).HasLineInfo() ? $" (line {((IXmlLineInfo)e).LineNumber})" : ""),
                    "style sheets are not supported: give each shape its fill and stroke as attributes or in its style attribute");
    }

    static string Locate(XElement e, int index)
    {
        var id = (string?)e.Attribute("id");
        var line = ((IXmlLineInfo)e).HasLineInfo() ? $" (line {((IXmlLineInfo)e).LineNumber})" : "";
        return id is null ? $"shape {index} <{e.Name.LocalName}>{line}" : $"shape {index} <{e.Name.LocalName} id=\"{id}\">{line}";
    }

    /// <summary>The outline of a drawable element in its own user space.</summary>
    static SKPath Geometry(XElement e, string name, string file, string where)
    {
        // Path data is parsed straight into an SKPath, while the other elements are drawn with the
        // builder. Whichever was used supplies the result at the end.
        SKPath? parsedPath = null;
        using var builder = new SKPathBuilder();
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
                // A corner radius given on one axis serves for both, and each is then capped at
                // half the side. For a 100x20 rect with rx=15, ry also starts at 15 and is cut to
                // 10, so the corners are 15 by 10. If either radius is zero the corners are
                // square.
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
                // Closing matters for the stroke: a polygon gets a line back to its first point,
                // while a polyline keeps two open ends.
                if (name == "polygon") builder.Close();
                break;
            }
            case "line":
                builder.MoveTo(Num(e, "x1", 0, file, where), Num(e, "y1", 0, file, where));
                builder.LineTo(Num(e, "x2", 0, file, where), Num(e, "y2", 0, file, where));
                break;
        }

        return parsedPath ?? builder.Detach();
    }

    /// <summary>
    /// Returns null when neither paint would show, and the caller turns that into a warning.
    /// Otherwise it settles the shape's role from its paints, its data-role and the dark-ink
    /// switch.
    /// </summary>
    static SvgShape? MakeShape(XElement e, string name, Style style, SKMatrix matrix, int index, string file, string where, bool darkInk)
    {
        var path = Geometry(e, name, file, where);
        path.FillType = style.FillRule;

        // SVG never fills a line, and fills every open subpath as if it were closed (the rasteriser
        // does the same), so neither needs to be refused.
        var fill = name == "line" ? null : style.Fill;
        // A stroke of zero width draws nothing and is treated as no stroke, so the role below is
        // chosen as if the stroke had been none.
        var stroke = style.StrokeWidth > 0 ? style.Stroke : null;
        if (fill is null && stroke is null) return null;

        // Without a data-role, a shape with no fill is a line, a near-black fill with no stroke is
        // ink, and other fills are regions. A black shape with a visible stroke is therefore a
        // region. An explicit role overrides the dark-ink test, but a shape without a fill stays a
        // line under both named roles.
        var role = style.Role switch
        {
            null => fill is null ? ShapeRole.Line
                : darkInk && stroke is null && IsNearBlack(fill.Value) ? ShapeRole.Ink
                : ShapeRole.Region,
            "region" => fill is null ? ShapeRole.Line : ShapeRole.Region,
            "ink" => fill is null ? ShapeRole.Line : ShapeRole.Ink,
            var other => throw new ContentException(file, where, $"data-role \"{other}\" is unknown (use region or ink)"),
        };

        // A stroke in the shape's own fill color only makes the shape bigger: it is part of the
        // region, not a line that would cut the region off from its own edge.
        float fillStroke = 0;
        // A red region with a red stroke 4 units wide ends up with FillStrokeWidth 4 and no
        // Stroke. The colors must match exactly; one step of difference in a channel keeps the
        // stroke as a line. Ink keeps its stroke whatever the color.
        if (role == ShapeRole.Region && stroke is { } sc && fill is { } fc && sc == fc)
        {
            fillStroke = style.StrokeWidth;
            stroke = null;
        }

        SKColor? forced = null;
        // Read from the element itself rather than through the inherited style, so a value on a
        // group has no effect on the shapes inside it.
        var forcedText = (string?)e.Attribute("data-mask-color");
        if (forcedText != null)
        {
            if (role != ShapeRole.Region) throw new ContentException(file, where, "data-mask-color is only meaningful on a filled region");
            forced = ParseColor(forcedText, file, where) ?? throw new ContentException(file, where, "data-mask-color cannot be none");
            if (forced.Value.Alpha != 255) throw new ContentException(file, where, "data-mask-color must be opaque");
        }

        // Path stays in the element's user space with Transform leading to page pixels, but Clip
        // is already in page pixels. Applying Transform to Clip as well would move it twice.
        return new SvgShape
        {
            Index = index,
            Element = name,
            Id = (string?)e.Attribute("id"),
            Line = ((IXmlLineInfo)e).HasLineInfo() ? ((IXmlLineInfo)e).LineNumber : 0,
            Path = path,
            Transform = matrix,
            Role = role,
            Fill = role == ShapeRole.Line ? null : fill,
            Stroke = stroke,
            StrokeWidth = style.StrokeWidth,
            StrokeJoin = style.Join,
            StrokeCap = style.Cap,
            FillStrokeWidth = fillStroke,
            ForcedMaskColor = forced,
            Clip = style.Clip,
        };
    }

    /// <summary>Black and the darkest greys read as ink on a coloring page, not as a color to paint.</summary>
    public static bool IsNearBlack(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) <= 0x30;

    /// <summary>An element's presentation attributes, with its style attribute's entries taking precedence as in CSS.</summary>
    static Dictionary<string, string> Properties(XElement e, string file, string where)
    {
        var props = new Dictionary<string, string>();
        // Keys are local names, so an attribute's namespace prefix is dropped. The style entries
        // are written afterwards and so overwrite attributes of the same name: fill="red" with
        // style="fill:blue" gives blue.
        foreach (var a in e.Attributes()) props[a.Name.LocalName] = a.Value.Trim();
        var styleAttr = (string?)e.Attribute("style");
        if (styleAttr != null)
        {
            foreach (var part in styleAttr.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int colon = part.IndexOf(':');
                // Catches an entry with no colon and one with an empty name, such as ":red". The
                // split is at the first colon, so a value may contain further ones.
                if (colon <= 0) throw new ContentException(file, where, $"style entry \"{part}\" is not name:value");
                props[part[..colon].Trim()] = part[(colon + 1)..].Trim();
            }
        }
        return props;
    }

    /// <summary>
    /// Returns the inherited style with the element's own settings laid over it; a property that is
    /// absent keeps the parent's value. It runs for groups too, so an unsupported property on a
    /// group is refused even if the group is empty.
    /// </summary>
    static Style ApplyStyle(XElement e, Style s, string file, string where)
    {
        var props = Properties(e, file, where);
        if (props.TryGetValue("fill", out var fill)) s = s with { Fill = ParseColor(fill, file, where) };
        if (props.TryGetValue("stroke", out var stroke)) s = s with { Stroke = ParseColor(stroke, file, where) };
        if (props.TryGetValue("stroke-width", out var sw))
        {
            // The width is a bare number in user units: "2" is accepted, "2px" is refused. Zero is
            // allowed and means no visible stroke.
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
        // What the builder cannot draw as the author sees it is refused, so a page never ships
        // looking different from its drawing (a dashed ring drawn solid, hidden art shown).
        foreach (var p in new[] { "opacity", "fill-opacity", "stroke-opacity" })
            if (props.TryGetValue(p, out var v) && !(TryNumber(v, out var o) && o == 1))
                throw new ContentException(file, where, $"\"{p}\" is not supported: regions are flat, opaque colors");
        foreach (var p in new[] { "filter", "mask" })
            if (props.TryGetValue(p, out var v) && v != "none")
                throw new ContentException(file, where, $"\"{p}\" is not supported: the builder draws shapes whole and unfiltered");
        if (props.TryGetValue("stroke-dasharray", out var dash) && dash != "none")
            throw new ContentException(file, where, "\"stroke-dasharray\" is not supported: dashed lines would come out solid and leave regions open");
        // The value "none" passes, as it does for filter and mask, because drawing programs may
        // write it out without meaning any effect.
        foreach (var p in new[] { "marker", "marker-start", "marker-mid", "marker-end" })
            if (props.TryGetValue(p, out var v) && v != "none")
                throw new ContentException(file, where, $"\"{p}\" is not supported: markers are not drawn");
        // The accepted values all paint the fill before the stroke, which is the order the page is
        // drawn in.
        if (props.TryGetValue("paint-order", out var order) && order is not ("normal" or "fill" or "fill stroke" or "fill stroke markers"))
            throw new ContentException(file, where, $"paint-order \"{order}\" is not supported: strokes are always drawn over fills");
        if (props.TryGetValue("display", out var display) && display == "none")
            throw new ContentException(file, where, "display=\"none\": hidden art is not supported; delete the element or show it");
        if (props.TryGetValue("visibility", out var visibility) && visibility is "hidden" or "collapse")
            throw new ContentException(file, where, $"visibility=\"{visibility}\": hidden art is not supported; delete the element or show it");
        // Checks the resulting paints, so a color such as #ff000080 is caught wherever it was set.
        // The eight-digit form passes if its last two digits are ff.
        foreach (var c in new[] { s.Fill, s.Stroke })
            if (c is { Alpha: < 255 }) throw new ContentException(file, where, "translucent colors are not supported: regions are flat, opaque colors");
        return s;
    }

    static readonly Dictionary<string, SKColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(255, 255, 255), ["red"] = new(255, 0, 0), ["lime"] = new(0, 255, 0),
        ["blue"] = new(0, 0, 255), ["yellow"] = new(255, 255, 0), ["cyan"] = new(0, 255, 255), ["aqua"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255), ["fuchsia"] = new(255, 0, 255), ["silver"] = new(192, 192, 192), ["gray"] = new(128, 128, 128),
        ["grey"] = new(128, 128, 128), ["maroon"] = new(128, 0, 0), ["olive"] = new(128, 128, 0), ["green"] = new(0, 128, 0),
        ["purple"] = new(128, 0, 128), ["teal"] = new(0, 128, 128), ["navy"] = new(0, 0, 128), ["orange"] = new(255, 165, 0),
        ["brown"] = new(165, 42, 42), ["pink"] = new(255, 192, 203),
    };

    /// <summary>
    /// Takes whole numbers separated by commas. Percentages and the space-separated form do not
    /// match and end in the unknown color error.
    /// </summary>
    static readonly Regex Rgb = new(@"^rgb\(\s*(\d{1,3})\s*,\s*(\d{1,3})\s*,\s*(\d{1,3})\s*\)$", RegexOptions.Compiled);

    /// <summary>"none", "#rgb", "#rrggbb", "#rrggbbaa", rgb(r, g, b) or one of the basic color names.</summary>
    public static SKColor? ParseColor(string text, string file, string where)
    {
        text = text.Trim();
        if (text == "none") return null;
        if (text.StartsWith("url(", StringComparison.Ordinal))
            throw new ContentException(file, where, $"paint \"{Shorten(text)}\" is not supported: gradients and patterns cannot be painted as one flat color");
        if (Named.TryGetValue(text, out var named)) return named;
        // Three digits can exceed a byte, so the range is checked before byte.Parse would
        // overflow. With rgb(300, 0, 0) the test fails and the text falls through to the error at
        // the end.
        if (Rgb.Match(text) is { Success: true } rgb && rgb.Groups.Values.Skip(1).All(g => int.Parse(g.Value, CultureInfo.InvariantCulture) <= 255))
            return new SKColor(byte.Parse(rgb.Groups[1].Value, CultureInfo.InvariantCulture), byte.Parse(rgb.Groups[2].Value, CultureInfo.InvariantCulture), byte.Parse(rgb.Groups[3].Value, CultureInfo.InvariantCulture));
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            // Each digit is doubled, as in CSS: "abc" becomes "aabbcc".
            if (hex.Length == 3) hex = string.Concat(hex.Select(c => $"{c}{c}"));
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                // Six digits get an opaque alpha byte at the low end: aabbcc becomes aabbccff.
                // Both lengths then unpack in the same order of red, green, blue, alpha.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
        }
        throw new ContentException(file, where, $"color \"{text}\" is not a color the builder knows (use #rrggbb, rgb(r, g, b), none or a basic color name)");
    }

    /// <summary>
    /// Page sizes are whole pixels. A missing attribute takes the viewBox size rounded, so 799.6
    /// gives 800, but a written value is not rounded: "512.0" and "512px" pass, "512.5" is refused.
    /// </summary>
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

    /// <summary>
    /// A null fallback marks the attribute as required. Units and percentages are not understood,
    /// so "10px" or "50%" is an error here.
    /// </summary>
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

    /// <summary>
    /// Uses the invariant culture so that "1.5" reads the same on any machine. The finite test
    /// turns away NaN, infinities and values too large for a float, which would otherwise spread
    /// through the geometry.
    /// </summary>
    static bool TryNumber(string text, out float v) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>
    /// Numbers need no separator when a sign or a second point starts the next one, as SVG allows:
    /// "10-5" gives 10 and -5, and "1.5.5" gives 1.5 and 0.5.
    /// </summary>
    static readonly Regex NumberToken = new(@"[-+]?(?:\d+\.?\d*|\.\d+)(?:[eE][-+]?\d+)?", RegexOptions.Compiled);

    static float[] ParseNumbers(string text, string file, string where)
    {
        var rest = NumberToken.Replace(text, " ");
        // What remains once the numbers are taken out may be just spaces and commas, so a stray
        // letter is refused instead of being skipped. Empty text yields an empty array, and
        // callers check the count they need.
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
            // The items must follow one another from the start of the text. A gap means something
            // unknown lies between them; the loop stops there with pos in front of it, and the
            // check after the loop refuses the rest.
            if (item.Index != pos) break;
            pos = item.Index + item.Length;
            var a = ParseNumbers(item.Groups[2].Value, file, where);
            // SVG lists a matrix by columns (a b c d e f) and SKMatrix takes it by rows, hence the
            // order 0, 2, 4, 1, 3, 5. A single scale value serves both axes, and a single
            // translate value moves along x alone. Skew angles are given in degrees and Skia takes
            // their tangent.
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
            // The rightmost item acts on a point first, as in SVG. Under "translate(10,20)
            // scale(2)" the point (1,1) becomes (2,2) and then (12,22).
            m = SKMatrix.Concat(m, t);
        }
        if (pos != text.Length && text[pos..].Trim().Length > 0)
            throw new ContentException(file, where, $"transform \"{Shorten(text)}\" is not understood");
        return m;
    }

    /// <summary>
    /// Keeps long path data from flooding a message: 57 characters and three dots make 60 at most.
    /// </summary>
    static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";
}
