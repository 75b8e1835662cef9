namespace Storybrush.Tests.Shared;

/// <summary>
/// The temporary folders one test (or one fixture) makes, removed with everything in them when it
/// is disposed, also when the test failed half way. Linked into every test project.
/// </summary>
public sealed class TempFolders : IDisposable
{
    private readonly List<string> made = new();

    /// <summary>A new empty folder in the system's temporary folder, its name starting with the prefix.</summary>
    public DirectoryInfo Make(string? prefix = null)
    {
        var dir = Directory.CreateTempSubdirectory(prefix);
        lock (made) made.Add(dir.FullName);
        return dir;
    }

    /// <summary>A folder path in the temporary folder that does not exist yet, for code that must make it itself.</summary>
    public string Reserve(string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        lock (made) made.Add(path);
        return path;
    }

    public void Dispose()
    {
        string[] all;
        lock (made) { all = made.ToArray(); made.Clear(); }
        foreach (var path in all) Remove(path);
    }

    private static void Remove(string path)
    {
        // A child process that was just ended may still be closing its files in there.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
                else if (File.Exists(path)) File.Delete(path);
                return;
            }
            catch (IOException) when (attempt < 5)
            {
                Thread.Sleep(50 * attempt);
            }
        }
    }
}
