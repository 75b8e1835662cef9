namespace Storybrush.Engine.Rendering;

/// <summary>Fonts by key: "DejaVuSans" is content/fonts/DejaVuSans.ttf. The empty key or "default" is DejaVu Sans.</summary>
public sealed class FontLibrary
{
    public const string DefaultKey = "DejaVuSans";
    private readonly string root;
    private readonly Dictionary<string, Font> cache = new(StringComparer.Ordinal);

    public FontLibrary(string contentRoot) => root = Path.Combine(contentRoot, "fonts");

    public Font? Find(string key)
    {
        if (key.Length == 0 || key == "default") key = DefaultKey;
        lock (cache)
        {
            if (cache.TryGetValue(key, out var f)) return f;
            if (key.Contains("..", StringComparison.Ordinal) || key.Contains('/') || key.Contains('\\')) return null;
            var path = Path.Combine(root, key + ".ttf");
            if (!File.Exists(path)) return null;
            return cache[key] = new Font(key, path);
        }
    }

    /// <summary>
    /// The code points a glyph atlas should hold: the fixed menu set plus every other character
    /// that appears in the authored texts (scenes, templates, levels, timelines, config), so a
    /// story line with an unusual letter still draws. Read once.
    /// </summary>
    public int[] AtlasCodePoints()
    {
        lock (cache)
        {
            if (atlasCodePoints != null) return atlasCodePoints;
            var set = new HashSet<int>(Font.CodePoints);
            var contentRoot = Path.GetDirectoryName(root)!;
            foreach (var folder in new[] { "scenes", "templates", "levels", "timelines", "config" })
            {
                var dir = Path.Combine(contentRoot, folder);
                if (!Directory.Exists(dir)) continue;
                foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                {
                    try
                    {
                        if (new FileInfo(file).Length > 4_000_000) continue;
                        foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                            if (rune.Value >= 0xA0 && set.Count < 4000) set.Add(rune.Value);
                    }
                    catch (IOException) { }
                    catch (UnauthorizedAccessException) { }
                }
            }
            var list = set.ToList();
            list.Sort();
            return atlasCodePoints = list.ToArray();
        }
    }

    private int[]? atlasCodePoints;

    public Font Default => Find(DefaultKey) ?? throw new FileNotFoundException($"the default font is missing from {root}");
}
