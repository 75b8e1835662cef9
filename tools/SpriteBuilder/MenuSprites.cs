/*
 * Draws the menu pictures as shaders that map a point to a color, mostly by testing nested shapes
 * from the inside out. All pairs each shader with its file name and size, and Texts adds a JSON
 * file for each of the two tab pictures. StarOf and Tab build a shader from a parameter, so their
 * variants share one geometry.
 */
using static Storybrush.SpriteBuilder.Palette;
using static Storybrush.SpriteBuilder.Shapes;

namespace Storybrush.SpriteBuilder;

/// <summary>content/sprites/menus: the menu icons, the stars (collected ones gold) and the tab buttons.</summary>
public static class MenuSprites
{
    private static readonly Rgb Gold = new(255, 196, 46);
    /// <summary>
    /// The star reaches 62 up but only about 50 down, so a centre at y = 68 rather than 64 makes it
    /// span 6 to 118.
    /// </summary>
    private static readonly (double X, double Y)[] Outer = StarPoints(64, 68, 62, 27);
    private static readonly (double X, double Y)[] Inner = StarPoints(64, 68, 50, 20);
    private static readonly (double X, double Y)[] PlayOuter = [(38, 22), (38, 106), (108, 64)];
    private static readonly (double X, double Y)[] PlayInner = [(48, 40), (48, 88), (90, 64)];

    public static IEnumerable<Sprite> All() =>
    [
        new("menus/star-full.png", 128, 128, 4, StarOf(Gold)),
        new("menus/star-empty.png", 128, 128, 4, StarOf(new Rgb(214, 220, 232))),
        new("menus/gear.png", 128, 128, 4, Gear),
        new("menus/book.png", 128, 128, 4, Book),
        new("menus/grid.png", 128, 128, 4, Grid),
        new("menus/play.png", 128, 128, 4, Play),
        new("menus/sparkle.png", 64, 64, 4, Sparkle),
        new("menus/tab.png", 96, 96, 4, Tab(pressed: false)),
        new("menus/tab-pressed.png", 96, 96, 4, Tab(pressed: true)),
    ];

    /// <summary>
    /// The value 36 exceeds the corner radius of 30 in Tab, so a border that wide takes in the
    /// whole curve; check it when the radius changes.
    /// </summary>
    public static IEnumerable<TextAsset> Texts() =>
        [new("menus/tab.json", UiSprites.Border(36)), new("menus/tab-pressed.json", UiSprites.Border(36))];

    private static Shader StarOf(Rgb fill) => (x, y) =>
        Inside(Inner, x, y) ? fill.Solid : Inside(Outer, x, y) ? Ink.Solid : Rgba.Clear;

    // Eight square-ish teeth around a solid ink wheel with a paper hub.
    private static Rgba Gear(double x, double y)
    {
        double d = Hypot(x - 64, y - 64), a = Math.Atan2(y - 64, x - 64);
        // cos(8a) peaks every 45 degrees; the threshold 0.25 makes each tooth about 19 degrees
        // wide and each gap about 26.
        bool tooth = Math.Cos(a * 8) > 0.25;
        if (d < 16) return Rgba.Clear;
        if (d < 26) return Paper.Solid;
        if (d < 40) return Ink.Solid;
        if (tooth && d < 56) return Ink.Solid;
        return Rgba.Clear;
    }

    // An open book: two pages leaning from a spine, three lines of text on each.
    private static Rgba Book(double x, double y)
    {
        if (!(14 <= x && x <= 114 && 28 <= y && y <= 104)) return Rgba.Clear;
        // Folding x around the spine lets one page's tests draw both: 12 < lx < 40 is x from 24 to
        // 52 and from 76 to 104.
        double lx = Math.Abs(x - 64);
        double top = 34 + lx * 0.12, bottom = 98 + lx * 0.06;
        if (y < top || y > bottom) return Rgba.Clear;
        double edge = Math.Min(Math.Min(y - top, bottom - y), lx <= 50 ? 50 - lx : -1);
        if (lx > 50) return Rgba.Clear;
        if (edge < 6 || lx < 3) return Ink.Solid;
        if ((48 < y && y < 54) || (64 < y && y < 70) || (80 < y && y < 86))
            if (12 < lx && lx < 40) return Ink.Solid;
        return Paper.Solid;
    }

    private static Rgba Grid(double x, double y)
    {
        foreach (var gx in (int[])[20, 70])
        {
            foreach (var gy in (int[])[20, 70])
            {
                if (gx <= x && x <= gx + 38 && gy <= y && y <= gy + 38)
                {
                    // Distance to the nearest side of the cell, so the 6 wide ink frame is even
                    // all round.
                    double e = Math.Min(Math.Min(x - gx, gx + 38 - x), Math.Min(y - gy, gy + 38 - y));
                    return e < 6 ? Ink.Solid : Paper.Solid;
                }
            }
        }
        return Rgba.Clear;
    }

    private static Rgba Play(double x, double y)
    {
        if (Inside(PlayInner, x, y)) return Paper.Solid;
        if (Inside(PlayOuter, x, y)) return Ink.Solid;
        return Rgba.Clear;
    }

    // A four-pointed glint with a soft core.
    private static Rgba Sparkle(double x, double y)
    {
        double dx = Math.Abs(x - 32), dy = Math.Abs(y - 32);
        // The product dx * dy is zero on the axes and grows fast off them, which shapes the arms:
        // (20, 0) gives 0.5, while (4, 4) gives 0 and is lit by the core alone.
        double v = Math.Max(0.0, 1 - (dx * dy) / 18 - (dx + dy) / 40);
        double core = Math.Max(0.0, 1 - Hypot(dx, dy) / 10);
        // Both terms are 1 at the centre, so the sum needs the cap.
        double a = Math.Min(1.0, v + core);
        return a > 0 ? new Rgb(255, 246, 200).WithAlpha(a) : Rgba.Clear;
    }

    private static Shader Tab(bool pressed) => (x, y) =>
    {
        double d = RoundedBox(x, y, 48, 48, 96, 96, 30);
        if (d > 0) return Rgba.Clear;
        if (d > -7) return Ink.Solid;
        return (pressed ? Accent : Paper).Solid;
    };
}
