using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

/// <summary>
/// Adds an artist's drawing to the book in one step: the drawing goes into content-src/pages (with
/// the size it was built at written into it, so rebuilding the source gives the same page), the
/// built page into content/pages, and the page to the end of both book files. Nothing is written
/// unless the page builds.
/// </summary>
public static class PageImporter
{
    public sealed record Options(int? Width = null, int UnlockLevel = 0, bool Rewarded = false, bool DarkFillsAreInk = true);

    public static BuiltPage Import(string svgFile, string name, Options options, string root)
    {
        var bookSource = Path.Combine(root, "content-src", "book.json");
        var srcSvg = Path.Combine(root, "content-src", "pages", name + ".svg");
        var outDir = Path.Combine(root, "content", "pages", name);
        var book = Path.Combine(root, "content", "book.json");
        if (!BookBuilder.IsValidName(name)) throw new ContentException(svgFile, "name", $"page name \"{name}\" must be lower-case letters, digits, - or _");
        if (options.UnlockLevel < 0) throw new ContentException(svgFile, "--unlock", "the unlock level must not be negative");
        var entries = BookBuilder.ReadSource(bookSource).ToList();
        if (entries.Any(e => e.Name == name)) throw new ContentException(bookSource, "$.pages", $"the name \"{name}\" is already used by a page of the book");
        if (File.Exists(srcSvg) || Directory.Exists(outDir)) throw new ContentException(svgFile, "name", $"the name \"{name}\" is already used ({(File.Exists(srcSvg) ? srcSvg : outDir)})");
        var blobCounts = ReadBlobCounts(book, entries);

        var source = Settle(File.ReadAllText(svgFile), svgFile, options);
        var page = PageBuilder.Build(SvgPage.Parse(source, srcSvg));

        Directory.CreateDirectory(Path.GetDirectoryName(srcSvg)!);
        File.WriteAllText(srcSvg, source, new UTF8Encoding(false));
        page.WriteTo(outDir);
        entries.Add(new BookBuilder.Entry(name, options.UnlockLevel, options.Rewarded));
        blobCounts[name] = page.BlobCount;
        File.WriteAllText(bookSource, BookBuilder.SourceJson(entries), new UTF8Encoding(false));
        File.WriteAllText(book, BookBuilder.BookJson(entries, blobCounts), new UTF8Encoding(false));
        return page;
    }

    /// <summary>
    /// The drawing with the import's choices written into its root (page size, viewBox, dark-ink
    /// switch, regions between lines), so that building the stored source with no options gives exactly this page.
    /// </summary>
    static string Settle(string text, string file, Options options)
    {
        var page = SvgPage.Parse(text, file, new SvgOptions(options.Width, options.DarkFillsAreInk));
        var doc = XDocument.Parse(text, LoadOptions.PreserveWhitespace);
        var root = doc.Root!;
        root.SetAttributeValue("width", page.Width.ToString(CultureInfo.InvariantCulture));
        root.SetAttributeValue("height", page.Height.ToString(CultureInfo.InvariantCulture));
        if (page.ViewBox is { } vb && root.Attribute("viewBox") is null)
            root.SetAttributeValue("viewBox", string.Join(' ', vb.Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
        if (!options.DarkFillsAreInk) root.SetAttributeValue("data-dark-ink", "false");
        // A drawing from elsewhere often lays one shape under lines that divide it (a ball's
        // seams, a box's lid); each area the player sees gets its own number.
        if (root.Attribute("data-regions") is null) root.SetAttributeValue("data-regions", "between-lines");
        return root.ToString(SaveOptions.DisableFormatting) + "\n";
    }

    static Dictionary<string, int> ReadBlobCounts(string book, IReadOnlyList<BookBuilder.Entry> entries)
    {
        var counts = new Dictionary<string, int>();
        if (File.Exists(book) && JsonContent.ParseFile(book) is System.Text.Json.Nodes.JsonObject obj && obj["pageMetas"] is System.Text.Json.Nodes.JsonArray metas)
            foreach (var m in metas)
                if (m?["assetReference"]?.GetValue<string>() is { } asset && m["blobCount"] is { } n)
                    counts[asset.StartsWith("pages/", StringComparison.Ordinal) ? asset[6..] : asset] = n.GetValue<int>();
        foreach (var e in entries)
            if (!counts.ContainsKey(e.Name)) throw new ContentException(book, "$.pageMetas", $"page \"{e.Name}\" is missing; run build-all first");
        return counts;
    }
}
