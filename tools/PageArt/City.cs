/*
 * Draws the street on a page twice as wide and high as 512 by 1024, from sky to road, and returns
 * the PageSvg. The front row is measured first because the back row, painted before it, needs its
 * outlines to decide which windows to leave out. The variable x is the running left edge and is
 * reset before each of the three passes over the buildings. Both rows stand on y 1640, where the
 * pavement begins, and both take window colours from the same random source.
 */
using static Storybrush.PageArt.Num;
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A 1024 x 2048 city street: two rows of buildings, shops, trees, a bus and a car.</summary>
static class City
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("city", 1024, 2048);
        string sky = "#ffe3c2", sky2 = "#ffc8a2", sun = "#ffd166", cloudColor = "#ffffff", road = "#495057", mark = "#ffd166", walk = "#ced4da";
        string[] buildingColors = ["#8ecae6", "#219ebc", "#e76f51", "#f4a261", "#2a9d8f", "#b5838d", "#6d597a", "#e9c46a"];
        string[] windowColors = ["#fff3b0", "#3d5a80", "#ffd6a5", "#98c1d9"];
        p.Rect(0, 0, 1024, 2048, sky);
        p.Poly(WaveBand(0, 1024, 560, 2048, 0.0, 1), sky2);
        p.Circle(760, 300, 130, sun);
        p.Path(Cloud(230, 230, 70), cloudColor);
        p.Path(Cloud(560, 470, 46), cloudColor);
        p.Path(Cloud(880, 120, 40), cloudColor);
        var random = new PageRandom(11);
        (int Width, int Top, int Columns)[] front = [(250, 960, 4), (230, 1080, 3), (270, 900, 4), (190, 1020, 2)];
        // back-row windows this close to a front building would peek out beside it: leave them out
        var fronts = new List<(int X0, int Y0, int X1, int Y1)>();
        int x = 34;
        foreach (var (bw, top, _) in front)
        {
            // Stores the outline with its roof slab, which overhangs by 10 px at each side and
            // rises 30 px above top.
            fronts.Add((x - 10, top - 30, x + bw + 10, 1640));
            x += bw + 26;
        }
        bool Hidden(double x0, double y0, double x1, double y1) =>
            fronts.Any(b => x1 > b.X0 - 24 && x0 < b.X1 + 24 && y1 > b.Y0 - 24);
        // back row of buildings
        x = 0;
        (int Width, int Top)[] back = [(150, 700), (170, 560), (140, 780), (190, 620), (160, 740), (214, 500)];
        for (int i = 0; i < back.Length; i++)
        {
            var (bw, top) = back[i];
            // Stepping by 3 through eight colours repeats none within the row: the indices are 0,
            // 3, 6, 1, 4, 7.
            var col = buildingColors[i * 3 % buildingColors.Length];
            p.Rect(x, top, bw, 1640 - top, col);
            // Odd buildings get a gable, whose colour changes if the wall already has it, so roof
            // and wall stay distinct.
            if (i % 2 == 1) p.Poly([(x - 6, top + 4), (x + bw / 2.0, top - 70), (x + bw + 6, top + 4)], col != "#6d597a" ? "#6d597a" : "#343a40");
            int columns = bw < 180 ? 3 : 4;
            // Shares out what remains after a 16 px margin before, between and after the windows:
            // width 190 with 4 columns gives 27.5.
            double ww = (double)(bw - 16 * (columns + 1)) / columns;
            for (int y = top + 40; y + 60 < 1560; y += 90)
                for (int c = 0; c < columns; c++)
                {
                    double wx = x + 16 + c * (ww + 16);
                    // A colour is drawn only for visible windows, so a change to the layout or to
                    // Hidden alters how many draws precede the front row.
                    if (!Hidden(wx, y, wx + ww, y + 56)) p.Rect(wx, y, ww, 56, random.Choice(windowColors));
                }
            x += bw;
        }
        // front row
        x = 34;
        for (int i = 0; i < front.Length; i++)
        {
            var (bw, top, columns) = front[i];
            p.Rect(x, top, bw, 1640 - top, buildingColors[(i * 3 + 1) % buildingColors.Length]);
            p.Rect(x - 10, top - 30, bw + 20, 36, "#343a40");
            double ww = (double)(bw - 26 * (columns + 1)) / columns;
            // The limit keeps the 64 px windows clear of the awning at y 1490; with top 1080 the
            // last row starts at 1426 and ends right at it.
            for (int y = top + 46; y + 70 < 1500; y += 100)
                for (int c = 0; c < columns; c++)
                    p.Rect(x + 26 + c * (ww + 26), y, ww, 64, random.Choice(windowColors), rx: 8);
            // shop awning over the door
            const int n = 4;
            double aw = (double)(bw - 20) / n;
            for (int k = 0; k < n; k++)
                p.Path($"M{F(x + 10 + k * aw)} 1490 L{F(x + 10 + (k + 1) * aw)} 1490 L{F(x + 10 + (k + 1) * aw)} 1520 Q{F(x + 10 + (k + 0.5) * aw)} 1546 {F(x + 10 + k * aw)} 1520 Z", k % 2 == 0 ? "#e76f51" : "#ffffff");
            p.Rect(x + bw / 2.0 - 40, 1550, 80, 90, "#6c584c", rx: 10);
            x += bw + 26;
        }
        // street
        p.Rect(0, 1640, 1024, 90, walk);
        for (int k = 0; k < 8; k++) p.Line([(k * 128 + 64, 1640), (k * 128 + 44, 1730)]);
        p.Rect(0, 1730, 1024, 318, road);
        for (int k = 0; k < 5; k++) p.Rect(40 + k * 210, 1850, 120, 30, mark, rx: 8);
        // trees on the pavement
        foreach (int tx in new[] { 297, 553, 849 })
        {
            p.Rect(tx - 14, 1600, 28, 90, "#6c584c");
            p.Circle(tx, 1590, 56, "#52b788");
        }
        // a bus and a car
        p.Rect(560, 1910, 400, 220, "#e76f51", rx: 30);
        for (int k = 0; k < 4; k++) p.Rect(590 + k * 90, 1936, 70, 60, "#98c1d9", rx: 8);
        p.Rect(560, 1994, 400, 26, "#ffd166");
        foreach (int wx in new[] { 640, 880 })
        {
            p.Circle(wx, 2036, 40, "#343a40");
            p.Circle(wx, 2036, 14, walk);
        }
        p.Path("M60 2000 L100 1930 L300 1930 L350 2000 L380 2000 L380 2050 L40 2050 L40 2000 Z", "#2a9d8f");
        p.Path("M120 1995 L140 1950 L200 1950 L200 1995 Z", "#98c1d9");
        p.Path("M220 1995 L220 1950 L280 1950 L310 1995 Z", "#98c1d9");
        foreach (int wx in new[] { 120, 300 }) p.Circle(wx, 2050, 34, "#343a40");
        // lamp posts
        foreach (int lx in new[] { 420, 700 })
        {
            p.Line([(lx, 1660), (lx, 1420)], 14);
            // The lamp comes after the post and covers its upper end.
            p.Circle(lx, 1400, 28, mark);
        }
        // birds
        p.Curve("M420 160 q16 -16 32 0 q16 -16 32 0 M520 220 q12 -12 24 0 q12 -12 24 0", 6);
        return p;
    }
}
