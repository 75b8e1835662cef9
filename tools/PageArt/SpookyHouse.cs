/*
 * Builds a 512 by 1024 picture by adding shapes to one PageSvg, which Draw returns. Shapes go in
 * from back to front, sky first, bats and stars last, and a later one covers an earlier one where
 * they meet. Moving a call can therefore change the picture even when its numbers stay the same.
 */
using static Storybrush.PageArt.Num;
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A haunted house on a hill at dusk, with bats, pumpkins, a grave and a bare tree.</summary>
static class SpookyHouse
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("spooky_house") { Ink = "#1b1b2f" };
        string dusk = "#5a189a", dusk2 = "#7b2cbf", moon = "#fff3b0", hill = "#3c096c", house = "#9d8189", house2 = "#7d6b7d", roof = "#4a4e69", window = "#ffb703", door = "#6c584c", tree = "#22223b", bat = "#10002b", pumpkin = "#f77f00", grave = "#adb5bd", fence = "#c9ada7";
        p.Rect(0, 0, 512, 1024, dusk);
        // Only the top of this circle is on the page: 1100 - 700 puts its crest at y = 400, so the
        // lighter lower sky gets a curved edge.
        p.Circle(256, 1100, 700, dusk2);
        p.Circle(380, 150, 80, moon);
        p.Path(Cloud(300, 250, 26), "#c8b6ff");
        p.Path(Cloud(90, 120, 30), "#c8b6ff");
        // bare tree on the left
        p.Path("M40 860 L60 520 L20 430 L36 420 L70 490 L90 380 L106 384 L92 520 L140 450 L152 462 L100 560 L96 860 Z", tree);
        // hill and house
        p.Path("M0 760 Q256 680 512 760 L512 1024 L0 1024 Z", hill);
        // The tower goes in before the house, whose wall and roof then hide its lower part.
        p.Rect(280, 330, 80, 200, house2);
        p.Poly([(266, 340), (320, 250), (374, 340)], roof);
        p.Rect(150, 470, 220, 320, house);
        p.Poly([(126, 480), (260, 360), (394, 480)], roof);
        p.Rect(200, 330, 26, 80, "#6c584c");
        // windows, one round in the gable
        p.Circle(260, 430, 26, window);
        p.Line([(260, 404), (260, 456)]); p.Line([(234, 430), (286, 430)]);
        // The test on (wx + i) % 3 makes the two windows mirror each other: 180 and 291 divide by
        // 3 and get the paler pane, 181 and 290 do not.
        foreach (int wx in new[] { 180, 290 })
            for (int i = 0; i < 2; i++)
                p.Rect(wx + i * 25, 520, 25, 70, (wx + i) % 3 != 0 ? window : "#ffd166");
        p.Rect(306, 360, 28, 50, window, rx: 14);
        p.Path("M220 790 L220 680 Q260 630 300 680 L300 790 Z", door);
        p.Dot(288, 735, 5);
        p.Rect(170, 640, 40, 60, "#ffd166");
        p.Rect(310, 640, 40, 60, window);
        // steps
        p.Rect(200, 790, 120, 22, grave);
        p.Rect(186, 812, 148, 22, "#8d99ae");
        // fence, open in front of the door
        for (int x = 0; x < 512; x += 40)
        {
            // Skips the pickets at x = 200, 240, 280 and 320; those at 160 and 360 stay, which
            // leaves a gap from 188 to 366.
            if (170 < x && x < 330) continue;
            p.Poly([(x + 6, 860), (x + 17, 840), (x + 28, 860), (x + 28, 940), (x + 6, 940)], fence);
        }
        // pumpkins and a grave
        foreach (var (x, y, r) in new[] { (120, 960, 34), (400, 970, 40) })
        {
            p.Rect(x - 6, y - r - 14, 12, 18, "#52b788");
            p.Ellipse(x, y, r * 1.3, r, pumpkin);
            // The control points lie 0.5r out but pull each curve only half that far, so the rib
            // is 0.5r wide: 20 for r = 40.
            p.Path($"M{x} {y - r} Q{R(x - r * 0.5)} {y} {x} {y + r} Q{R(x + r * 0.5)} {y} {x} {y - r} Z", "#fb8500");
            foreach (int side in new[] { -1, 1 })
                p.InkPoly([(x + side * r * 0.85, y - 2), (x + side * r * 0.6, y - r * 0.5), (x + side * r * 0.35, y - 2)]);
            p.InkPoly([(x - r * 0.7, y + r * 0.3), (x - r * 0.35, y + r * 0.45), (x, y + r * 0.3), (x + r * 0.35, y + r * 0.45), (x + r * 0.7, y + r * 0.3), (x + r * 0.35, y + r * 0.7), (x - r * 0.35, y + r * 0.7)]);
        }
        p.Path("M250 1000 L250 930 Q280 890 310 930 L310 1000 Z", grave);
        // bats
        foreach (var (bx, by, s) in new[] { (150, 220, 1.0), (230, 150, 0.8), (440, 320, 0.9) })
            p.InkPoly([(bx, by), (bx - 30 * s, by - 14 * s), (bx - 22 * s, by + 2 * s), (bx - 40 * s, by + 4 * s), (bx - 14 * s, by + 14 * s), (bx, by + 8 * s), (bx + 14 * s, by + 14 * s), (bx + 40 * s, by + 4 * s), (bx + 22 * s, by + 2 * s), (bx + 30 * s, by - 14 * s)], bat);
        foreach (var (x, y, r) in new[] { (60, 60, 14), (470, 420, 14), (210, 60, 12), (470, 40, 12) })
            p.Poly(Star(x, y, r + 6, (r + 6) * 0.45), "#ffd166");
        return p;
    }
}
