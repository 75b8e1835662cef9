using static Storybrush.SpriteBuilder.Palette;
using static Storybrush.SpriteBuilder.Shapes;

namespace Storybrush.SpriteBuilder;

/// <summary>content/sprites/album: the padlock over a locked page and the back chevron.</summary>
public static class AlbumSprites
{
    public static IEnumerable<Sprite> All() =>
    [
        new("album/lock.png", 128, 128, 4, Lock),
        new("album/back.png", 128, 128, 4, Back),
    ];

    private static bool InRoundedBox(double x, double y, double x0, double y0, double x1, double y1, double r)
    {
        double cx = Math.Min(Math.Max(x, x0 + r), x1 - r), cy = Math.Min(Math.Max(y, y0 + r), y1 - r);
        return Hypot(x - cx, y - cy) <= r;
    }

    // An ink body with a paper keyhole under an ink shackle.
    private static Rgba Lock(double x, double y)
    {
        if (InRoundedBox(x, y, 22, 58, 106, 120, 12))
        {
            double kx = x - 64, ky = y - 82;
            if (Hypot(kx, ky) < 10 || (Math.Abs(kx) < 5 && 82 <= y && y <= 104)) return Paper.Solid;
            return Ink.Solid;
        }
        double d = Hypot(x - 64, y - 54);
        if (y <= 60 && 24 <= d && d <= 36) return Ink.Solid;
        if (60 < y && y <= 64 && ((28 <= x && x <= 40) || (88 <= x && x <= 100))) return Ink.Solid;
        return Rgba.Clear;
    }

    // A thick, rounded chevron pointing left.
    private static Rgba Back(double x, double y) =>
        Math.Min(Segment(x, y, 80, 20, 40, 64), Segment(x, y, 40, 64, 80, 108)) <= 12 ? Ink.Solid : Rgba.Clear;
}
