/*
 * Holds the committed SVG page sources to a fresh render of each drawing, and exercises writing
 * and stale checks in a scratch folder. The theory only reads the committed sources, while the
 * facts hand PageSet a temporary root. xUnit creates a new instance for each test case, so each
 * case has its own root, which Dispose removes.
 */
using Storybrush.Engine.Content;
using Storybrush.PageArt;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>
/// The committed drawn page sources are exactly what tools/PageArt writes, so a drawing change
/// cannot ship without its SVG, nor a hand edit of a drawn SVG survive the next content build.
/// </summary>
public sealed class PageArtUpToDateTests : IDisposable
{
    static readonly string Sources = PageSet.SourceFolder(Path.GetDirectoryName(ContentPaths.FindContentRoot())!);
    readonly string root = Directory.CreateTempSubdirectory("sb-page-art-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    public static TheoryData<string> Drawn() => new(PageSet.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Drawn))]
    public void Committed_source_matches_its_drawing(string name)
    {
        var file = Path.Combine(Sources, name + ".svg");
        Assert.True(File.Exists(file), $"content-src/pages/{name}.svg is missing; run: {PageSet.RebuildCommand}");
        // Splitting on \n alone leaves any \r on its line, so a difference in line endings counts
        // as stale.
        var committed = File.ReadAllText(file).Split('\n');
        var fresh = PageSet.Render(name).Split('\n');
        int line = 0;
        while (line < committed.Length && line < fresh.Length && committed[line] == fresh[line]) line++;
        Assert.True(line == committed.Length && line == fresh.Length,
            $"content-src/pages/{name}.svg is stale from line {line + 1}; run: {PageSet.RebuildCommand}");
    }

    [Fact]
    public void Writing_named_pages_leaves_every_other_source_alone()
    {
        var folder = PageSet.SourceFolder(root);
        Directory.CreateDirectory(folder);
        var imported = Path.Combine(folder, "imported.svg");
        var stale = Path.Combine(folder, "cave.svg");
        File.WriteAllText(imported, "<svg/>");
        File.WriteAllText(stale, "old");

        var written = PageSet.Write(root, ["rocket", "owl"]);

        Assert.Equal(["owl.svg", "rocket.svg"], written.Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(PageSet.Render("owl"), File.ReadAllText(Path.Combine(folder, "owl.svg")));
        Assert.Equal("<svg/>", File.ReadAllText(imported));
        Assert.Equal("old", File.ReadAllText(stale));
        // A source that already matches its drawing is not reported as written again.
        Assert.Empty(PageSet.Write(root, ["owl"]));
    }

    [Fact]
    public void Check_names_the_edited_and_the_missing_sources()
    {
        // An empty name list writes all pages, so only the two sources tampered with below are
        // stale.
        PageSet.Write(root, []);
        var folder = PageSet.SourceFolder(root);
        File.AppendAllText(Path.Combine(folder, "owl.svg"), " ");
        File.Delete(Path.Combine(folder, "rocket.svg"));

        Assert.Equal(["rocket", "owl"], PageSet.Stale(root));
    }

    [Fact]
    public void An_unknown_page_name_writes_nothing()
    {
        // The valid name comes first, so names must be checked before anything is written.
        var e = Assert.Throws<ArgumentException>(() => PageSet.Write(root, ["owl", "ow1"]));
        Assert.Contains("\"ow1\"", e.Message);
        Assert.False(Directory.Exists(PageSet.SourceFolder(root)));
    }
}
