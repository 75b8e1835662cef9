using System.Globalization;

namespace Storybrush.PageArt;

/// <summary>
/// Every coloring-page source this tool draws, by file name. Pages in content-src/pages that are
/// not listed here were imported from drawings and are never written by this tool.
/// </summary>
public static class PageSet
{
    public static readonly IReadOnlyList<(string Name, Func<PageSvg> Draw)> All =
    [
        ("cottage", Cottage.Draw),
        ("mandala", Mandala.Draw),
        ("underwater", Underwater.Draw),
        ("robot", Robot.Draw),
        ("castle", Castle.Draw),
        ("rocket", Rocket.Draw),
        ("cafe", Cafe.Draw),
        ("cat_window", CatWindow.Draw),
        ("balloon", Balloon.Draw),
        ("owl", Owl.Draw),
        ("flowers", Flowers.Draw),
        ("city", City.Draw),
        ("spooky_house", SpookyHouse.Draw),
        ("spaceship", Spaceship.Draw),
        ("cave", Cave.Draw),
    ];

    public const string RebuildCommand = "dotnet run --project tools/PageArt";

    public static string SourceFolder(string root) => Path.Combine(root, "content-src", "pages");

    /// <summary>The SVG text of one page, the same on every machine and in every culture.</summary>
    public static string Render(string name)
    {
        var draw = All.FirstOrDefault(p => p.Name == name).Draw
            ?? throw new ArgumentException($"no page art named \"{name}\" (known: {string.Join(", ", All.Select(p => p.Name))})", nameof(name));
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Whole numbers are interpolated as they are; no culture may group or re-sign them.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            return draw().ToSvg();
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Writes the named pages (all when none are named) into the repository's page sources,
    /// leaving a file alone when it already holds the page; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Write(string root, IReadOnlyCollection<string> only)
    {
        var unknown = only.Where(n => All.All(p => p.Name != n)).ToList();
        if (unknown.Count > 0) throw new ArgumentException($"no page art named {string.Join(", ", unknown.Select(n => $"\"{n}\""))}");
        var folder = SourceFolder(root);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, _) in All)
        {
            if (only.Count > 0 && !only.Contains(name)) continue;
            var file = Path.Combine(folder, name + ".svg");
            var text = Render(name);
            if (File.Exists(file) && File.ReadAllText(file) == text) continue;
            File.WriteAllText(file, text);
            written.Add(file);
        }
        return written;
    }

    /// <summary>The drawn pages whose committed source is missing or differs from what they draw.</summary>
    public static IReadOnlyList<string> Stale(string root)
    {
        var folder = SourceFolder(root);
        return All.Where(p => !File.Exists(Path.Combine(folder, p.Name + ".svg")) || File.ReadAllText(Path.Combine(folder, p.Name + ".svg")) != Render(p.Name))
            .Select(p => p.Name).ToList();
    }
}
