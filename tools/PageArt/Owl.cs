/*
 * Builds the owl page back to front: night sky and moon, branch, owl, then mushroom and feet.
 * Shapes are painted in the order they are added, so the face must follow the body and ears, and
 * the eyes must follow the face. The owl is symmetric about x = 256, partly through loops over
 * both sides and partly through mirrored literals.
 */
using static Storybrush.PageArt.Num;
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>An owl on a leafy branch in front of a full moon.</summary>
static class Owl
{
    public static PageSvg Draw()
    {
        // Ink is set before drawing because Dot reads it at once for a dot without a color, such
        // as the pupils; ToSvg reads it again for the outlines.
        var p = new PageSvg("owl") { Ink = "#1b1b2f" };
        string night = "#2b2d42", night2 = "#3d405b", moon = "#f2e9e4", starColor = "#ffd166", branch = "#7f5539", leaf = "#52b788", body = "#c68b59", belly = "#f3d5b5", wing = "#8d6346", face = "#e9c46a", eye = "#ffffff", beak = "#f4a261";
        p.Rect(0, 0, 512, 1024, night);
        p.Circle(256, 380, 230, night2);
        p.Circle(256, 380, 170, moon);
        foreach (var (x, y, r) in new[] { (60, 80, 22), (450, 90, 20), (40, 700, 18), (470, 650, 22), (70, 330, 18), (450, 300, 18), (256, 70, 18) })
            p.Poly(Star(x, y, r, r * 0.45), starColor);
        // branch and leaves
        p.Path("M0 760 Q260 720 512 780 L512 830 Q260 770 0 810 Z", branch);
        foreach (var (x, y, a) in new[] { (60, 770, 200), (110, 800, 140), (420, 760, -30), (470, 800, 40), (360, 790, 60) })
            p.Path(RoundPetal(x, y, a, 0, 70, 20), leaf);
        // owl
        p.Ellipse(256, 560, 150, 200, body);
        p.Poly([(130, 420), (150, 320), (200, 390)], body);
        // Mirrors the ear above, each x being 512 minus its partner, so move both together.
        p.Poly([(382, 420), (362, 320), (312, 390)], body);
        p.Ellipse(256, 620, 100, 130, belly);
        // feather marks on the belly, rows of three and two in turn
        for (int row = 0; row < 4; row++)
            for (int k = 0; k < 3 - row % 2; k++)
            {
                // Centres each row on x = 256: even rows give 204, 256, 308 and odd rows 230, 282.
                // Dividing by 2.0 matters, as integer division would turn the odd rows' 0.5 into 0
                // and push them off centre.
                double x = 256 + (k - (2 - row % 2) / 2.0) * 52;
                int y = 560 + row * 46;
                p.Curve($"M{R(x - 18)} {y} q18 20 36 0");
            }
        p.Path("M110 500 Q60 620 130 720 Q170 640 160 520 Z", wing);
        p.Path("M402 500 Q452 620 382 720 Q342 640 352 520 Z", wing);
        // The side factor mirrors both position and tilt: for k = 0 the feathers sit at x = 128
        // and 384, turned -15 and 15 degrees.
        foreach (int side in new[] { -1, 1 })
            for (int k = 0; k < 3; k++)
                p.Ellipse(256 + side * (128 - k * 2), 560 + k * 50, 16, 22, "#a47148", rot: side * 15);
        p.Ellipse(256, 450, 130, 90, face);
        foreach (int ex in new[] { 200, 312 })
        {
            p.Circle(ex, 450, 46, eye);
            p.Dot(ex, 454, 22);
            p.Dot(ex + 8, 444, 7, "#ffffff");
        }
        p.Poly([(240, 490), (272, 490), (256, 530)], beak);
        // a mushroom on the branch
        const int mx = 430, my = 764, mr = 32;
        p.Rect(mx - mr * 0.35, my - mr * 0.2, mr * 0.7, mr * 0.9, "#f2e9e4");
        // Painted after the stalk, whose top at y = 757.6 lies under the flat cap edge at 764.
        p.Path($"M{mx - mr} {my} Q{mx - mr} {R(my - mr * 1.1)} {mx} {R(my - mr * 1.1)} Q{mx + mr} {R(my - mr * 1.1)} {mx + mr} {my} Z", "#e63946");
        p.Dot(mx - mr * 0.4, my - mr * 0.55, mr * 0.14, "#ffffff"); p.Dot(mx + mr * 0.3, my - mr * 0.7, mr * 0.12, "#ffffff");
        // feet
        foreach (int fx in new[] { 210, 302 }) p.Path($"M{fx - 30} 780 Q{fx - 24} 752 {fx} 752 Q{fx + 24} 752 {fx + 30} 780 Z", beak);
        return p;
    }
}
