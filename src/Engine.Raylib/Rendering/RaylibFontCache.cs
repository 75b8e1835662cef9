using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Rendering;
using RFont = Raylib_cs.Font;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// GL glyph atlases of the game's fonts, built once per font at a large base size with every code
/// point the game's texts use (raylib would otherwise load ASCII only). A font key given as a
/// string resolves through the content's font library.
/// </summary>
public sealed class RaylibFontCache : IDisposable
{
    public const int BaseSize = 72;
    private readonly Dictionary<string, RFont> fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<(uint Texture, int CodePoint), int> glyphIndex = new();
    private readonly FontLibrary library;

    public RaylibFontCache(FontLibrary library) => this.library = library;

    public RFont Get(object font)
    {
        var f = font as Font ?? library.Find(font as string ?? "") ?? library.Find(FontLibrary.DefaultKey);
        if (f == null) return Raylib_cs.Raylib.GetFontDefault();
        if (fonts.TryGetValue(f.Path, out var rf)) return rf;
        var cps = library.AtlasCodePoints();
        rf = Raylib_cs.Raylib.LoadFontEx(f.Path, BaseSize, cps, cps.Length);
        if (rf.Texture.Id == 0)
        {
            Log.Error($"Font {f.Name} could not be loaded from {f.Path}; using the built-in font");
            rf = Raylib_cs.Raylib.GetFontDefault();
        }
        else
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref rf.Texture);
            Raylib_cs.Raylib.SetTextureFilter(rf.Texture, Raylib_cs.TextureFilter.Trilinear);
        }
        fonts[f.Path] = rf;
        return rf;
    }

    /// <summary>The atlas slot of a code point; raylib's own lookup is a linear search per character.</summary>
    public int GlyphIndex(RFont font, int codePoint)
    {
        var key = (font.Texture.Id, codePoint);
        if (!glyphIndex.TryGetValue(key, out var i))
            glyphIndex[key] = i = Raylib_cs.Raylib.GetGlyphIndex(font, codePoint);
        return i;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
