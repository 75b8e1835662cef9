using Storybrush.ContentBuilder;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>The committed pages are what their sources build to, so an edited SVG cannot ship without its textures.</summary>
public class ContentUpToDateTests
{
    static readonly string Content = ContentPaths.FindContentRoot();
    static readonly string Sources = Path.Combine(Path.GetDirectoryName(Content)!, "content-src");
    // Building a page takes a moment; the page and book checks share one build of each source.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<BuiltPage>> Built = new();
    static BuiltPage Build(string name) => Built.GetOrAdd(name, n => new Lazy<BuiltPage>(() => PageBuilder.Build(Path.Combine(Sources, "pages", n + ".svg")))).Value;

    public static TheoryData<string> Sources_()
    {
        var data = new TheoryData<string>();
        foreach (var svg in Directory.GetFiles(Path.Combine(Sources, "pages"), "*.svg").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(svg));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sources_))]
    public void CommittedPageMatchesItsSource(string name)
    {
        var built = Build(name);
        var dir = Path.Combine(Content, "pages", name);
        const string hint = "; run: dotnet run --project tools/ContentBuilder -- build-all";
        Assert.True(built.ToJson() == File.ReadAllText(Path.Combine(dir, BuiltPage.JsonFile)), $"{name}/page.json is stale{hint}");
        Assert.True(built.MaskPng.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, BuiltPage.MaskFile))), $"{name}/mask.png is stale{hint}");
        Assert.True(built.MainPng.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, BuiltPage.MainFile))), $"{name}/main.png is stale{hint}");
        Assert.True(built.LinePng.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, BuiltPage.LineFile))), $"{name}/line.png is stale{hint}");
    }

    [Fact]
    public void CommittedBookMatchesItsSource()
    {
        var entries = BookBuilder.ReadSource(Path.Combine(Sources, "book.json"));
        var pages = entries.ToDictionary(e => e.Name, e => Build(e.Name));
        Assert.Equal(BookBuilder.BookJson(entries, pages), File.ReadAllText(Path.Combine(Content, "book.json")));
    }
}
