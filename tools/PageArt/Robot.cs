/*
 * Builds the robot page from back to front, relying on paint order to hide the joins: wall and
 * floor, then antenna, arms and legs, then the body and head over their inner ends. The gear and
 * stars are computed outlines added last, on free parts of the page. Calls to Rect, Circle, Path
 * and Poly make colorable regions, while Line and Dot add line art only.
 */
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A friendly robot in a workshop, with a gear, stars and a round window on the wall.</summary>
static class Robot
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("robot");
        string bg = "#cfe3f0", floor = "#e9ecef", metal = "#adb5bd", metal2 = "#8d99ae", dark = "#495057", accent = "#4cc9f0", screen = "#90e0ef", light = "#f1faee", red = "#ef476f", yellow = "#ffd166";
        p.Rect(0, 0, 512, 1024, bg);
        // a round window in the workshop wall
        p.Circle(90, 120, 62, "#fdf0d5");
        // The bars span the window exactly: 120 - 62 = 58 to 182 down, and 90 - 62 = 28 to 152
        // across.
        p.Line([(90, 58), (90, 182)]); p.Line([(28, 120), (152, 120)]);
        p.Rect(0, 860, 512, 164, floor);
        p.Rect(0, 860, 512, 24, metal2);
        // antenna
        p.Rect(246, 104, 20, 76, dark);
        p.Circle(256, 96, 24, red);
        // arms behind the body, joints over the seams
        p.Rect(60, 410, 70, 140, metal2, rx: 24);
        // Mirrors the left arm about x = 256. Both inner edges lie 14 units inside the body, which
        // spans 116 to 396 and is drawn later.
        p.Rect(382, 410, 70, 140, metal2, rx: 24);
        p.Rect(54, 540, 82, 112, metal, rx: 24);
        p.Rect(376, 540, 82, 112, metal, rx: 24);
        p.Circle(95, 545, 30, dark); p.Circle(417, 545, 30, dark);
        foreach (int hx in new[] { 95, 417 })
            p.Path($"M{hx - 42} 648 L{hx + 42} 648 L{hx + 32} 706 L{hx + 12} 706 L{hx} 680 L{hx - 12} 706 L{hx - 32} 706 Z", dark);
        // legs behind the body
        p.Rect(160, 660, 64, 160, metal2, rx: 16);
        // The legs start at y = 660, above the body's lower edge at 690, and end at 820, below the
        // top of the feet at 800, so no gap shows at either end.
        p.Rect(288, 660, 64, 160, metal2, rx: 16);
        p.Rect(140, 800, 104, 64, dark, rx: 20);
        p.Rect(268, 800, 104, 64, dark, rx: 20);
        // neck, body and panel
        p.Rect(222, 340, 68, 70, dark);
        p.Rect(116, 390, 280, 300, metal, rx: 30);
        p.Rect(156, 420, 200, 150, light, rx: 18);
        string[] lamps = [red, yellow, accent];
        for (int k = 0; k < lamps.Length; k++) p.Circle(200 + k * 56, 460, 20, lamps[k]);
        // Keys 40 wide at a pitch of 44 leave gaps of 4 and run from 170 to 342, which keeps 14
        // free on each side of the panel.
        for (int k = 0; k < 4; k++) p.Rect(170 + k * 44, 500, 40, 50, k % 2 != 0 ? accent : screen, rx: 6);
        p.Rect(170, 596, 172, 66, metal2, rx: 12);
        for (int k = 0; k < 3; k++) p.Line([(200 + k * 56, 610), (200 + k * 56, 648)]);
        // head
        p.Rect(106, 226, 40, 80, metal2, rx: 12); p.Rect(366, 226, 40, 80, metal2, rx: 12);
        p.Rect(136, 170, 240, 190, metal, rx: 36);
        p.Rect(166, 200, 180, 120, screen, rx: 24);
        p.Circle(216, 250, 28, light); p.Circle(296, 250, 28, light);
        p.Dot(222, 254, 12); p.Dot(302, 254, 12);
        p.Dot(226, 249, 4, "#ffffff"); p.Dot(306, 249, 4, "#ffffff");
        p.Rect(222, 286, 68, 22, red, rx: 10);
        // bolts, a gear and stars on the wall
        foreach (int x in new[] { 40, 472 }) p.Circle(x, 950, 18, yellow);
        var gear = new List<(double X, double Y)>();
        for (int i = 0; i < 16; i++)
        {
            // Even steps lie on the outer radius and odd ones on the inner, so 16 steps make eight
            // teeth.
            int r = i % 2 == 0 ? 58 : 44;
            // Two points at 8 degrees either side of the step give a flat 16 degrees wide, leaving
            // 6.5 degrees for the slope to the next one.
            double a0 = Rad(i * 22.5 - 8), a1 = Rad(i * 22.5 + 8);
            gear.Add((430 + r * Math.Cos(a0), 110 + r * Math.Sin(a0)));
            gear.Add((430 + r * Math.Cos(a1), 110 + r * Math.Sin(a1)));
        }
        p.Poly(gear, accent);
        p.Circle(430, 110, 18, floor);
        p.Poly(Star(60, 300, 34, 15), yellow);
        p.Poly(Star(460, 330, 30, 13), yellow);
        p.Poly(Star(256, 950, 36, 16), yellow);
        return p;
    }
}
