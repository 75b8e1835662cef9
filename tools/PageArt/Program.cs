namespace Storybrush.PageArt;

/// <summary>Writes content-src/pages/*.svg for every page drawn here, or only the pages named.</summary>
public static class Program
{
    const string Usage = "usage: Storybrush.PageArt [--root DIR] [page ...]   (default root: the repository this runs in)";

    public static int Main(string[] args)
    {
        string? root = null;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Length) root = args[++i];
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
            var written = PageSet.Write(root, only);
            Console.WriteLine($"page art: {written.Count} page sources written to {PageSet.SourceFolder(root)}");
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    static string? FindRepository()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content-src"))) return dir.FullName;
        return null;
    }
}
