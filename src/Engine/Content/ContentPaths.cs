namespace Storybrush.Engine.Content;

public static class ContentPaths
{
    /// <summary>
    /// Whether a key written in a content file (a template, screen, sprite, clip or skeleton name)
    /// stays inside the folder it is looked up in: not empty, not rooted, no "..". Every loader
    /// that turns a key into a path asks this one rule, so a content file cannot make the game read
    /// outside its content folder. Control characters (a NUL above all) are refused too: the file
    /// system would reject them later, with an error no loader expects.
    /// </summary>
    public static bool IsRelativeKey(string key)
        => key.Length > 0 && !Path.IsPathRooted(key) && !key.Contains("..", StringComparison.Ordinal)
           && !key.Any(char.IsControl);

    /// <summary>
    /// The file of <paramref name="key"/> in <paramref name="folder"/>, or, when the key would leave
    /// it, a <see cref="ContentException"/> naming where the key was written (<paramref name="file"/>
    /// and <paramref name="jsonPath"/>; the file the key would name when not given).
    /// </summary>
    public static string KeyFile(string folder, string key, string suffix, string? file = null, string jsonPath = "$")
    {
        var path = Path.Combine(folder, key + suffix);
        return IsRelativeKey(key) ? path : throw new ContentException(file ?? path, jsonPath, $"\"{key}\" is not a name inside {folder}");
    }

    /// <summary>
    /// The content folder: STORYBRUSH_CONTENT if set, else the nearest "content" folder at or above
    /// the executable's folder or the working directory (so tests and the app find it from bin/).
    /// </summary>
    public static string FindContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("STORYBRUSH_CONTENT");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
