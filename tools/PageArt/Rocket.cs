/*
 * Builds the rocket page: space, stars, planets, satellite and moon first, then the rocket inside
 * a rotated group, and a comet after that group is closed. Star tilts come from a PageRandom with
 * a fixed seed, so repeated runs give the same page. Overlaps are settled by paint order, and the
 * rocket's own parts are given upright, as offsets from its centre.
 */
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A tilted rocket among stars, planets, a satellite and the moon.</summary>
static class Rocket
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("rocket");
        string space = "#1d3557", space2 = "#274c77", starColor = "#ffd166", planet = "#f4a261", ring = "#e9c46a", moon = "#dee2e6", crater = "#adb5bd", body = "#f1faee", red = "#e63946", window = "#a8dadc", flame1 = "#ffb703", flame2 = "#fb8500";
        p.Rect(0, 0, 512, 1024, space);
        // The centre lies below the page, so only the top of the disc shows, from y = 690 in the
        // middle to about 752 at the sides.
        p.Circle(256, 1250, 560, space2);
        // each star turned a little differently
        var random = new PageRandom(7);
        // Each star takes one draw from the stream, in array order, so inserting or moving an
        // entry changes the tilt of those after it. The listed r is enlarged by 6: 18 gives an
        // outer radius of 24 and an inner one of 10.8.
        foreach (var (x, y, r) in new[] { (60, 80, 18), (200, 50, 14), (470, 60, 16), (40, 420, 16), (470, 470, 18), (90, 640, 14), (440, 700, 15), (300, 130, 12), (150, 300, 13) })
            p.Poly(Star(x, y, r + 6, (r + 6) * 0.45, rot: -90 + random.Between(-15, 15)), starColor);
        // ringed planet
        p.Ellipse(390, 230, 110, 26, ring, rot: -18);
        // Drawn over the ring, which therefore shows only at its two ends.
        p.Circle(390, 230, 62, planet);
        p.Path("M333 241 Q390 246 447 213 Q452 250 420 280 Q370 292 338 262 Z", "#e76f51");
        // a small striped planet
        p.Circle(90, 230, 46, "#8ecae6");
        p.Path("M46 216 Q90 200 134 216 L136 236 Q90 220 44 236 Z", "#219ebc");
        p.Path("M52 254 Q90 242 128 254 L120 268 Q90 258 60 268 Z", "#219ebc");
        // a satellite
        p.Rect(396, 600, 40, 30, "#adb5bd", rx: 6);
        p.Rect(340, 604, 50, 22, "#457b9d");
        p.Rect(442, 604, 50, 22, "#457b9d");
        p.Line([(416, 600), (416, 580)]);
        p.Circle(416, 574, 8, "#e63946");
        // moon
        p.Circle(90, 860, 120, moon);
        foreach (var (x, y, r) in new[] { (60, 820, 24), (130, 880, 18), (80, 920, 16) }) p.Circle(x, y, r, crater);
        // the rocket, tilted
        const int cx = 280, cy = 560;
        // Positive angles turn clockwise in SVG, so the nose given at (280, 330) lands near (359,
        // 344). The turn applies to everything added until EndGroup.
        p.BeginRotation(20, cx, cy);
        p.Path($"M{cx - 60} {cy + 170} Q{cx - 90} {cy + 230} {cx - 40} {cy + 300} L{cx} {cy + 250} L{cx + 40} {cy + 300} Q{cx + 90} {cy + 230} {cx + 60} {cy + 170} Z", flame1);
        p.Path($"M{cx - 30} {cy + 170} Q{cx - 40} {cy + 220} {cx} {cy + 260} Q{cx + 40} {cy + 220} {cx + 30} {cy + 170} Z", flame2);
        p.Path($"M{cx - 70} {cy + 60} L{cx - 130} {cy + 150} L{cx - 130} {cy + 200} L{cx - 60} {cy + 160} Z", red);
        p.Path($"M{cx + 70} {cy + 60} L{cx + 130} {cy + 150} L{cx + 130} {cy + 200} L{cx + 60} {cy + 160} Z", red);
        // The hull follows the flames and fins so that it covers their inner edges.
        p.Path($"M{cx} {cy - 230} Q{cx + 90} {cy - 120} {cx + 72} {cy + 170} L{cx - 72} {cy + 170} Q{cx - 90} {cy - 120} {cx} {cy - 230} Z", body);
        p.Path($"M{cx} {cy - 230} Q{cx + 52} {cy - 180} {cx + 66} {cy - 130} L{cx - 66} {cy - 130} Q{cx - 52} {cy - 180} {cx} {cy - 230} Z", red);
        p.Circle(cx, cy - 50, 42, "#457b9d");
        p.Circle(cx, cy - 50, 28, window);
        p.Rect(cx - 74, cy + 60, 148, 30, red);
        p.Rect(cx - 12, cy + 100, 24, 90, "#457b9d");
        // Must pair with BeginRotation, since ToSvg closes only its own group; it also keeps the
        // comet untilted.
        p.EndGroup();
        // little comet
        p.Path("M420 880 L500 820 L506 840 L436 896 Z", "#8ecae6");
        // The head's radius of 22 covers the tail's narrow end, whose corners lie 10 and about 17
        // from its centre.
        p.Circle(420, 890, 22, starColor);
        return p;
    }
}
