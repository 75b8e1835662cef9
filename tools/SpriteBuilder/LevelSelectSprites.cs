using static Storybrush.SpriteBuilder.Palette;
using static Storybrush.SpriteBuilder.Shapes;

namespace Storybrush.SpriteBuilder;

/// <summary>
/// content/sprites/levelselect: the level tiles, drawn at their size on screen (280 x 300) so the
/// padlock and the dots are never stretched, and the customization badge.
/// </summary>
public static class LevelSelectSprites
{
    private const int W = 280, H = 300, Radius = 44, Edge = 8;
    private static readonly Rgb Locked = new(214, 208, 196);

    public static IEnumerable<Sprite> All() =>
    [
        new("levelselect/tile.png", W, H, 2, Tile(Paper)),
        new("levelselect/tile-pressed.png", W, H, 2, Tile(new Rgb(236, 228, 212), drop: 4)),
        new("levelselect/tile-active.png", W, H, 2, Tile(Accent)),
        new("levelselect/tile-active-pressed.png", W, H, 2, Tile(new Rgb(226, 98, 52), drop: 4)),
        new("levelselect/tile-locked.png", W, H, 2, Tile(Locked, locked: true)),
        new("levelselect/tile-soon.png", W, H, 2, Tile(new Rgb(246, 241, 230), dashed: true, dots: true, drop: 0)),
        new("levelselect/badge.png", 96, 96, 2, Badge),
    ];

    // Signed distance to a rounded box filling a w x h picture, negative inside.
    private static double Card(double x, double y, double w, double h) => RoundedBox(x, y, w / 2, h / 2, w, h, Radius);

    private static Shader Tile(Rgb fill, bool dashed = false, bool locked = false, bool dots = false, int drop = 10) => (x, y) =>
    {
        // A solid ink "shadow" under the card gives it a pressable edge.
        double d = Card(x, y, W, H - drop);
        if (d > 0)
            return drop != 0 && Card(x, y - drop, W, H - drop) <= 0 ? Ink.Solid : Rgba.Clear;
        if (d > -Edge)
        {
            if (dashed && Edge * 0.5 < -d) return fill.Solid;
            if (dashed && (int)((Math.Atan2(y - H / 2.0, x - W / 2.0) + Math.PI) / (Math.PI / 18)) % 2 != 0) return fill.Solid;
            return Ink.Solid;
        }
        double cx = W / 2.0, cy = (H - drop) / 2.0;
        if (locked)
        {
            // A padlock: an arch over a body with a keyhole.
            double bx = Math.Abs(x - cx), by = y - cy;
            if (bx < 46 && -10 < by && by < 62)
            {
                if (Hypot(x - cx, y - (cy + 20)) < 11 || (Math.Abs(x - cx) < 5 && cy + 20 < y && y < cy + 42)) return Locked.Solid;
                return Ink.Solid;
            }
            double ar = Hypot(x - cx, y - (cy - 10));
            if (y < cy - 10 && 24 < ar && ar < 38) return Ink.Solid;
            if (y >= cy - 10 && y < cy && 24 < ar && ar < 38 && bx > 24) return Ink.Solid;
        }
        if (dots)
        {
            for (int k = -1; k <= 1; k++)
                if (Hypot(x - (cx + k * 50), y - cy) < 14) return Ink.WithAlpha(0.45);
        }
        return fill.Solid;
    };

    // A paint palette with three dabs and a thumb hole.
    private static Rgba Badge(double x, double y)
    {
        double d = Hypot(x - 48, y - 48);
        if (Hypot(x - 66, y - 62) < 12) return Rgba.Clear;
        if (d > 44) return Rgba.Clear;
        if (d > 38) return Ink.Solid;
        if (Hypot(x - 32, y - 34) < 9) return new Rgb(224, 72, 62).Solid;
        if (Hypot(x - 52, y - 26) < 9) return new Rgb(63, 191, 95).Solid;
        if (Hypot(x - 28, y - 56) < 9) return new Rgb(60, 120, 220).Solid;
        return new Rgb(255, 214, 120).Solid;
    }
}
