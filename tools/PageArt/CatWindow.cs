/*
 * Composes the room on one PageSvg in depth order and returns it. The night panes go over the
 * frame, moon and stars over the panes, and the curtains over those, so anything meant to be
 * outside must be drawn before the curtains. The sill follows and carries cushion and cat; shelf
 * and floor fill the lower part of the page.
 */
using static Storybrush.PageArt.Shapes;

namespace Storybrush.PageArt;

/// <summary>A cat on a cushion at a night window between curtains, a plant on the shelf below.</summary>
static class CatWindow
{
    public static PageSvg Draw()
    {
        var p = new PageSvg("cat_window");
        string wall = "#f2e8cf", night = "#22577a", moon = "#fff3b0", starColor = "#ffd166", frame = "#ffffff", curtain = "#bc4749", curtain2 = "#a23e48", sill = "#d4a373", cat = "#f4a261", cat2 = "#e76f51", eyes = "#80ed99", pot = "#6a994e", leaf = "#386641", cushion = "#9d4edd";
        p.Rect(0, 0, 512, 1024, wall);
        // window
        p.Rect(56, 120, 400, 520, frame);
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                p.Rect(76 + i * 190, 140 + j * 240, 170, 220, night);
        // a crescent: the night sky covers most of the moon
        p.Circle(170, 240, 44, moon);
        // This disc must have the panes' colour and stay inside its pane, as it does with x 150 to
        // 230, or it would show as a shape of its own.
        p.Circle(190, 226, 40, night);
        foreach (var (x, y) in new[] { (370, 200), (320, 300), (420, 420), (130, 460), (210, 560), (400, 560) }) p.Poly(Star(x, y, 18, 8), starColor);
        // curtains
        p.Path("M20 80 L180 80 Q150 240 190 380 Q120 420 120 700 L20 700 Z", curtain);
        // Mirrors the left curtain: each x becomes 512 - x, so 180 turns into 332. Edit the two
        // together.
        p.Path("M492 80 L332 80 Q362 240 322 380 Q392 420 392 700 L492 700 Z", curtain);
        p.Path("M20 80 L90 80 Q70 300 100 700 L20 700 Z", curtain2);
        p.Path("M492 80 L422 80 Q442 300 412 700 L492 700 Z", curtain2);
        p.Rect(0, 60, 512, 30, sill, rx: 12);
        p.Rect(30, 640, 452, 50, sill, rx: 10);
        p.Rect(60, 690, 392, 30, "#bc8a5f");
        // cushion and cat on the sill
        p.Ellipse(256, 642, 150, 30, cushion);
        // The tail precedes the body, which covers its root.
        p.Path("M330 620 Q430 600 420 520 Q415 480 440 470 Q460 500 440 540 Q440 640 330 640 Z", cat);
        p.Ellipse(250, 570, 110, 70, cat);
        p.Ellipse(230, 600, 50, 30, "#ffe8d6");
        p.Circle(180, 500, 64, cat);
        // The ear's two base corners lie within the head's 64 px radius, so ear and head join
        // without a gap.
        p.Poly([(130, 470), (128, 404), (176, 440)], cat);
        p.Poly([(186, 440), (228, 404), (232, 470)], cat);
        p.Poly([(140, 458), (138, 422), (166, 444)], "#ffafcc");
        p.Poly([(196, 444), (222, 422), (222, 458)], "#ffafcc");
        for (int k = 0; k < 3; k++)
        {
            int x = 270 + k * 34;
            p.Path($"M{x} 506 Q{x + 10} 540 {x} 566 L{x + 14} 566 Q{x + 24} 540 {x + 14} 506 Z", cat2);
        }
        p.Ellipse(156, 494, 13, 15, eyes); p.Ellipse(204, 494, 13, 15, eyes);
        p.Dot(156, 496, 6); p.Dot(204, 496, 6);
        p.InkPoly([(172, 516), (188, 516), (180, 526)]);
        // Both halves of the mouth start at (180, 526), the lower tip of the nose.
        p.Curve("M180 526 q-8 12 -18 6 M180 526 q8 12 18 6");
        p.Curve("M140 520 l-40 -6 M140 530 l-40 6 M220 520 l40 -6 M220 530 l40 6", 3);
        // plant on a shelf
        p.Rect(40, 860, 432, 26, sill, rx: 8);
        for (int k = 0; k < 5; k++) p.Path(RoundPetal(120, 800, -90 + (k - 2) * 32, 0, 66, 18), leaf);
        // Pot and both boxes end at y 860, the top of the shelf; the pot also covers the leaf
        // bases at y 800.
        p.Path("M88 800 L152 800 L142 860 L98 860 Z", pot);
        p.Rect(300, 796, 60, 64, "#90e0ef", rx: 8);
        p.Rect(370, 816, 70, 44, "#ffd166", rx: 8);
        // floorboards in two rows, alternating
        p.Rect(0, 930, 512, 94, "#bc8a5f");
        foreach (int x in new[] { 0, 128, 256, 384 })
        {
            // Integer division numbers the boards 0 to 3, so 128 and 384 are odd. The lower row
            // swaps the two colours, giving a checkered pattern.
            bool odd = x / 128 % 2 != 0;
            p.Rect(x, 930, 128, 46, odd ? "#a47148" : "#bc8a5f");
            p.Rect(x, 976, 128, 48, odd ? "#bc8a5f" : "#a47148");
        }
        return p;
    }
}
