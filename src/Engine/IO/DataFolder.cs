using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.IO;

/// <summary>
/// The player's persistent folder: settings database, preview cache, analytics and the log.
/// Per user by default (the XDG data directory on Linux), or a folder given on the command line.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "Storybrush";

    public string Root { get; }

    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        if (File.Exists(Root)) throw new IOException($"the data folder {Root} is a file, not a folder: move it away or give another --data-dir");
        try { Directory.CreateDirectory(Root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {Root} cannot be created: {e.Message}", e);
        }
    }

    /// <summary>
    /// The folder to use: <paramref name="overrideDir"/> when given, else STORYBRUSH_DATA_DIR, else
    /// $XDG_DATA_HOME/Storybrush, else ~/.local/share/Storybrush (the platform's local application
    /// data folder elsewhere than Linux).
    /// </summary>
    public static string ResolvePath(string? overrideDir = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = env("STORYBRUSH_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = env("XDG_DATA_HOME");
            // The XDG rules say a relative value is to be ignored.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            var home = env("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    public static DataFolder Resolve(string? overrideDir = null) => new(ResolvePath(overrideDir));

    public string SettingsDatabase => Path.Combine(Root, "settings.db");
    public string LogFile => Path.Combine(Root, "storybrush.log");
    public string AnalyticsFile => Path.Combine(Root, "analytics.jsonl");

    /// <summary>A path inside the folder; refuses names that would leave it.</summary>
    public string PathOf(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"\"{relative}\" is outside the data folder", nameof(relative));
        return full;
    }

    /// <summary>The log is started afresh (the previous one kept as .1) once it grows past this.</summary>
    public const long MaxLogBytes = 4 * 1024 * 1024;

    /// <summary>Sends log lines to the folder's log file until the returned sink is disposed.</summary>
    public FileLogSink AttachLogFile()
    {
        try
        {
            var info = new FileInfo(LogFile);
            if (info.Exists && info.Length > MaxLogBytes) File.Move(LogFile, LogFile + ".1", overwrite: true);
        }
        catch (IOException) { } // another instance may hold it: keep appending
        FileLogSink sink;
        try { sink = new FileLogSink(LogFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {Root} cannot be used: the log {LogFile} cannot be written ({(DiskFull.Is(e, Root) ? "the disk is full" : e.Message)})", e);
        }
        Log.AddSink(sink);
        return sink;
    }
}
