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

    public Font Default => Find(DefaultKey) ?? throw new FileNotFoundException($"the default font is missing from {root}");
}
