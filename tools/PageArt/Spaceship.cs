using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>An alien pilot at the control desk under a porthole onto space.</summary>
static class Spaceship
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("spaceship") { Ink = "#0b132b" };
        string navy = "#1c2541", navy2 = "#3a506b", cyan = "#5bc0be", lime = "#b5e48c", hull = "#e0e1dd", hull2 = "#adb5bd", glass = "#caf0f8", alien = "#80ed99", alien2 = "#57cc99", panel = "#6c757d", red = "#ef476f", yellow = "#ffd166";
        p.Rect(0, 0, 512, 1024, navy);
        // the porthole wall: a big round window onto space
        p.Circle(256, 300, 210, navy2);
        p.Circle(256, 300, 180, "#0c142c"); // not the ink color: its outline is line art, not part of the region
        foreach (var (x, y, r) in new[] { (150, 200, 16), (330, 170, 12), (380, 330, 16), (130, 330, 12), (280, 250, 10) })
            p.Poly(Star(x, y, r + 6, (r + 6) * 0.45), yellow);
        p.Circle(330, 390, 46, "#ff9f1c");
        p.Ellipse(330, 390, 80, 16, "#ffd6a5", rot: -15);
        for (int k = 0; k < 8; k++)
        {
            double a = Rad(k * 45);
            p.Circle(256 + 195 * Math.Cos(a), 300 + 195 * Math.Sin(a), 10, hull2);
        }
        // floor and control desk
        p.Rect(0, 760, 512, 264, panel);
        for (int k = 0; k < 4; k++) p.Rect(k * 128 + 8, 790, 112, 60, "#495057", rx: 10);
        p.Path("M30 640 L482 640 L512 760 L0 760 Z", hull);
        p.Rect(30, 600, 452, 44, hull2, rx: 14);
        string[] buttons = [red, yellow, lime, cyan, red, yellow];
        for (int k = 0; k < buttons.Length; k++) p.Circle(70 + k * 74, 700, 18, buttons[k]);
        // the alien pilot
        p.Ellipse(256, 540, 110, 70, alien2);
        p.Circle(256, 430, 86, alien);
        p.Ellipse(226, 420, 26, 34, "#ffffff"); p.Ellipse(290, 420, 26, 34, "#ffffff");
        p.Dot(230, 428, 13); p.Dot(286, 428, 13);
        p.Dot(234, 422, 4, "#ffffff"); p.Dot(290, 422, 4, "#ffffff");
        p.Curve("M226 472 q30 22 60 0");
        foreach (int side in new[] { -1, 1 })
        {
            p.Line([(256 + side * 40, 356), (256 + side * 70, 300)]);
            p.Circle(256 + side * 72, 292, 14, lime);
        }
        // a glass helmet rim and the pilot's collar
        p.Path("M150 560 Q256 640 362 560 L362 600 Q256 680 150 600 Z", cyan);
        // screens on the walls
        foreach (var (x, y) in new[] { (20, 60), (420, 60) })
        {
            p.Rect(x, y, 72, 100, glass, rx: 10);
            p.Line([(x + 14, y + 30), (x + 58, y + 30)]); p.Line([(x + 14, y + 56), (x + 44, y + 56)]);
        }
        // floor panels with bolts
        for (int k = 0; k < 4; k++)
        {
            p.Rect(k * 128 + 8, 880, 112, 110, navy2, rx: 12);
            p.Dot(k * 128 + 24, 896, 5); p.Dot(k * 128 + 104, 896, 5);
        }
        return p;
    }
}
