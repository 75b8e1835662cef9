using System.Text;
using static Storybrush.PageArt.Num;

namespace Storybrush.PageArt;

/// <summary>
/// A coloring page's source as it is drawn: every filled shape becomes a region, every stroke
/// line art (all shapes share the ink stroke of the enclosing group).
/// </summary>
public sealed class PageSvg(string name, int width = 512, int height = 1024)
{
    readonly List<string> items = [];

    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public string Ink { get; set; } = "#2b2d42";
    /// <summary>Line width: 8 px at 1024 wide, scaled with the page.</summary>
    public double LineWidth { get; set; } = 8.0 * width / 1024;

    void Filled(string tag, string attributes, string fill, string extra = "") =>
        items.Add($"<{tag} {attributes} fill=\"{fill}\"{extra}/>");

    static string Rotation(double angle, double cx, double cy) => $" transform=\"rotate({F(angle)} {F(cx)} {F(cy)})\"";

    public void Rect(double x, double y, double w, double h, string fill, double rx = 0) =>
        Filled("rect", $"x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\"" + (rx != 0 ? $" rx=\"{F(rx)}\"" : ""), fill);

    public void Circle(double cx, double cy, double r, string fill) =>
        Filled("circle", $"cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\"", fill);

    public void Ellipse(double cx, double cy, double rx, double ry, string fill, double rot = 0) =>
        Filled("ellipse", $"cx=\"{F(cx)}\" cy=\"{F(cy)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\"", fill, rot != 0 ? Rotation(rot, cx, cy) : "");

    public void Poly(IEnumerable<(double X, double Y)> points, string fill) => Filled("polygon", $"points=\"{Points(points)}\"", fill);

    public void Path(string d, string fill) => Filled("path", $"d=\"{d}\"", fill);

    /// <summary>An open polyline of line art only.</summary>
    public void Line(IEnumerable<(double X, double Y)> points, double width = 0) =>
        items.Add($"<polyline points=\"{Points(points)}\" fill=\"none\"{StrokeWidth(width)}/>");

    /// <summary>A path of line art only.</summary>
    public void Curve(string d, double width = 0) => items.Add($"<path d=\"{d}\" fill=\"none\"{StrokeWidth(width)}/>");

    /// <summary>A filled dot that is part of the line art (pupils, buttons, bolts), unstroked.</summary>
    public void Dot(double cx, double cy, double r, string? color = null) =>
        items.Add($"<circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\" fill=\"{color ?? Ink}\" data-role=\"ink\" stroke=\"none\"/>");

    /// <summary>A filled polygon that is part of the line art, keeping its outline.</summary>
    public void InkPoly(IEnumerable<(double X, double Y)> points, string? color = null) =>
        items.Add($"<polygon points=\"{Points(points)}\" fill=\"{color ?? Ink}\" data-role=\"ink\"/>");

    /// <summary>Opens a group that turns what follows about (cx, cy); <see cref="EndGroup"/> closes it.</summary>
    public void BeginRotation(int angle, int cx, int cy) => items.Add($"<g transform=\"rotate({angle} {cx} {cy})\">");

    public void EndGroup() => items.Add("</g>");

    static string StrokeWidth(double width) => width != 0 ? $" stroke-width=\"{F(width)}\"" : "";

    static string Points(IEnumerable<(double X, double Y)> points) => string.Join(' ', points.Select(p => F(p.X) + "," + F(p.Y)));

    public string ToSvg()
    {
        var s = new StringBuilder();
        s.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\">\n");
        s.Append($"<g stroke=\"{Ink}\" stroke-width=\"{F(LineWidth)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\">\n");
        s.AppendJoin('\n', items);
        s.Append("\n</g>\n</svg>\n");
        return s.ToString();
    }
}
