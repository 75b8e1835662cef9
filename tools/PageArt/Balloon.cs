/*
 * Builds the picture on one PageSvg and returns it. Call order is depth order: a later shape
 * covers an earlier one, so sky, sun and clouds come first, then the hills from far to near, then
 * houses, balloon and basket. Coordinates are fixed for a 512 by 1024 page with y growing
 * downward.
 */
using static Storybrush.PageArt.Num;
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A hot-air balloon over hills and a village, a smaller balloon beside it.</summary>
static class Balloon
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("balloon");
        string sky = "#ffd6a5", sky2 = "#fdffb6", cloudColor = "#ffffff", hill1 = "#a7c957", hill2 = "#6a994e", hill3 = "#386641", b1 = "#ef476f", b2 = "#ffd166", b3 = "#06d6a0", b4 = "#118ab2", basket = "#bc6c25", sun = "#ffadad";
        p.Rect(0, 0, 512, 1024, sky);
        p.Circle(420, 130, 100, sky2);
        p.Circle(420, 130, 60, sun);
        p.Path(Cloud(100, 200, 36), cloudColor);
        p.Path(Cloud(410, 520, 28), cloudColor);
        p.Path(Cloud(80, 620, 24), cloudColor);
        p.Path("M0 780 Q130 700 260 770 Q380 830 512 740 L512 1024 L0 1024 Z", hill1);
        p.Path("M0 860 Q200 800 340 860 Q440 900 512 870 L512 1024 L0 1024 Z", hill2);
        p.Path("M0 950 Q260 900 512 960 L512 1024 L0 1024 Z", hill3);
        // a village on the middle hill
        foreach (var (hx, hy, col) in new[] { (150, 850, "#ffffff"), (230, 836, "#ffd6a5"), (330, 856, "#ffffff") })
        {
            p.Rect(hx - 30, hy - 40, 60, 50, col);
            // The eaves lie 2 px below the wall's top edge, so roof and wall overlap and leave no
            // gap.
            p.Poly([(hx - 40, hy - 38), (hx, hy - 76), (hx + 40, hy - 38)], "#e76f51");
            p.Rect(hx - 10, hy - 24, 20, 34, "#bc6c25");
        }
        foreach (var (x, y) in new[] { (60, 775), (440, 800), (410, 890) })
        {
            p.Rect(x - 7, y, 14, 44, "#6c584c");
            p.Circle(x, y, 28, hill3);
        }
        // the balloon: gores as lens shapes
        const int cx = 256, top = 190, bot = 560;
        string[] colors = [b1, b2, b3, b4, b2, b1];
        // Seven edge offsets bound six gores, and neighbours share an edge so they meet without a
        // gap; colors needs one entry per gore.
        int[] edges = [-150, -100, -50, 0, 50, 100, 150];
        for (int i = 0; i < 6; i++)
        {
            int x0 = edges[i], x1 = edges[i + 1];
            // Each side bulges to control points at 1.4 and 1.45 times its offset, then narrows to
            // 0.25. Offset -150 gives control x values 46 and 38.5 and a foot at 218.5.
            p.Path($"M{cx} {top} C{R(cx + x0 * 1.4)} {top + 20} {R(cx + x0 * 1.45)} {top + 260} {R(cx + x0 * 0.25)} {bot} " +
                $"L{R(cx + x1 * 0.25)} {bot} C{R(cx + x1 * 1.45)} {top + 260} {R(cx + x1 * 1.4)} {top + 20} {cx} {top} Z", colors[i]);
        }
        // a band of triangles round the balloon's belly
        const int bandY = 430;
        for (int k = 0; k < 8; k++)
        {
            // Eight steps of 44 px span 352 px centred on cx, with 8 px between triangles.
            int x0 = cx - 176 + k * 44;
            p.Poly([(x0 + 4, bandY), (x0 + 40, bandY), (x0 + 22, bandY + 34)], "#ffffff");
        }
        // Covers the feet of the gores and ends at bot + 20, where the ropes start.
        p.Rect(cx - 44, bot - 4, 88, 24, "#bc6c25", rx: 6);
        // ropes and basket
        p.Line([(cx - 40, bot + 20), (cx - 36, 640)]); p.Line([(cx + 40, bot + 20), (cx + 36, 640)]);
        p.Line([(cx, bot + 20), (cx, 640)]);
        p.Rect(cx - 50, 640, 100, 70, basket, rx: 8);
        p.Line([(cx - 50, 664), (cx + 50, 664)]);
        // birds
        p.Curve("M200 70 q12 -12 24 0 q12 -12 24 0 M270 110 q10 -10 20 0 q10 -10 20 0 M40 330 q8 -8 16 0 q8 -8 16 0");
        // a small second balloon
        p.Ellipse(90, 420, 40, 50, b4);
        p.Ellipse(90, 420, 16, 50, b2);
        p.Line([(76, 466), (80, 490)]); p.Line([(104, 466), (100, 490)]);
        p.Rect(76, 490, 28, 22, basket, rx: 4);
        return p;
    }
}
