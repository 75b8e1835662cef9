/*
 * Layers a 512 by 1024 scene into one PageSvg, from the water at the back to the animals in front,
 * so the order of the calls decides what covers what. Draw places everything in page coordinates
 * and hands each fish to Fish, which adds its shapes to the same PageSvg. Fish sizes all its parts
 * from s and mirrors them through one sign.
 */
using static Storybrush.PageArt.Num;
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>Fish, coral, seaweed and a jellyfish in layered water over a sandy floor.</summary>
static class Underwater
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("underwater");
        string w1 = "#bfe9f2", w2 = "#8fd3e8", w3 = "#5fb8d6", w4 = "#3a93bd";
        string sand = "#f2d49b", sand2 = "#e0b872", coral1 = "#ff7f6e", coral2 = "#c77dff", weed = "#4caf7a", rock = "#8d99ae";
        p.Rect(0, 0, 512, 1024, w1);
        // The bands share the lower limit 1024 and overlap, so they must go from the highest to
        // the lowest or the first would hide the others.
        p.Poly(WaveBand(0, 512, 230, 1024, 14, 2.0), w2);
        p.Poly(WaveBand(0, 512, 470, 1024, 14, 1.5, 1.0), w3);
        p.Poly(WaveBand(0, 512, 700, 1024, 12, 2.5, 2.0), w4);
        // light rays
        foreach (int x in new[] { 60, 200, 340 }) p.Poly([(x, 0), (x + 60, 0), (x + 140, 420), (x + 90, 420)], "#e3f6fa");
        p.Path("M0 860 Q120 820 260 850 Q400 880 512 840 L512 1024 L0 1024 Z", sand);
        p.Path("M0 950 Q160 920 300 950 Q420 975 512 945 L512 1024 L0 1024 Z", sand2);
        // seaweed: a wavy ribbon up from the sand with a point at the top
        foreach (var (x0, h) in new[] { (40, 300), (470, 360), (300, 220) })
        {
            var left = new List<(double X, double Y)>();
            var right = new List<(double X, double Y)>();
            for (int i = 0; i < 9; i++)
            {
                // The cast keeps the fraction: h = 220 and i = 3 give 82.5, where integer division
                // would give 82.
                double y = 900 - (double)(h * i) / 8;
                // Both edges get the same offset, so the ribbon sways by up to 18 but stays 24
                // wide.
                double off = 18 * Math.Sin(i * 1.2);
                left.Add((x0 - 12 + off, y));
                right.Add((x0 + 12 + off, y));
            }
            // The outline climbs the left edge, passes the tip and comes down the right one;
            // without the reversal it would cross itself.
            right.Reverse();
            p.Poly([.. left, (left[^1].X + 12, 900 - h - 20), .. right], weed);
        }
        // rocks and coral
        p.Ellipse(150, 915, 70, 36, rock);
        foreach (var (bx, col, by) in new[] { (120, coral1, 0), (380, coral2, 26) })
        {
            // The three branches differ in height but all end at 890 + by, where the crossbar
            // drawn last, from 868 to 892, covers their ends.
            p.Rect(bx - 12, 760 + by, 24, 130, col, rx: 10);
            p.Rect(bx - 52, 790 + by, 24, 100, col, rx: 10);
            p.Rect(bx + 28, 775 + by, 24, 115, col, rx: 10);
            p.Rect(bx - 52, 868 + by, 104, 24, col, rx: 10);
        }
        // starfish and shell
        p.Poly(Star(250, 960, 36, 16), "#fb8500");
        p.Path("M420 990 Q440 940 470 990 Z", "#ffafcc");
        Fish(p, 150, 300, 60, "#ffb703", "#fb8500", stripes: "#ffffff");
        Fish(p, 360, 420, 50, "#ff7f6e", "#e63946", flip: true);
        Fish(p, 170, 600, 45, "#c77dff", "#e63946");
        Fish(p, 380, 680, 58, "#ffd166", "#06d6a0", flip: true, stripes: "#06d6a0");
        // bubbles
        foreach (var (bx, by, r) in new[] { (300, 160, 16), (320, 110, 11), (290, 70, 13), (90, 470, 12), (70, 420, 15), (460, 560, 13), (440, 250, 14), (470, 200, 10) })
            p.Circle(bx, by, r, "#f1fbfd");
        // a jellyfish
        p.Path("M250 520 Q250 470 290 470 Q330 470 330 520 Z", "#ffafcc");
        for (int k = 0; k < 4; k++)
        {
            int x = 258 + k * 20;
            p.Curve($"M{x} 522 q8 20 0 40 q-8 20 0 40");
        }
        return p;
    }

    /// <summary>
    /// The sign d flips horizontal offsets only: with cx = 150 and s = 60 the tail tips lie at x =
    /// 60, or at 240 when flipped.
    /// </summary>
    static void Fish(PageSvg p, double cx, double cy, double s, string body, string fin, bool flip = false, string? stripes = null)
    {
        int d = flip ? -1 : 1;
        // the tail first so the body covers its root
        p.Poly([(cx - d * 0.8 * s, cy), (cx - d * 1.5 * s, cy - 0.55 * s), (cx - d * 1.35 * s, cy), (cx - d * 1.5 * s, cy + 0.55 * s)], fin);
        p.Poly([(cx - d * 0.1 * s, cy - 0.45 * s), (cx + d * 0.15 * s, cy - 0.95 * s), (cx + d * 0.45 * s, cy - 0.4 * s)], fin);
        p.Ellipse(cx, cy, s, 0.55 * s, body);
        if (stripes is not null)
        {
            foreach (double k in new[] { -0.25, 0.2 })
            {
                double x = cx + d * k * s;
                // The corners stay within 0.37s of the centre, where the body still reaches 0.51s
                // up and down, so a stripe 0.5s high each way does not poke out.
                p.Path($"M{F(x - 0.12 * s)} {F(cy - 0.5 * s)} Q{F(x + 0.05 * s)} {F(cy)} {F(x - 0.12 * s)} {F(cy + 0.5 * s)} L{F(x + 0.12 * s)} {F(cy + 0.5 * s)} Q{F(x + 0.29 * s)} {F(cy)} {F(x + 0.12 * s)} {F(cy - 0.5 * s)} Z", stripes);
            }
        }
        p.Dot(cx + d * 0.6 * s, cy - 0.1 * s, 0.1 * s);
        p.Dot(cx + d * 0.57 * s, cy - 0.14 * s, 0.035 * s, "#ffffff");
    }
}
