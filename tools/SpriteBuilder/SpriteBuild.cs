using System.Collections.Concurrent;
using Storybrush.Engine.Graphics;

namespace Storybrush.SpriteBuilder;

/// <summary>
/// Writes the catalog into a content/sprites folder, or reports how the folder differs from it.
/// Pictures compare by their decoded pixels, so a file re-encoded by another PNG writer with the
/// same pixels counts as up to date and is left alone.
/// </summary>
public static class SpriteBuild
{
    public const string Command = "dotnet run --project tools/SpriteBuilder";

    /// <summary>Renders every sprite and writes those whose pixels changed; returns the paths written.</summary>
    public static IReadOnlyList<string> Write(string spritesRoot, IReadOnlyList<Sprite> sprites, IReadOnlyList<TextAsset> texts)
    {
        var written = new ConcurrentBag<string>();
        Parallel.ForEach(sprites, sprite =>
        {
            var path = Path.Combine(spritesRoot, sprite.Path);
            var rgba = sprite.Render();
            if (Difference(path, sprite, rgba) == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngCodec.Encode(ToImage(rgba, sprite.Width, sprite.Height)));
            written.Add(sprite.Path);
        });
        foreach (var text in texts)
        {
            var path = Path.Combine(spritesRoot, text.Path);
            if (File.Exists(path) && File.ReadAllText(path) == text.Text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text.Text);
            written.Add(text.Path);
        }
        return [.. written.Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// One line per file that is missing, differs from what the catalog renders, or sits in a
    /// builder-owned folder without being written by it; empty when the folder is up to date.
    /// </summary>
    public static IReadOnlyList<string> Stale(string spritesRoot, IReadOnlyList<Sprite> sprites, IReadOnlyList<TextAsset> texts, IReadOnlyList<string> folders)
    {
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(sprites, sprite =>
        {
            if (Difference(Path.Combine(spritesRoot, sprite.Path), sprite, sprite.Render()) is { } why) problems.Add($"{sprite.Path} {why}");
        });
        foreach (var text in texts)
        {
            var path = Path.Combine(spritesRoot, text.Path);
            if (!File.Exists(path)) problems.Add($"{text.Path} is missing");
            else if (File.ReadAllText(path) != text.Text) problems.Add($"{text.Path} differs");
        }
        var known = sprites.Select(s => s.Path).Concat(texts.Select(t => t.Path)).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var dir = Path.Combine(spritesRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var rel = folder + "/" + Path.GetFileName(file);
                if ((rel.EndsWith(".png", StringComparison.Ordinal) || rel.EndsWith(".json", StringComparison.Ordinal)) && !known.Contains(rel))
                    problems.Add($"{rel} is not written by the sprite builder (remove it, or add it to the builder)");
            }
        }
        return [.. problems.Order(StringComparer.Ordinal)];
    }

    // Null when the file holds exactly these pixels, else what is wrong with it.
    private static string? Difference(string path, Sprite sprite, byte[] rgba)
    {
        if (!File.Exists(path)) return "is missing";
        Image old;
        try { old = PngCodec.Load(path); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException) { return $"is not a readable PNG ({e.Message})"; }
        if (old.Width != sprite.Width || old.Height != sprite.Height)
            return $"is {old.Width} x {old.Height}, the builder draws {sprite.Width} x {sprite.Height}";
        var fresh = ToImage(rgba, sprite.Width, sprite.Height).Pixels;
        int pixels = 0;
        float step = 0;
        for (int i = 0; i < fresh.Length; i += 4)
        {
            float worst = 0;
            for (int c = 0; c < 4; c++) worst = Math.Max(worst, Math.Abs(fresh[i + c] - old.Pixels[i + c]));
            if (worst > 0) pixels++;
            step = Math.Max(step, worst);
        }
        return pixels == 0 ? null : $"differs in {pixels} of {fresh.Length / 4} pixels (largest step {Math.Round(step * 255)} of 255)";
    }

    // The engine's pictures are float RGBA, bottom row first.
    private static Image ToImage(byte[] rgba, int width, int height)
    {
        var image = new Image(width, height);
        for (int y = 0; y < height; y++)
        {
            int src = y * width * 4, dst = (height - 1 - y) * width * 4;
            for (int i = 0; i < width * 4; i++) image.Pixels[dst + i] = rgba[src + i] / 255f;
        }
        return image;
    }
}
