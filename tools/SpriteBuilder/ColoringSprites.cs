/*
 * Describes each sprite as a name, a size and a shader, a function from a point to a color. All
 * yields them one at a time; Back and Hand are shaders themselves, while Mark and Flat return one
 * for the value they are given. The shaders work in picture coordinates with y pointing down, so
 * the numbers in them hold only for the sizes listed in All.
 */
using static Storybrush.SpriteBuilder.Palette;
using static Storybrush.SpriteBuilder.Shapes;

namespace Storybrush.SpriteBuilder;

/// <summary>
/// content/sprites/coloring: the back button, the pointing hand (a flat comic glove), the white
/// pattern marks of the palette and the paper's stand-in pictures.
/// </summary>
public static class ColoringSprites
{
    private static readonly (double X, double Y)[] Chevron = [(58, 22), (66, 30), (48, 48), (66, 66), (58, 74), (32, 48)];
    private static readonly (double X, double Y)[] Triangle = [(24, 6), (42, 40), (6, 40)];

    public static IEnumerable<Sprite> All()
    {
        yield return new("coloring/back.png", 96, 96, 4, Back);
        yield return new("coloring/hand.png", 128, 160, 4, Hand);
        for (int k = 0; k < 8; k++) yield return new($"coloring/pattern-{k}.png", 48, 48, 4, Mark(k));
        // The finale draws the page's live textures where these stand.
        yield return new("coloring/paper-white.png", 8, 16, 1, Flat(White));
        yield return new("coloring/paper-color.png", 8, 16, 1, Flat(new Rgb(250, 240, 220)));
        yield return new("coloring/paper-lines.png", 8, 16, 1, Flat(new Rgb(200, 200, 200)));
    }

    private static Rgba Back(double x, double y)
    {
        double d = Hypot(x - 48, y - 48);
        if (d > 46) return Rgba.Clear;
        if (d > 40) return Ink.Solid;
        return Inside(Chevron, x, y) ? Paper.Solid : Ink.Solid;
    }

    // The index finger ends at the top centre (64, 6); the outline is the same shape grown.
    private static Rgba Hand(double x, double y)
    {
        // The plain glove is tested before the grown one, which contains it; the other way round
        // the outline would swallow the fill.
        if (Glove(x, y, 0))
        {
            // The palm reaches down to y = 134, so the cuff is tested first to own the overlap
            // from 128.
            if (44 <= x && x <= 100 && 128 <= y && y <= 150) return Accent.Solid;
            if (Segment(x, y, 76, 84, 76, 96) <= 2 || Segment(x, y, 90, 88, 90, 98) <= 2) return Ink.Solid;
            return White.Solid;
        }
        return Glove(x, y, 5) ? Ink.Solid : Rgba.Clear;
    }

    /// <summary>
    /// Growing every part of the union by the same amount puts the outline around the whole, with
    /// no lines where parts overlap. At grow = 5 the palm reaches x = 119 and the cuff y = 155,
    /// still inside 128 by 160.
    /// </summary>
    private static bool Glove(double x, double y, double grow) =>
        Segment(x, y, 64, 20, 64, 86) <= 14 + grow
        || Segment(x, y, 58, 104, 84, 104) <= 30 + grow
        || Segment(x, y, 34, 96, 46, 118) <= 11 + grow
        || (44 - grow <= x && x <= 100 + grow && 128 - grow <= y && y <= 150 + grow);

    /// <summary>
    /// Each call captures its own kind; a lambda over the loop variable in All would see its final
    /// value. A kind outside 0 to 7 throws when the shader first runs, not here.
    /// </summary>
    private static Shader Mark(int kind) => (x, y) =>
    {
        double u = x - 24, v = y - 24;
        // The stripes are 7 wide along u + v: from 2 up to 9 the quotient is 6 and paints, while
        // the centre gives 5 and stays clear.
        bool on = kind switch
        {
            0 => Hypot(u, v) < 9,                                                                      // dot
            1 => Math.Abs(u) < 19 && Math.Abs(v) < 19 && FloorMod2((int)FloorDiv(u + v + 40, 7)) == 0,  // stripes
            2 => (Math.Abs(u) < 4 || Math.Abs(v) < 4) && Math.Abs(u) < 18 && Math.Abs(v) < 18,         // plus
            3 => Inside(Triangle, x, y),                                                               // triangle
            4 => Math.Abs(u) < 14 && Math.Abs(v) < 14 && !(Math.Abs(u) < 7 && Math.Abs(v) < 7),        // hollow square
            5 => Hypot(u, v) is > 11 and < 18,                                                         // ring
            6 => Math.Abs(u) + Math.Abs(v) < 17,                                                       // diamond
            7 => Math.Abs(v - 7 * Math.Sin(u / 4.5)) < 4 && Math.Abs(u) < 20,                           // wave
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        return on ? White.Solid : Rgba.Clear;
    };

    private static int FloorMod2(int n) => ((n % 2) + 2) % 2;

    private static Shader Flat(Rgb color) => (_, _) => color.Solid;
}
