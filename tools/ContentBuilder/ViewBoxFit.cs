using SkiaSharp;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

/// <summary>
/// An SVG preserveAspectRatio: how a viewBox is fitted into the page. Without it SVG keeps the
/// drawing's proportions and centres it (xMidYMid meet), which is what keeps a square drawing
/// square on a portrait page.
/// </summary>
public readonly record struct ViewBoxFit(float AlignX, float AlignY, bool Stretch, bool Slice)
{
    public static readonly ViewBoxFit Default = new(0.5f, 0.5f, false, false);

    public static ViewBoxFit Parse(string? text, string file)
    {
        if (text is null) return Default;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 0 && words[0] == "defer") words = words[1..];
        if (words.Length is 0 or > 2) throw Bad();
        bool slice = words.Length == 2 && (words[1] == "slice" ? true : words[1] == "meet" ? false : throw Bad());
        if (words[0] == "none") return new(0, 0, true, false);
        var m = System.Text.RegularExpressions.Regex.Match(words[0], "^x(Min|Mid|Max)Y(Min|Mid|Max)$");
        if (!m.Success) throw Bad();
        return new(Align(m.Groups[1].Value), Align(m.Groups[2].Value), false, slice);

        static float Align(string s) => s switch { "Min" => 0f, "Mid" => 0.5f, _ => 1f };
        ContentException Bad() => new(file, "<svg preserveAspectRatio>", $"\"{text}\" is not a preserveAspectRatio value");
    }

    /// <summary>The matrix that maps the viewBox (x, y, w, h) onto a page of the given size.</summary>
    public SKMatrix Fit(float[] viewBox, int width, int height)
    {
        float sx = width / viewBox[2], sy = height / viewBox[3];
        if (!Stretch) sx = sy = Slice ? Math.Max(sx, sy) : Math.Min(sx, sy);
        float tx = (width - viewBox[2] * sx) * AlignX, ty = (height - viewBox[3] * sy) * AlignY;
        return SKMatrix.Concat(SKMatrix.CreateTranslation(tx, ty), SKMatrix.Concat(SKMatrix.CreateScale(sx, sy), SKMatrix.CreateTranslation(-viewBox[0], -viewBox[1])));
    }
}
