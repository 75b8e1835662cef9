/*
 * Runs the content builder's import command in process against a throwaway project tree and checks
 * the files it leaves behind. The constructor lays out a source book and a built book that both
 * list one page, Run passes that root to Program.Main, and the tests then read the books and page
 * folders back. xUnit makes a new instance for every test case, so each one starts from the same
 * tree and Dispose deletes it afterwards.
 */
using Storybrush.ContentBuilder;
using Storybrush.Engine.Graphics;

namespace Storybrush.ContentBuilder.Tests;

public class PageImporterTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "import-" + Guid.NewGuid().ToString("N"));
    string SourceBook => Path.Combine(root, "content-src", "book.json");
    string Book => Path.Combine(root, "content", "book.json");
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public PageImporterTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content-src", "pages"));
        Directory.CreateDirectory(Path.Combine(root, "content", "pages"));
        // The page "first" stands in both books but gets no drawing and no built folder, so both
        // pages folders start empty. The refusal test relies on this when it demands that they are
        // still empty.
        File.WriteAllText(SourceBook, "{\n  \"pages\": [\n    {\"name\": \"first\", \"unlockLevel\": 0}\n  ]\n}\n");
        File.WriteAllText(Book, "{\n  \"pageMetas\": [\n    { \"assetReference\": \"pages/first\", \"blobCount\": 7, \"unlockLevel\": 0, \"rewarded\": false }\n  ]\n}\n");
    }

    public void Dispose() => Directory.Delete(root, true);

    (int Code, string Err) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if Main throws. The text is read after Main returns, since tuple elements are
        // evaluated from left to right.
        Console.SetError(err);
        try { return (Program.Main([.. args, "--root", root]), err.ToString()); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void ImportBuildsStoresAndListsThePageSoItsSourceRebuildsTheSamePage()
    {
        var (code, err) = Run("import", Fixture("tiny.svg"), "sunny", "--width", "512", "--unlock", "3", "--rewarded");
        Assert.True(code == 0, err);

        var entries = BookBuilder.ReadSource(SourceBook);
        Assert.Equal(["first", "sunny"], entries.Select(e => e.Name));
        Assert.Equal(new BookBuilder.Entry("sunny", 3, true), entries[1]);
        // This tree holds no drawing of "first", so its count of 7 has to be carried over from the
        // old book; the 2 for "sunny" comes from the imported drawing.
        Assert.Equal(BookBuilder.BookJson(entries, new Dictionary<string, int> { ["first"] = 7, ["sunny"] = 2 }), File.ReadAllText(Book));

        // The stored drawing carries the size it was imported at: rebuilt plainly, it gives the committed page.
        var stored = Path.Combine(root, "content-src", "pages", "sunny.svg");
        var rebuilt = PageBuilder.Build(stored);
        Assert.Equal((512, 1024), (rebuilt.Width, rebuilt.Height));
        var committed = PngCodec.Load(Path.Combine(root, "content", "pages", "sunny", BuiltPage.MaskFile));
        Assert.True(committed.Pixels.AsSpan().SequenceEqual(PngCodec.Decode(rebuilt.MaskPng).Pixels));
    }

    [Fact]
    public void AnImportedDrawingGetsARegionForEachAreaBetweenItsLines()
    {
        var drawing = Path.Combine(root, "gift.svg");
        // The attribute is taken out of the fixture first, so finding it in the stored copy shows
        // that the import put it there.
        File.WriteAllText(drawing, File.ReadAllText(Fixture("split-lines.svg")).Replace(" data-regions=\"between-lines\"", ""));
        var (code, err) = Run("import", drawing, "gift");
        Assert.True(code == 0, err);
        Assert.Contains("data-regions=\"between-lines\"", File.ReadAllText(Path.Combine(root, "content-src", "pages", "gift.svg")));
        Assert.Contains("\"pages/gift\", \"blobCount\": 2", File.ReadAllText(Book));
    }

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "tiny.svg", "first", "already used" },
        { "tiny.svg", "Bad Name", "lower-case" },
        { "refuse-dashes.svg", "dashed", "stroke-dasharray" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedImportSaysWhyAndWritesNothing(string fixture, string name, string reason)
    {
        var before = (File.ReadAllText(SourceBook), File.ReadAllText(Book));
        var (code, err) = Run("import", Fixture(fixture), name);
        Assert.Equal(1, code);
        Assert.Contains(reason, err);
        Assert.Equal(before, (File.ReadAllText(SourceBook), File.ReadAllText(Book)));
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "content-src", "pages")));
        Assert.Empty(Directory.GetDirectories(Path.Combine(root, "content", "pages")));
    }
}
