/*
 * Strips the flag from the arguments, takes the first one left as the root or lets FindRepo search
 * for it, and passes the catalog to SpriteBuild. Check mode exits with 1 when anything is stale,
 * so a script can rely on the code.
 */
using Storybrush.SpriteBuilder;

// Draws the UI sprites of content/sprites (menus, album, story screens, coloring, level select)
// and writes those whose pixels changed. "--check" writes nothing and lists what is stale.
bool check = args.Contains("--check");
var rest = args.Where(a => a != "--check").ToArray();
var root = rest.Length > 0 ? Path.GetFullPath(rest[0]) : FindRepo();
var sprites = Path.Combine(root, "content", "sprites");

if (check)
{
    var stale = SpriteBuild.Stale(sprites, SpriteCatalog.Sprites(), SpriteCatalog.Texts(), SpriteCatalog.Folders);
    foreach (var line in stale) Console.WriteLine(line);
    Console.WriteLine(stale.Count == 0 ? "sprites: up to date" : $"sprites: {stale.Count} stale; run: {SpriteBuild.Command}");
    return stale.Count == 0 ? 0 : 1;
}

var written = SpriteBuild.Write(sprites, SpriteCatalog.Sprites(), SpriteCatalog.Texts());
foreach (var path in written) Console.WriteLine("wrote " + path);
Console.WriteLine($"sprites: {written.Count} written, {SpriteCatalog.Sprites().Count + SpriteCatalog.Texts().Count - written.Count} unchanged");
return 0;

static string FindRepo()
{
    // Walks up from the current directory to the nearest solution file, then tries again from the
    // program's own folder, which helps when it is started from elsewhere.
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Storybrush.sln"))) return d.FullName;
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Storybrush.sln"))) return d.FullName;
    throw new InvalidOperationException("run from inside the repository or pass its folder");
}
