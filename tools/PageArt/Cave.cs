/*
 * Fills the page with dark rock, then paints the view through the mouth, the roof and floor around
 * it, and the figures in front. Later shapes cover earlier ones, which is how the fire gets its
 * layers and how the hand comes to hold the stick. Draw keeps everything in one PageSvg, gives it
 * its own Ink colour before adding any shape, and returns it.
 */
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A cave girl by a fire inside a cave whose mouth opens onto an evening sky.</summary>
static class Cave
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("cave") { Ink = "#2b2118" };
        string rock = "#8d7b68", rock2 = "#6f5e53", rock3 = "#a39081", ochre = "#cc8b3c", moss = "#7a9e3a", fire1 = "#f77f00", fire2 = "#fcbf49", fire3 = "#d62828", stone = "#b7b7a4", skin = "#e0a96d", fur = "#8b5e34", sky = "#fbe8c8";
        p.Rect(0, 0, 512, 1024, rock2);
        // the cave mouth with an evening sky and hills
        p.Path("M60 520 Q40 200 256 150 Q470 200 452 520 Z", sky);
        p.Path("M60 420 Q160 360 256 410 Q360 360 452 420 L452 520 L60 520 Z", "#a7c957");
        p.Circle(330, 300, 36, "#ffb703");
        // rock rim and stalactites
        foreach (var (x, w, h) in new[] { (120, 40, 90), (200, 30, 60), (300, 44, 100), (380, 30, 70) })
            p.Poly([(x - w / 2.0, 160), (x + w / 2.0, 160), (x, 160 + h)], rock);
        p.Path("M0 0 L512 0 L512 200 Q256 100 0 200 Z", rock);
        p.Path("M0 1024 L0 560 Q256 500 512 560 L512 1024 Z", rock3);
        // paintings on the wall: a mammoth and hands
        p.Ellipse(90, 640, 44, 28, ochre);
        p.Rect(66, 660, 12, 26, ochre); p.Rect(100, 660, 12, 26, ochre);
        p.Circle(56, 628, 16, ochre);
        foreach (var (hx, hy) in new[] { (440, 620), (470, 680) }) p.Ellipse(hx, hy, 16, 20, "#bc4749");
        // fire
        foreach (var (x, y) in new[] { (200, 880), (240, 900), (280, 880), (320, 900) }) p.Ellipse(x, y, 40, 14, stone);
        p.Rect(180, 846, 160, 28, "#7f5539", rx: 12);
        // The three flames go from widest to narrowest and share the base line y 860, which falls
        // within the log, so the fire seems to rise from it.
        p.Path("M200 860 Q190 780 230 740 Q230 790 256 800 Q250 720 290 680 Q300 760 320 790 Q340 800 330 860 Z", fire1);
        p.Path("M226 860 Q220 810 246 790 Q250 820 266 826 Q270 780 296 760 Q300 820 306 860 Z", fire2);
        p.Path("M246 860 Q246 830 262 820 Q270 840 286 860 Z", fire3);
        // the cave girl sitting by the fire, in a fur with a zigzag hem
        p.Circle(68, 700, 22, "#3d2b1f");
        var hem = new List<(double X, double Y)> { (64, 780), (156, 780), (162, 870) };
        // Walks the hem from right to left, continuing the outline from (162, 870) so that it does
        // not cross itself. x runs 153, 135, 117, 99, 81, 63, and even k gives the low points at y
        // 892.
        for (int k = 0; k < 6; k++) hem.Add((162 - k * 18 - 9, k % 2 == 0 ? 892 : 872));
        hem.Add((58, 870));
        p.Poly(hem, fur);
        foreach (var (sx, sy) in new[] { (90, 820), (128, 840), (100, 860) }) p.Circle(sx, sy, 8, "#6f4518");
        p.Circle(110, 740, 38, skin);
        // Comes after the face so that the hair covers the top of it.
        p.Path("M70 740 Q70 690 110 690 Q150 690 150 740 Q140 716 110 712 Q80 716 70 740 Z", "#3d2b1f");
        p.Dot(98, 742, 5); p.Dot(124, 742, 5);
        p.Curve("M100 760 q10 8 20 0");
        p.Line([(170, 812), (300, 700)], 5);
        // Painted over the near end of the stick, so the hand appears to grip it.
        p.Rect(140, 800, 44, 18, skin, rx: 9);
        // The tilt follows the stick, which rises 112 px over 130, or about 41 degrees.
        p.Ellipse(300, 690, 28, 16, "#9c6644", rot: -40);
        p.Circle(320, 672, 10, "#f2e9e4");
        // moss and pebbles
        foreach (var (x, y, r) in new[] { (420, 800, 40), (470, 860, 30), (380, 950, 34), (60, 980, 30) }) p.Ellipse(x, y, r, r * 0.5, moss);
        foreach (var (x, y) in new[] { (160, 960), (440, 720), (330, 990) }) p.Ellipse(x, y, 20, 12, stone);
        return p;
    }
}
