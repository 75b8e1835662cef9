/*
 * Builds the mandala page from the outside in, since each disc must cover the inner ends of the
 * petal ring drawn before it. Rings divide 360 degrees evenly by their petal count, and all but
 * the corner pieces, medallions and rosettes share the centre (256, 512). PageSet.Render calls
 * Draw and serializes the result.
 */
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A round mandala of petal rings with medallions above and below and flourished corners.</summary>
static class Mandala
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("mandala");
        const int cx = 256, cy = 512;
        string bg = "#fdf0d5", c1 = "#780000", c2 = "#c1121f", c3 = "#f4a259", c4 = "#669bbc", c5 = "#003049", c6 = "#8fc0a9", c7 = "#ffd166";
        p.Rect(0, 0, 512, 1024, bg);
        // corner flourishes
        foreach (var (x, y) in new[] { (0, 0), (512, 0), (0, 1024), (512, 1024) })
        {
            p.Circle(x, y, 120, c6);
            p.Circle(x, y, 70, c3);
        }
        p.Circle(cx, cy, 240, c5);
        for (int i = 0; i < 24; i++) p.Path(Petal(cx, cy, i * 15, 196, 250, 16), c7);
        p.Circle(cx, cy, 200, c4);
        // The 11.25 offset is half a step of 22.5. The bases at radius 140 vanish under the next
        // disc, of radius 142. An even petal count keeps the two colors alternating where the ring
        // closes.
        for (int i = 0; i < 16; i++) p.Path(RoundPetal(cx, cy, i * 22.5 + 11.25, 140, 196, 22), i % 2 != 0 ? c3 : c2);
        p.Circle(cx, cy, 142, bg);
        for (int i = 0; i < 12; i++) p.Path(Petal(cx, cy, i * 30, 72, 142, 30), i % 2 != 0 ? c6 : c4);
        for (int i = 0; i < 12; i++)
        {
            double a = Rad(i * 30 + 15);
            // The beads sit half a step off the 30-degree petals, so they fall between them.
            p.Circle(cx + 118 * Math.Cos(a), cy + 118 * Math.Sin(a), 13, c2);
        }
        p.Circle(cx, cy, 74, c1);
        for (int i = 0; i < 8; i++) p.Path(RoundPetal(cx, cy, i * 45, 20, 70, 20), c3);
        p.Circle(cx, cy, 24, c6);
        // top and bottom medallions
        foreach (int my in new[] { 140, 884 })
        {
            p.Circle(cx, my, 84, c2);
            for (int i = 0; i < 8; i++) p.Path(RoundPetal(cx, my, i * 45 + 22.5, 22, 78, 18), i % 2 != 0 ? c7 : c3);
            p.Circle(cx, my, 26, c5);
        }
        foreach (var (sx, sy) in new[] { (70, 250), (442, 250), (70, 774), (442, 774) })
        {
            for (int i = 0; i < 6; i++) p.Path(RoundPetal(sx, sy, i * 60, 10, 44, 16), sy < 512 ? c4 : c6);
            p.Circle(sx, sy, 14, c3);
        }
        return p;
    }
}
