using System.Text.RegularExpressions;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.IO;
using Storybrush.Painting;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>
/// Saves a finished page as the player sees it (the picture with its lines over it, at full size)
/// as a PNG in the user's pictures folder, or in the data folder's Exports when there is none.
/// An earlier export is never replaced: a taken name gets a number.
/// </summary>
public sealed partial class PictureExport
{
    private readonly string fallbackFolder;
    private readonly Func<string, string?> env;

    /// <param name="fallbackFolder">Where pictures go when the user has no pictures folder.</param>
    /// <param name="env">Reads environment variables (tests give their own).</param>
    public PictureExport(string fallbackFolder, Func<string, string?>? env = null)
    {
        this.fallbackFolder = Path.GetFullPath(fallbackFolder);
        this.env = env ?? Environment.GetEnvironmentVariable;
    }

    public static PictureExport In(DataFolder data) => new(data.PathOf("Exports"));

    /// <summary>
    /// The pictures folder as xdg-user-dir finds it: $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR
    /// line of user-dirs.dirs, else ~/Pictures; only an existing folder counts, and never the home
    /// folder itself (which is what the tools answer when none is set).
    /// </summary>
    public string? PicturesFolder()
    {
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? Usable(string? dir)
        {
            if (string.IsNullOrWhiteSpace(dir) || !Path.IsPathRooted(dir)) return null;
            var full = Path.GetFullPath(dir);
            if (!string.IsNullOrEmpty(home) && Path.TrimEndingDirectorySeparator(full) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home))) return null;
            return Directory.Exists(full) ? full : null;
        }
        if (Usable(env("XDG_PICTURES_DIR")) is { } fromEnv) return fromEnv;
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
        if (config != null && Usable(FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home)) is { } fromFile) return fromFile;
        return string.IsNullOrEmpty(home) ? null : Usable(Path.Combine(home, "Pictures"));
    }

    private static string? FromUserDirs(string file, string? home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var m = UserDirLine().Match(line);
                if (!m.Success) continue;
                var value = m.Groups[1].Value;
                // Only "$HOME/..." or an absolute path are allowed in this file.
                if (value.StartsWith("$HOME", StringComparison.Ordinal))
                    return home == null ? null : home + value["$HOME".Length..];
                return value.StartsWith('/') ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The folder the next picture goes to (the fallback is made when needed).</summary>
    public string TargetFolder() => PicturesFolder() ?? Directory.CreateDirectory(fallbackFolder).FullName;

    /// <summary>The finished page as shown: the picture with the line drawing over it.</summary>
    public static Image Compose(PageData page)
    {
        if (page.MainTexture is not ImageTexture main) throw new ArgumentException("the page's picture is not a CPU image", nameof(page));
        var image = main.Image.Clone();
        if (page.LineTexture is ImageTexture lines && lines.Width == image.Width && lines.Height == image.Height)
        {
            var dst = image.Pixels;
            var src = lines.Image.Pixels;
            for (int i = 0; i < dst.Length; i += 4)
            {
                float a = src[i + 3];
                if (a <= 0) continue;
                for (int c = 0; c < 3; c++) dst[i + c] = src[i + c] * a + dst[i + c] * (1 - a);
                dst[i + 3] = a + dst[i + 3] * (1 - a);
            }
        }
        return image;
    }

    /// <summary>Writes the page and returns the file's full path; file errors reach the caller.</summary>
    public string Save(PageData page, string name)
    {
        var bytes = PngCodec.Encode(Compose(page));
        var folder = TargetFolder();
        var stem = "storybrush-" + SafeName(name);
        var temp = Path.Combine(folder, $".{stem}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            for (int n = 1; ; n++)
            {
                var target = Path.Combine(folder, n == 1 ? $"{stem}.png" : $"{stem}-{n}.png");
                if (File.Exists(target)) continue;
                // No overwrite: a file that appeared meanwhile (another export) makes this name taken too.
                try
                {
                    File.Move(temp, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (File.Exists(target) && n < 10_000) { }
            }
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A page's own name (the last part of its asset key) made fit for a file name anywhere.</summary>
    public static string SafeName(string name)
    {
        var last = name.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        var safe = UnsafeChars().Replace(last, "-").Trim('-', '.');
        return safe.Length == 0 ? "page" : safe;
    }

    [GeneratedRegex("^\\s*XDG_PICTURES_DIR\\s*=\\s*\"([^\"]*)\"")]
    private static partial Regex UserDirLine();

    [GeneratedRegex("[^A-Za-z0-9_-]+")]
    private static partial Regex UnsafeChars();
}
