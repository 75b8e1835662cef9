/*
 * Sets out the landscape first and the cottage over it, all on one PageSvg that is returned at the
 * end. Depth comes from call order alone, so the tree and chimney precede the roof that partly
 * hides them, and the garden path, fence and flowers come last. Only the flower colours come from
 * PageRandom; every position is fixed or computed in the loops.
 */
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A cottage on green hills with a sun, a tree, a fence and flowers.</summary>
static class Cottage
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("cottage");
        string sky = "#9fd8ef", sun = "#ffd166", cloudColor = "#ffffff", hill1 = "#8cc265", hill2 = "#5e9e4b";
        string wall = "#f6e3c4", roof = "#d1495b", wood = "#a86b3c", glass = "#bde4f4", door = "#3d7ea6", pathColor = "#e8c9a0", flowerRed = "#ef476f", flowerYellow = "#ffd166", trunk = "#7a4b2a", leaf = "#3f8f4a";
        p.Rect(0, 0, 512, 1024, sky);
        p.Circle(410, 110, 56, sun);
        for (int i = 0; i < 10; i++)
        {
            int a = i * 36;
            // Each ray is a triangle with its base at radius 70, 8 degrees to either side of a,
            // and its tip at radius 100. The disc has radius 56, which leaves a gap around it. For
            // a = 0 the base corners are near (479.3, 100.3) and (479.3, 119.7), the tip at (510,
            // 110).
            p.Poly([(410 + 70 * Math.Cos(Rad(a - 8)), 110 + 70 * Math.Sin(Rad(a - 8))),
                (410 + 100 * Math.Cos(Rad(a)), 110 + 100 * Math.Sin(Rad(a))),
                (410 + 70 * Math.Cos(Rad(a + 8)), 110 + 70 * Math.Sin(Rad(a + 8)))], sun);
        }
        p.Path(Cloud(130, 150, 40), cloudColor);
        p.Path(Cloud(260, 290, 30), cloudColor);
        p.Path("M0 560 Q140 470 300 540 Q420 590 512 520 L512 1024 L0 1024 Z", hill1);
        p.Path("M0 700 Q200 630 512 690 L512 1024 L0 1024 Z", hill2);
        // the tree stands behind the house
        p.Rect(392, 470, 34, 260, trunk);
        foreach (var (cx, cy, r) in new[] { (409, 430, 70), (360, 470, 48), (458, 470, 48) }) p.Circle(cx, cy, r, leaf);
        // house
        p.Rect(90, 520, 300, 260, wall);
        // The chimney's foot at y 480 lies below the roof slope, so the roof painted next hides it
        // and no exact fit is needed.
        p.Rect(300, 360, 44, 120, "#b5651d");
        p.Rect(292, 344, 60, 24, "#8d4a1c");
        p.Poly([(60, 530), (240, 380), (420, 530)], roof);
        p.Poly([(150, 480), (240, 405), (330, 480)], "#f28f3b");
        p.Circle(240, 460, 22, glass);
        // windows with four panes and a flower box
        foreach (int wx in new[] { 120, 290 })
        {
            for (int i = 0; i < 2; i++)
                for (int j = 0; j < 2; j++)
                    p.Rect(wx - 4 + i * 39, 566 + j * 50, 39, 50, glass);
            p.Rect(wx - 14, 666, 106, 22, wood);
            // Follows the box so that the blossoms overlap its upper edge; the middle one is
            // yellow.
            for (int k = 0; k < 3; k++) p.Circle(wx + 10 + k * 30, 662, 12, k != 1 ? flowerRed : flowerYellow);
        }
        p.Rect(206, 640, 70, 140, door, rx: 30);
        p.Dot(262, 714, 6);
        // path to the door
        p.Path("M206 780 L276 780 L330 1024 L150 1024 Z", pathColor);
        foreach (int y0 in new[] { 800, 870, 950 }) p.Line([(180 + (y0 - 780) * 0.1, y0), (300 - (y0 - 780) * 0.1, y0)]);
        // fence
        p.Rect(0, 924, 150, 18, "#e6d5b8");
        p.Rect(362, 924, 150, 18, "#e6d5b8");
        foreach (int x in new[] { -4, 32, 68, 104, 382, 418, 454, 490 })
            p.Poly([(x, 902), (x + 11, 884), (x + 22, 902), (x + 22, 1000), (x, 1000)], "#fff4e0");
        // flowers in the grass
        var random = new PageRandom(4);
        foreach (var (cx, cy) in new[] { (60, 820), (110, 860), (420, 820), (470, 860) })
        {
            // One draw per flower, in array order, so inserting a flower shifts the draws of those
            // after it.
            var c = random.Choice([flowerRed, flowerYellow, "#c77dff"]);
            // Five petals at 72 degree steps close the full circle.
            for (int k = 0; k < 5; k++) p.Path(RoundPetal(cx, cy, k * 72, 6, 26, 11), c);
            // A yellow flower gets an orange centre, which would otherwise vanish among its
            // petals.
            p.Circle(cx, cy, 9, c != flowerYellow ? flowerYellow : "#f28f3b");
        }
        return p;
    }
}
