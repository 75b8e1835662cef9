/*
 * Command-line entry that parses the arguments, settles on a repository root, then either compares
 * the page sources or writes them through PageSet. The exit code is 0 on success, 1 for stale
 * pages, a missing repository or a file error, and 2 for a bad option or page name.
 */
namespace Storybrush.PageArt;

/// <summary>
/// Writes content-src/pages/*.svg for every page drawn here, or only the pages named; "--check"
/// writes nothing and lists the stale ones.
/// </summary>
public static class Program
{
    const string Usage = "usage: Storybrush.PageArt [--root DIR] [--check] [page ...]   (default root: the repository this runs in)";

    public static int Main(string[] args)
    {
        string? root = null;
        bool check = false;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --root has no value to take, so it falls through to the '-' branch and
            // prints the usage.
            if (args[i] == "--root" && i + 1 < args.Length) root = args[++i];
            else if (args[i] == "--check") check = true;
            else if (args[i].StartsWith('-')) { Console.Error.WriteLine(Usage); return 2; }
            else only.Add(args[i]);
        }
        root ??= FindRepository();
        if (root is null)
        {
            Console.Error.WriteLine("error: no repository here (no content-src folder in this folder or above it); pass --root");
            return 1;
        }
        try
        {
            if (check)
            {
                var stale = PageSet.Stale(root);
                foreach (var name in stale) Console.WriteLine($"content-src/pages/{name}.svg is stale");
                Console.WriteLine(stale.Count == 0 ? "page art: up to date" : $"page art: {stale.Count} stale; run: {PageSet.RebuildCommand}");
                return stale.Count == 0 ? 0 : 1;
            }
            // Write checks the requested names before it touches the disk, so an unknown one ends
            // in the ArgumentException handler with nothing written.
            var written = PageSet.Write(root, only);
            foreach (var file in written) Console.WriteLine("wrote " + file);
            // Write draws a repeated name once, hence Distinct: "owl owl" counts as one page.
            Console.WriteLine($"page art: {written.Count} written, {(only.Count > 0 ? only.Distinct().Count() : PageSet.All.Count) - written.Count} unchanged");
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Pages written before the failure stay on disk.
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    static string? FindRepository()
    {
        // Climbs from the current folder until Parent is null at the top; the nearest folder
        // holding content-src wins.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content-src"))) return dir.FullName;
        return null;
    }
}
