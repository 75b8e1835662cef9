/*
 * Turns the authored page list and the SVG pages into the built content. BuildAll reads the list
 * with ReadSource, checks that each listed page has an SVG, builds the SVGs in parallel and writes
 * output only if they all succeeded. BookJson then joins the list with the blob counts of the
 * built pages. SourceJson writes the authored form that ReadSource reads.
 */
using System.Text;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

/// <summary>
/// Builds every page of content-src/pages and writes content/book.json from content-src/book.json,
/// which lists the pages in album order with their unlock level and rewarded flag; the blob counts
/// come from the built pages so they can never drift from the page data.
/// </summary>
public static class BookBuilder
{
    public sealed record Entry(string Name, int UnlockLevel, bool Rewarded);

    /// <summary>
    /// Returns the pages in file order and stops at the first problem, with a ContentException that
    /// names the JSON path, such as $.pages[2].name for the third page.
    /// </summary>
    public static IReadOnlyList<Entry> ReadSource(string file)
    {
        var root = JsonContent.ParseFile(file) as JsonObject ?? throw new ContentException(file, "$", "expected an object");
        var pages = JsonContent.Require(root, "pages", file, "$") as JsonArray ?? throw new ContentException(file, "$.pages", "expected an array");
        var entries = new List<Entry>();
        var seen = new HashSet<string>();
        for (int i = 0; i < pages.Count; i++)
        {
            var path = $"$.pages[{i}]";
            var obj = pages[i] as JsonObject ?? throw new ContentException(file, path, "expected an object");
            var name = JsonContent.ToValue<string>(JsonContent.Require(obj, "name", file, path), file, path + ".name");
            // The name becomes part of file paths and goes unescaped into the JSON text, so
            // quotes, slashes and dots must not get through.
            if (!IsValidName(name))
                throw new ContentException(file, path + ".name", $"page name \"{name}\" must be lower-case letters, digits, - or _");
            if (!seen.Add(name)) throw new ContentException(file, path + ".name", $"page \"{name}\" is listed twice");
            // The pattern matches only a value that is present, so a missing or null unlockLevel
            // means 0, and likewise a missing rewarded means false.
            int unlock = obj["unlockLevel"] is { } u ? JsonContent.ToValue<int>(u, file, path + ".unlockLevel") : 0;
            if (unlock < 0) throw new ContentException(file, path + ".unlockLevel", "must not be negative");
            bool rewarded = obj["rewarded"] is { } r && JsonContent.ToValue<bool>(r, file, path + ".rewarded");
            entries.Add(new Entry(name, unlock, rewarded));
        }
        return entries;
    }

    /// <summary>Builds all pages (in parallel; each page's output depends only on its own source) and the book.</summary>
    public static int BuildAll(string root, TextWriter log)
    {
        var srcDir = Path.Combine(root, "content-src", "pages");
        var bookSource = Path.Combine(root, "content-src", "book.json");
        var outDir = Path.Combine(root, "content", "pages");
        var entries = ReadSource(bookSource);
        // Ordinal order keeps the log and the writing order the same on each machine, whatever
        // order the file system lists.
        var svgs = Directory.GetFiles(srcDir, "*.svg").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        // Checked before the slow build. It also ensures that BookJson later finds a blob count
        // for each entry.
        for (int i = 0; i < entries.Count; i++)
            if (!svgs.Contains(entries[i].Name))
                throw new ContentException(bookSource, $"$.pages[{i}].name", $"there is no {Path.Combine(srcDir, entries[i].Name + ".svg")}");

        var built = new Dictionary<string, BuiltPage>();
        var errors = new List<string>();
        Parallel.ForEach(svgs, name =>
        {
            // Content errors are collected instead of ending the loop, so one run reports all bad
            // pages. The list and the dictionary are shared between threads, hence the locks.
            try
            {
                var page = PageBuilder.Build(Path.Combine(srcDir, name + ".svg"));
                lock (built) built[name!] = page;
            }
            catch (ContentException e)
            {
                lock (errors) errors.Add(e.Message);
            }
        });
        // Threads finish in varying order, so the messages are sorted. Returning here, before the
        // first write, leaves the earlier output untouched.
        foreach (var e in errors.Order(StringComparer.Ordinal)) log.WriteLine("error: " + e);
        if (errors.Count > 0) return 1;

        foreach (var name in svgs)
        {
            var page = built[name!];
            page.WriteTo(Path.Combine(outDir, name!));
            foreach (var w in page.Warnings) log.WriteLine("warning: " + w);
            log.WriteLine($"{name}: {page.Width}x{page.Height}, {page.BlobCount} regions, {page.ColorCount} colors, {page.Palette.Count} palette entries");
        }
        // An SVG without an entry is still built and written; it only draws a warning and stays
        // out of the book.
        foreach (var name in svgs.Where(s => entries.All(e => e.Name != s)))
            log.WriteLine($"warning: {name} is built but not listed in {bookSource}");

        // Written last, once the pages it refers to are on disk, and without a byte order mark.
        File.WriteAllText(Path.Combine(root, "content", "book.json"), BookJson(entries, built), new UTF8Encoding(false));
        return 0;
    }

    public static string BookJson(IReadOnlyList<Entry> entries, IReadOnlyDictionary<string, BuiltPage> pages) =>
        BookJson(entries, pages.ToDictionary(kv => kv.Key, kv => kv.Value.BlobCount));

    /// <summary>
    /// Writes one page per line. An entry "cat" with 12 blobs and level 3 gives assetReference
    /// "pages/cat", blobCount 12, unlockLevel 3 and rewarded false. An entry without a count throws
    /// KeyNotFoundException.
    /// </summary>
    public static string BookJson(IReadOnlyList<Entry> entries, IReadOnlyDictionary<string, int> blobCounts)
    {
        var sb = new StringBuilder("{\n  \"pageMetas\": [");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // The separator goes before each entry, so no comma follows the last one.
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append($"    {{ \"assetReference\": \"pages/{e.Name}\", \"blobCount\": {blobCounts[e.Name]}, \"unlockLevel\": {e.UnlockLevel}, \"rewarded\": {(e.Rewarded ? "true" : "false")} }}");
        }
        // With no entries the bracket closes on the same line, giving an empty array.
        sb.Append(entries.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>content-src/book.json, one page a line, as authors keep it.</summary>
    public static string SourceJson(IReadOnlyList<Entry> entries)
    {
        var sb = new StringBuilder("{\n  \"pages\": [");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            // The flag is written only when true, because ReadSource takes a missing one as false.
            sb.Append($"    {{\"name\": \"{e.Name}\", \"unlockLevel\": {e.UnlockLevel}{(e.Rewarded ? ", \"rewarded\": true" : "")}}}");
        }
        sb.Append(entries.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The length test is needed because All is true for an empty string. "page-2" passes, while
    /// "Page" and "é" do not.
    /// </summary>
    public static bool IsValidName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-' || c == '_');
}
