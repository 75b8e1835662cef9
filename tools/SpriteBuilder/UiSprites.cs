/*
 * Defines the ui pictures as shaders that Supersampler calls once per sample, plus the panel's
 * border text; SpriteCatalog gathers both lists, and StorySprites reuses Border for its bar.
 */
using static Storybrush.SpriteBuilder.Palette;
using static Storybrush.SpriteBuilder.Shapes;

namespace Storybrush.SpriteBuilder;

/// <summary>content/sprites/ui: the nine-slice panel, the plain star and the test checkerboard.</summary>
public static class UiSprites
{
    private static readonly (double X, double Y)[] Outer = StarPoints(64, 66, 62, 26);
    private static readonly (double X, double Y)[] Inner = StarPoints(64, 66, 50, 19);

    public static IEnumerable<Sprite> All() =>
    [
        new("ui/panel.png", 96, 96, 4, Panel),
        new("ui/star.png", 128, 128, 4, Star),
        new("ui/checker.png", 128, 128, 1, Checker),
    ];

    public static IEnumerable<TextAsset> Texts() => [new("ui/panel.json", Border(36))];

    /// <summary>
    /// SpriteBuild compares this text exactly, so changing even the spacing or final newline makes
    /// existing border files stale.
    /// </summary>
    public static string Border(int inset) => $"{{ \"border\": [{inset}, {inset}, {inset}, {inset}] }}\n";

    private static Rgba Panel(double x, double y)
    {
        double d = RoundedBox(x, y, 48, 48, 96, 96, 30);
        if (d > -1) return d > 0 ? Rgba.Clear : Ink.Solid;
        return d > -7 ? Ink.Solid : White.Solid;
    }

    private static Rgba Star(double x, double y)
    {
        // Inner lies within Outer, so it is tested first; otherwise ink would cover the white.
        if (Inside(Inner, x, y)) return White.Solid;
        if (Inside(Outer, x, y)) return Ink.Solid;
        return Rgba.Clear;
    }

    private static Rgba Checker(double x, double y)
    {
        // At (20.5, 5.5) the tile indices are 1 and 0, an odd sum, giving the first color.
        bool odd = ((int)FloorDiv(x, 16) + (int)FloorDiv(y, 16)) % 2 != 0;
        return odd ? new Rgb(250, 214, 120).Solid : new Rgb(120, 190, 230).Solid;
    }
}
