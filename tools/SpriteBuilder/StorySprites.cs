using static Storybrush.SpriteBuilder.Palette;
using static Storybrush.SpriteBuilder.Shapes;

namespace Storybrush.SpriteBuilder;

/// <summary>
/// content/sprites/story: the choice buttons (disc, outcome ring, glow, video badges), the outcome
/// marks, the win stars, the timer bar and the worried faces of the revive screen.
/// </summary>
public static class StorySprites
{
    private const int Samples = 3;
    private static readonly (double X, double Y)[] StarOuter = StarPoints(64, 68, 60, 26);
    private static readonly (double X, double Y)[] StarInner = StarPoints(64, 68, 48, 19);
    private static readonly (double X, double Y)[] PlayMark = [(46, 22), (46, 66), (82, 44)];

    public static IEnumerable<Sprite> All() =>
    [
        new("story/choice-disc.png", 256, 256, Samples, Disc),
        new("story/choice-ring.png", 256, 256, Samples, Ring),
        new("story/choice-glow.png", 320, 320, Samples, Glow),
        new("story/choice-badge.png", 120, 88, Samples, Badge),
        new("story/choice-badge-wait.png", 120, 88, Samples, BadgeWait),
        new("story/outcome-good.png", 128, 128, Samples, Mark(Check)),
        new("story/outcome-bad.png", 128, 128, Samples, Mark(Cross)),
        new("story/star-full.png", 128, 128, Samples, Star(new Rgb(255, 204, 51))),
        new("story/star-empty.png", 128, 128, Samples, Star(new Rgb(200, 205, 220))),
        new("story/bar.png", 96, 48, Samples, Bar),
        new("story/face-pim.png", 256, 256, Samples, Face(new Rgb(255, 214, 170), new Rgb(120, 80, 40), girl: false)),
        new("story/face-cavegirl.png", 256, 256, Samples, Face(new Rgb(222, 170, 120), new Rgb(200, 110, 40), girl: true)),
    ];

    public static IEnumerable<TextAsset> Texts() => [new("story/bar.json", UiSprites.Border(22))];

    // A white disc with an ink outline: the button tints it (white stays as drawn).
    private static Rgba Disc(double x, double y)
    {
        double d = Hypot(x - 128, y - 128);
        if (d > 124) return Rgba.Clear;
        return d > 116 ? Ink.Solid : White.Solid;
    }

    // A plain white ring laid round the disc, tinted by the outcome.
    private static Rgba Ring(double x, double y)
    {
        double d = Hypot(x - 128, y - 128);
        return d is >= 104 and <= 126 ? White.Solid : Rgba.Clear;
    }

    // The soft rayed halo behind shiny buttons.
    private static Rgba Glow(double x, double y)
    {
        double d = Hypot(x - 160, y - 160) / 160;
        if (d >= 1) return Rgba.Clear;
        double rays = 0.5 + 0.5 * Math.Cos(Math.Atan2(y - 160, x - 160) * 8);
        return new Rgb(255, 236, 150).WithAlpha(Math.Pow(1 - d, 1.5) * (0.55 + 0.45 * rays));
    }

    private static double Tag(double x, double y) => RoundedBox(x, y, 60, 44, 116, 84, 20);

    // A rounded tag with a play triangle: watch a video.
    private static Rgba Badge(double x, double y)
    {
        double d = Tag(x, y);
        if (d > 0) return Rgba.Clear;
        if (d > -6) return Ink.Solid;
        return Inside(PlayMark, x, y) ? White.Solid : Accent.Solid;
    }

    // The same tag, greyed, with three dots while the video loads.
    private static Rgba BadgeWait(double x, double y)
    {
        double d = Tag(x, y);
        if (d > 0) return Rgba.Clear;
        if (d > -6) return Ink.Solid;
        for (int cx = 36; cx <= 84; cx += 24)
            if (Hypot(x - cx, y - 44) < 9) return White.Solid;
        return new Rgb(150, 160, 180).Solid;
    }

    private static double Check(double x, double y) => Math.Min(Segment(x, y, 30, 68, 54, 94), Segment(x, y, 54, 94, 100, 36));

    private static double Cross(double x, double y) => Math.Min(Segment(x, y, 34, 34, 94, 94), Segment(x, y, 94, 34, 34, 94));

    // A white stroke with an ink outline.
    private static Shader Mark(Func<double, double, double> distance) => (x, y) =>
    {
        double d = distance(x, y);
        if (d < 10) return White.Solid;
        return d < 17 ? Ink.Solid : Rgba.Clear;
    };

    private static Shader Star(Rgb fill) => (x, y) =>
        Inside(StarInner, x, y) ? fill.Solid : Inside(StarOuter, x, y) ? Ink.Solid : Rgba.Clear;

    private static Rgba Bar(double x, double y) => RoundedBox(x, y, 48, 24, 92, 44, 22) > 0 ? Rgba.Clear : White.Solid;

    // Flat comic heads for the revive screen: wide eyes, worried brows, an open "oh" mouth.
    private static Shader Face(Rgb skin, Rgb hair, bool girl) => (x, y) =>
    {
        const int cx = 128, cy = 136;
        double d = Hypot((x - cx) / 96, (y - cy) / 104);
        var behind = Rgba.Clear;
        if (girl && y < 200)
        {
            // Long wild hair behind the head.
            double mane = Hypot((x - cx) / 118, (y - cy + 10) / 118);
            if (mane < 1) behind = mane > 0.94 ? Ink.Solid : hair.Solid;
        }
        if (d <= 1)
        {
            var col = d > 0.93 ? Ink.Solid : skin.Solid;
            if (y < cy - 50 + 18 * Math.Sin((x - 32) / 14) && d <= 0.93) col = hair.Solid;
            foreach (var ex in (int[])[98, 158])
            {
                double e = Hypot(x - ex, y - 128);
                if (e < 22) col = e > 18 ? Ink.Solid : White.Solid;
                if (Hypot(x - ex - 3, y - 131) < 8) col = Ink.Solid;
            }
            if (Segment(x, y, 80, 104, 112, 92) < 4 || Segment(x, y, 144, 92, 176, 104) < 4) col = Ink.Solid;
            double m = Hypot((x - 128) / 18, (y - 190) / 14);
            if (m < 1) col = m > 0.7 ? Ink.Solid : new Rgb(200, 60, 70).Solid;
            foreach (var chx in (int[])[78, 178])
                if (Hypot(x - chx, y - 168) < 12 && col.SameColorAs(skin)) col = new Rgb(240, 150, 140).Solid;
            return col;
        }
        if (!girl)
        {
            // Ears.
            foreach (var ex in (int[])[34, 222])
            {
                double e = Hypot(x - ex, y - 140);
                if (e < 20) return e > 15 ? Ink.Solid : skin.Solid;
            }
        }
        else
        {
            // A bone in the hair.
            double bone = Segment(x, y, 150, 34, 206, 22);
            if (bone < 10) return bone > 6 ? Ink.Solid : White.Solid;
        }
        return behind;
    };
}
