using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>
/// The committed story content (skeletons, choice and bubble pictures, music, level timelines,
/// scenes and sequences) is what tools/LevelBuilder writes, so a generator change cannot ship
/// without its output, nor an edit to generated files be lost at the next build.
/// </summary>
public sealed class StoryContentUpToDateTests : IDisposable
{
    private const string Hint = "; run: dotnet run --project tools/LevelBuilder";
    private readonly string root = Directory.CreateTempSubdirectory("sb-story-content-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Committed_story_content_matches_what_the_level_builder_writes()
    {
        var committed = ContentPaths.FindContentRoot();
        var fresh = Path.Combine(root, "content");
        Copy(committed, fresh);

        var builder = typeof(Storybrush.LevelBuilder.J).Assembly.EntryPoint!;
        var output = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            builder.Invoke(null, new object[] { new[] { root } });
        }
        finally { Console.SetOut(output); }

        var stale = new List<string>();
        foreach (var file in Directory.EnumerateFiles(fresh, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(fresh, file);
            var old = Path.Combine(committed, rel);
            if (!File.Exists(old)) stale.Add($"{rel} is new");
            else if (!Same(old, file)) stale.Add($"{rel} differs");
        }
        foreach (var file in Directory.EnumerateFiles(committed, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(committed, file);
            if (!File.Exists(Path.Combine(fresh, rel))) stale.Add($"{rel} is no longer written");
        }
        Assert.True(stale.Count == 0, string.Join("\n", stale.Take(20)) + Hint);
    }

    // Antialiased edges may differ by a step between processors, so pictures compare within a
    // small tolerance; everything else byte for byte.
    private static bool Same(string a, string b)
    {
        var x = File.ReadAllBytes(a);
        var y = File.ReadAllBytes(b);
        if (x.AsSpan().SequenceEqual(y)) return true;
        if (!a.EndsWith(".png", StringComparison.Ordinal)) return false;
        var p = PngCodec.Decode(x);
        var q = PngCodec.Decode(y);
        if (p.Width != q.Width || p.Height != q.Height) return false;
        int off = 0;
        for (int i = 0; i < p.Pixels.Length; i++) if (MathF.Abs(p.Pixels[i] - q.Pixels[i]) > 8 / 255f) off++;
        return off < p.Pixels.Length / 1000;
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
