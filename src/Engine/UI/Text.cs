using System.Numerics;
using System.Text;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in a TrueType font inside its rectangle: wrapped at word boundaries to the rectangle's
/// width (explicit line breaks kept), aligned by <see cref="Alignment"/>, optionally shrunk until
/// it fits. Not a touch target unless asked, so a label never steals its button's press.
/// </summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;
    /// <summary>Shrinks the size (down to half) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public Text() => RaycastTarget = false;

    // The last layout, reused while nothing that shapes it has changed. Best fit also depends on
    // the height and the line spacing; without it those cannot change the layout.
    private (string Content, object Font, float Size, float Width, float Height, float LineSpacing, bool Wrap, IDrawContext Context)? layoutKey;
    private List<string> layoutLines = new();
    private float layoutSize;

    // Its own method: the closure of the fitting test would otherwise be made on every Render.
    private (List<string> Lines, float Size) FitLayout(IDrawContext context, object font, Rect rect)
    {
        float fit = FontSize;
        var fresh = Layout(context, font, fit, rect.Width);
        if (BestFit)
        {
            while (fit > FontSize / 2 && (fresh.Count * fit * LineSpacing > rect.Height + 0.5f || fresh.Any(l => context.MeasureText(l, font, fit).X > rect.Width + 0.5f)))
            {
                fit *= 0.92f;
                fresh = Layout(context, font, fit, rect.Width);
            }
        }
        return (fresh, fit);
    }

    public override void Render(IDrawContext context)
    {
        if (string.IsNullOrEmpty(Content) || DrawColor.A <= 0 || GameObject.RectTransform is not { } rt) return;
        object font = (object?)Font ?? FontLibrary.DefaultKey;
        var rect = rt.Rect;
        var key = (Content, font, BestFit ? -FontSize : FontSize, rect.Width, BestFit ? rect.Height : 0f, BestFit ? LineSpacing : 0f, Wrap, context);
        if (layoutKey != key)
        {
            var (fresh, fit) = FitLayout(context, font, rect);
            layoutKey = key;
            layoutLines = fresh;
            layoutSize = fit;
        }
        var lines = layoutLines;
        float size = layoutSize;
        float lineH = size * LineSpacing;
        float blockH = lines.Count == 0 ? 0 : (lines.Count - 1) * lineH + size;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockH / 2,
            _ => rect.Y + blockH,
        };
        var m = rt.WorldMatrix;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float w = context.MeasureText(line, font, size).X;
            float x = col switch { 0 => rect.X, 1 => rect.Center.X - w / 2, _ => rect.XMax - w };
            float y = top - i * lineH - size;
            context.DrawText(line, font, size, new Vector2(x, y), m, DrawColor);
        }
    }

    /// <summary>Splits the content into lines no wider than <paramref name="width"/> where words allow.</summary>
    public List<string> Layout(IDrawContext context, object font, float size, float width)
    {
        var result = new List<string>();
        foreach (var para in Content.Replace("\r\n", "\n").Split('\n'))
        {
            if (!Wrap || width <= 0) { result.Add(para); continue; }
            var words = para.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && context.MeasureText(candidate, font, size).X > width)
                {
                    result.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            result.Add(line.ToString());
        }
        return result;
    }
}
