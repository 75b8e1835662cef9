/*
 * Builds the flowers page as a list of SVG shapes and returns it for PageSet.Render to turn into
 * text. List order is paint order, so the sky comes first and a later shape covers what it
 * overlaps. Shapes supplies the cloud and leaf outlines, and R writes the computed petal
 * coordinates.
 */
using static Storybrush.PageArt.Num;
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>Five tulips in the grass under a sun, with a butterfly and stones.</summary>
static class Flowers
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("flowers");
        string sky = "#caf0f8", sun = "#ffd166", cloudColor = "#ffffff", grass = "#95d5b2", grass2 = "#74c69d", stem = "#2d6a4f", leaf = "#40916c";
        string[] heads = ["#e63946", "#ff8fab", "#f77f00", "#9d4edd", "#ffd166"];
        string[] inner = ["#c1121f", "#f15b8a", "#d35400", "#7b2cbf", "#f4a261"];
        p.Rect(0, 0, 512, 1024, sky);
        p.Circle(90, 120, 60, sun);
        p.Path(Cloud(360, 110, 34), cloudColor);
        p.Path(Cloud(230, 260, 24), cloudColor);
        p.Path("M0 720 Q256 660 512 720 L512 1024 L0 1024 Z", grass);
        p.Path("M0 900 Q256 860 512 900 L512 1024 L0 1024 Z", grass2);
        // The loop runs over xs and reads tops, heads and inner at the same index, so another
        // tulip needs an entry in all four arrays.
        int[] xs = [62, 160, 256, 352, 450];
        int[] tops = [470, 380, 330, 400, 480];
        for (int i = 0; i < xs.Length; i++)
        {
            int x = xs[i], top = tops[i];
            // The height cancels top, so each stem ends at y = 920: top 470 gives y 530 and height
            // 390. The head, drawn later, hides the upper end.
            p.Rect(x - 9, top + 60, 18, 900 - top - 40, stem);
            p.Path(RoundPetal(x, 800, -130, 0, 80, 20), leaf);
            p.Path(RoundPetal(x, 780, -50, 0, 80, 20), leaf);
            // tulip head: two side petals behind, one in front
            const int h = 110;
            p.Path($"M{x - 46} {top} Q{x - 60} {R(top + h * 0.8)} {x - 10} {top + h} L{x} {R(top + h * 0.6)} Z", heads[i]);
            p.Path($"M{x + 46} {top} Q{x + 60} {R(top + h * 0.8)} {x + 10} {top + h} L{x} {R(top + h * 0.6)} Z", heads[i]);
            p.Path($"M{x} {top - 14} Q{x - 44} {top + 20} {x - 34} {R(top + h * 0.75)} Q{x} {top + h + 16} {x + 34} {R(top + h * 0.75)} Q{x + 44} {top + 20} {x} {top - 14} Z", inner[i]);
        }
        // a butterfly
        const int bx = 330, by = 200;
        p.Ellipse(bx - 30, by - 18, 30, 24, "#ffb703", rot: -20);
        p.Ellipse(bx + 30, by - 18, 30, 24, "#ffb703", rot: 20);
        p.Ellipse(bx - 22, by + 12, 24, 18, "#fb8500", rot: 20);
        p.Ellipse(bx + 22, by + 12, 24, 18, "#fb8500", rot: -20);
        p.Ellipse(bx, by, 8, 34, "#3d405b");
        // Lowercase q counts from the current point, so the left feeler runs from (327, 168) to
        // (307, 146).
        p.Curve($"M{bx - 3} {by - 32} q-10 -20 -20 -22 M{bx + 3} {by - 32} q10 -20 20 -22");
        // stones in the grass
        foreach (var (x, y, rx) in new[] { (110, 960, 40), (300, 980, 50), (460, 950, 34) }) p.Ellipse(x, y, rx, 20, "#adb5bd");
        return p;
    }
}
