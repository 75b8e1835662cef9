/*
 * Paints the scene from back to front on one PageSvg, which it returns. The house wall, x 20 to
 * 492, sets the width that the bricks, awning and base course are fitted to. The street starts at
 * y 820, where the wall ends, and the furniture and pots are painted over it.
 */
using static Storybrush.PageArt.Num;
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A street café with a striped awning, a table with cups and potted plants.</summary>
static class Cafe
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("cafe");
        string sky = "#bde0fe", wall = "#ffe8d6", brick = "#cb997e", awning1 = "#e63946", awning2 = "#f1faee", glass = "#a2d2ff", wood = "#8d5b4c", sign = "#2a9d8f", street = "#adb5bd", curb = "#6c757d", cup = "#ffffff", plant = "#52b788", pot = "#e76f51";
        p.Rect(0, 0, 512, 1024, sky);
        p.Path(Cloud(380, 70, 30), "#ffffff");
        p.Rect(20, 120, 472, 700, wall);
        // bricks on the upper wall, every other row shifted by half a brick
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 4; i++)
            {
                int x = 40 + i * 120 + (j % 2 != 0 ? 60 : 0);
                // Skips a brick that would run too near the wall's right edge. In the shifted row
                // i = 3 gives x 460, and 530 is past 480, so that row has three bricks; unshifted,
                // x 400 ends at 470 and stays.
                if (x + 70 < 480) p.Rect(x, 140 + j * 40, 70, 26, brick, rx: 4);
            }
        p.Rect(110, 262, 292, 70, sign, rx: 16);
        p.Curve("M150 310 q15 -30 30 0 q15 -30 30 0 M236 290 h40 M236 310 h40 M300 310 q15 -30 30 0 q15 -30 30 0");
        // awning with scallops
        const int n = 8;
        // Gives 59 px per stripe; the floating-point division keeps the stripes ending exactly at
        // the wall's edge if n changes.
        double segment = 472.0 / n;
        for (int i = 0; i < n; i++)
        {
            double x = 20 + i * segment;
            // The control point at 456 pulls the lower edge down to 438 at mid-stripe, half the
            // way from 420.
            p.Path($"M{F(x)} 350 L{F(x + segment)} 350 L{F(x + segment)} 420 Q{F(x + segment / 2)} 456 {F(x)} 420 Z", i % 2 == 0 ? awning1 : awning2);
        }
        // windows and door
        foreach (int wx in new[] { 44, 330 })
        {
            p.Rect(wx, 470, 138, 190, glass);
            p.Line([(wx + 69, 470), (wx + 69, 660)]);
            p.Rect(wx - 8, 660, 154, 24, wood);
        }
        p.Rect(200, 460, 112, 360, wood);
        p.Rect(218, 480, 76, 150, glass, rx: 12);
        p.Dot(294, 680, 7);
        p.Rect(20, 780, 472, 40, brick);
        // street
        p.Rect(0, 820, 512, 204, street);
        p.Rect(0, 820, 512, 28, curb);
        // table with cups and two chairs
        p.Rect(60, 890, 120, 18, wood);
        p.Rect(112, 906, 16, 100, wood);
        p.Path("M84 890 L84 862 L110 862 L110 890 Z", cup);
        p.Path("M134 890 L134 866 L158 866 L158 890 Z", "#ffd166");
        p.Rect(20, 880, 30, 130, "#3d405b", rx: 8);
        p.Rect(190, 880, 30, 130, "#3d405b", rx: 8);
        // plants in pots
        foreach (int px in new[] { 400, 466 })
        {
            // The leaves fan out at -125, -90 and -55 degrees from the middle of the pot's rim;
            // the pot comes after them and covers their lower ends.
            for (int k = 0; k < 3; k++) p.Path(RoundPetal(px, 935, -90 + (k - 1) * 35, 0, 70, 16), plant);
            p.Path($"M{px - 30} 935 L{px + 30} 935 L{px + 22} 1000 L{px - 22} 1000 Z", pot);
        }
        // steam
        p.Curve("M92 850 q-8 -14 0 -28 q8 -14 0 -28 M146 854 q-8 -14 0 -28");
        return p;
    }
}
