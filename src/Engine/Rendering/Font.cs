namespace Storybrush.Engine.Rendering;

/// <summary>
/// A TrueType font shipped under content/fonts. Backends load the glyphs they need from
/// <see cref="Path"/>; <see cref="CodePoints"/> lists what the game's texts use, since a glyph
/// atlas holds only what it was built with.
/// </summary>
public sealed class Font
{
    public string Name { get; }
    public string Path { get; }

    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>ASCII, Latin-1 and Latin Extended-A, general punctuation, arrows and a few symbols
    /// (stars, hearts, check marks, play and music signs) used by menus and buttons.</summary>
    public static int[] CodePoints { get; } = BuildCodePoints();

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2195);
        list.AddRange(new[] { 0x20AC, 0x2122, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2665, 0x266A, 0x266B, 0x2713, 0x2714, 0x2715, 0x2716, 0x2764 });
        return list.ToArray();
    }

    public override string ToString() => $"Font({Name})";
}
