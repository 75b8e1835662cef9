/*
 * Draw layers the castle from back to front on one PageSvg: sky, hill and water, then the rear
 * towers, main wall, keep, gate and bridge. Walls, towers and gate all stand on the line y 760,
 * which Tower also has built in, so moving the castle up or down means changing both methods. The
 * building is mirrored about x 256, so a shift on one side needs its counterpart on the other.
 */
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A castle with towers, flags and a drawbridge over a moat.</summary>
static class Castle
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("castle");
        string sky = "#cde7f0", sky2 = "#a9d6e5", cloudColor = "#ffffff", stone = "#c9ada7", stone2 = "#9a8c98", roof = "#5e548e", flag = "#ef476f", door = "#7f5539", hill = "#90be6d", water = "#4ea8de", window = "#ffd166";
        p.Rect(0, 0, 512, 1024, sky);
        p.Poly(WaveBand(0, 512, 300, 1024, 0.0, 1), sky2);
        p.Path(Cloud(110, 120, 34), cloudColor);
        p.Path(Cloud(400, 210, 28), cloudColor);
        p.Path("M0 720 Q256 640 512 720 L512 1024 L0 1024 Z", hill);
        p.Path("M0 880 Q256 840 512 880 L512 1024 L0 1024 Z", water);
        foreach (int y in new[] { 920, 970 }) p.Curve($"M40 {y} q30 -12 60 0 M200 {y + 10} q30 -12 60 0 M360 {y} q30 -12 60 0");
        // back towers with pointed roofs
        foreach (var (x, w, top) in new[] { (40, 90, 330), (382, 90, 330) })
        {
            // Dividing by 2.0 keeps the half pixel for an odd width; roof tip, pole, flag and
            // windows are all placed from this centre.
            double mid = x + w / 2.0;
            p.Rect(x, top, w, 760 - top, stone2);
            p.Poly([(x - 12, top + 4), (mid, top - 120), (x + w + 12, top + 4)], roof);
            // The pole ends at top - 118, 2 px below the roof's tip, so the two join.
            p.Line([(mid, top - 172), (mid, top - 118)], 5);
            p.Poly([(mid + 3, top - 170), (mid + 50, top - 155), (mid + 3, top - 140)], flag);
            p.Rect(mid - 14, top + 70, 28, 44, window, rx: 14);
            p.Rect(mid - 14, top + 200, 28, 44, window, rx: 14);
        }
        // the main wall, battlements along its top
        Tower(p, 120, 272, 480, stone);
        // keep
        p.Rect(190, 300, 132, 190, stone);
        for (int k = 0; k < 4; k++) p.Rect(190 + k * 36, 274, 24, 30, stone);
        p.Rect(236, 330, 40, 60, window, rx: 20);
        p.Line([(257, 198), (257, 274)], 5);
        p.Poly([(260, 200), (316, 218), (260, 236)], "#ffd166");
        // gate
        p.Path("M206 760 L206 640 Q256 580 306 640 L306 760 Z", door);
        // The arch peaks at y 610 and falls away to the sides, so the outer plank lines start
        // lower than the middle one to stay inside the door.
        foreach (int x in new[] { 226, 256, 286 }) p.Line([(x, x == 256 ? 616 : 630), (x, 760)]);
        p.Rect(150, 560, 36, 50, window, rx: 18);
        p.Rect(326, 560, 36, 50, window, rx: 18);
        // drawbridge
        p.Poly([(206, 760), (306, 760), (326, 880), (186, 880)], "#b08968");
        for (int k = 0; k < 3; k++)
        {
            int y = 790 + k * 30;
            p.Line([(200 - k * 3, y), (312 + k * 3, y)]);
        }
        // banners on the wall
        foreach (int bx in new[] { 140, 346 }) p.Path($"M{bx} 500 L{bx + 26} 500 L{bx + 26} 560 L{bx + 13} 546 L{bx} 560 Z", flag);
        // bushes and trees
        foreach (int bx in new[] { 40, 90, 430, 480 }) p.Circle(bx, 760, 30, "#52b788");
        foreach (var (tx, ty) in new[] { (30, 650), (482, 640) })
        {
            p.Rect(tx - 8, ty, 16, 60, "#7f5539");
            p.Poly([(tx - 30, ty + 10), (tx, ty - 60), (tx + 30, ty + 10)], "#2d6a4f");
        }
        p.Curve("M150 60 q10 -10 20 0 q10 -10 20 0 M230 100 q8 -8 16 0 q8 -8 16 0");
        return p;
    }

    static void Tower(PageSvg p, int x, int w, int top, string color)
    {
        p.Rect(x, top, w, 760 - top, color);
        const int n = 3;
        // n merlons and n - 1 equal gaps fill the width: 272 / 5 gives 54.4, so merlons start at
        // 120, 228.8 and 337.6 and the last ends at 392, flush with the wall.
        double merlon = (double)w / (2 * n - 1);
        for (int k = 0; k < n; k++) p.Rect(x + k * 2 * merlon, top - 26, merlon, 30, color);
    }
}
