namespace Storybrush.Engine.Content;

public static class ContentPaths
{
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
