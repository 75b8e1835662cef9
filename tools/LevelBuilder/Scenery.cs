/*
 * Builds scenery and a few props as JSON nodes from the flat shapes of Sh, for levels to add to
 * their scenery or props. Each call returns a new node, and nothing is kept between calls. Ground
 * is the shared height that floors, hills and standing figures are measured from. The scattered
 * pieces draw from a Random made from the caller's seed, so a level looks the same on every build
 * as long as the order of the draws stays the same.
 */
using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

/// <summary>Reusable pieces of scenery and props, all flat shapes with one ink outline.</summary>
public static class Scenery
{
    /// <summary>
    /// Height of the walking line. Levels put feet and the bases of props at this y, so a change
    /// here moves them but not the heights written as plain numbers.
    /// </summary>
    public const double Ground = 640;

    /// <summary>
    /// The base is centred at y 320 and 680 high, so it runs from -20 to 660, and the edge strip of
    /// 24 lies across the line at 640.
    /// </summary>
    public static JsonObject Floor(string color, string edge, double width = 1200)
        => Sh.Group("Floor", 0, 0, Sh.Rect("Base", 540, Ground / 2, width, Ground + 40, color, -60, 0, 0), Sh.Rect("Edge", 540, Ground, width, 24, edge, -59, 0, 0));

    public static JsonObject NightStars(int seed, string color = "#f4f4ff", double minY = 1100)
    {
        // Size, x and y are drawn in that order for each star, so an added draw would shift all
        // the later ones. Upper bounds are exclusive, giving sizes 8 to 17, and minY must not
        // exceed 1900 or Next throws.
        var rng = new Random(seed);
        var stars = new List<JsonObject>();
        for (int i = 0; i < 26; i++)
        {
            double s = rng.Next(8, 18);
            stars.Add(Sh.Circle("Star" + i, rng.Next(20, 1060), rng.Next((int)minY, 1900), s, s, color, -95, 0));
        }
        return Sh.Group("Stars", 0, 0, stars.ToArray());
    }

    public static JsonObject Moon(double x, double y, double r, string color = "#f2ead8")
        => Sh.Group("Moon", x, y, Sh.Circle("Disc", 0, 0, r * 2, r * 2, color, -90), Sh.Circle("Crater", -r * 0.3, r * 0.2, r * 0.4, r * 0.4, "#d8cfb8", -89, 4), Sh.Circle("Crater2", r * 0.35, -r * 0.3, r * 0.25, r * 0.25, "#d8cfb8", -89, 4));

    public static JsonObject Hills(string name, string color, double baseY, int sort, params (double, double)[] top)
    {
        // The caller gives only the skyline, from left to right. The two added corners at -40 and
        // 1120 close the shape along baseY, past both sides of the picture.
        var pts = new List<(double, double)> { (-40, baseY) };
        pts.AddRange(top);
        pts.Add((1120, baseY));
        return Sh.Poly(name, color, sort, pts.ToArray());
    }

    public static JsonObject Cloud(string name, double x, double y, double s, string color, int sort)
        => Sh.Group(name, x, y,
            Sh.Circle("A", -60 * s, 0, 130 * s, 110 * s, color, sort),
            Sh.Circle("B", 20 * s, 30 * s, 150 * s, 140 * s, color, sort),
            Sh.Circle("C", 90 * s, -5 * s, 120 * s, 100 * s, color, sort),
            Sh.Rect("D", 15 * s, -30 * s, 220 * s, 60 * s, color, sort, 30 * s, 0));

    public static JsonObject Ufo(double x, double y)
        => Sh.Group("Ufo", x, y,
            Sh.Circle("Dome", 0, 40, 200, 170, "#3ef0e8", 20),
            Sh.Circle("Shine", -40, 70, 40, 50, "#bafcf8", 21, 0),
            Sh.Circle("Body", 0, 0, 420, 110, "#8a93b8", 22),
            Sh.Circle("Rim", 0, -30, 240, 50, "#5c6690", 21),
            Sh.Circle("L1", -130, 0, 34, 34, "#a6f03e", 23, 4), Sh.Circle("L2", 0, -10, 34, 34, "#ff4fa3", 23, 4), Sh.Circle("L3", 130, 0, 34, 34, "#a6f03e", 23, 4));

    /// <summary>
    /// The light hangs from its origin and widens from 140 to 460. Placed at y 1500 its foot is at
    /// 680, just above the ground line.
    /// </summary>
    public static JsonObject Beam(double x, double y)
        => Sh.Group("Beam", x, y, Sh.PolyW("Light", "#3ef0e870", 8, 0, (-70, -30), (70, -30), (230, -820), (-230, -820)));

    public static JsonObject Splash(string name, double x, double y, string color)
        => Sh.Group(name, x, y,
            Sh.Circle("Blob", 0, 0, 300, 90, color, 30),
            Sh.Circle("D1", -150, 90, 50, 70, color, 30), Sh.Circle("D2", 0, 130, 60, 80, color, 30), Sh.Circle("D3", 150, 90, 50, 70, color, 30),
            Sh.Circle("D4", -90, 180, 30, 40, color, 30), Sh.Circle("D5", 90, 190, 30, 40, color, 30));

    public static JsonObject Confetti(int seed)
    {
        var rng = new Random(seed);
        string[] colors = { "#ff4fa3", "#ffd23f", "#3ef0e8", "#a6f03e", "#ff7a45" };
        var bits = new List<JsonObject>();
        // The colours go round in turn, so 30 bits give six of each of the five.
        for (int i = 0; i < 30; i++)
            bits.Add(Sh.Rect("C" + i, rng.Next(40, 1040), rng.Next(700, 1800), 22, 34, colors[i % colors.Length], 35, 4, 3));
        return Sh.Group("Confetti", 0, 0, bits.ToArray());
    }

    public static JsonObject Rain(int seed)
    {
        var rng = new Random(seed);
        var drops = new List<JsonObject>();
        for (int i = 0; i < 40; i++)
        {
            // Each drop leans left: its lower end is 70 down and 30 to the left. The lowest start,
            // 660, thus ends at 590, a little below the ground line.
            double x = rng.Next(0, 1100), y = rng.Next(660, 1900);
            drops.Add(Sh.PolyW("R" + i, "#bcd7f0", 34, 0, (x, y), (x + 8, y), (x - 22, y - 70), (x - 30, y - 70)));
        }
        return Sh.Group("Rain", 0, 0, drops.ToArray());
    }
}
