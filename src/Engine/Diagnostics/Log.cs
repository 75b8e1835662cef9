namespace Storybrush.Engine.Diagnostics;

public enum LogLevel { Info, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The two-level log. Lines go to every attached sink (console, file, test capture). A sink that
/// throws is dropped rather than taking the game down with it.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] current;
        lock (gate) current = sinks.ToArray();
        foreach (var sink in current)
        {
            try { sink.Write(level, message); }
            catch { lock (gate) sinks.Remove(sink); }
        }
    }

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Captures lines until disposed; for tests that check exact log texts.</summary>
    public static LogCapture Capture() => new();
}

/// <summary>
/// Collects the lines written from the flow that made it (its thread, and the tasks and threads that
/// flow started afterwards), so tests running side by side in one process never see each other's lines.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private static readonly AsyncLocal<LogCapture?> innermost = new();
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly LogCapture? outer;

    public LogCapture()
    {
        outer = innermost.Value;
        innermost.Value = this;
        Log.AddSink(this);
    }

    private bool InOwnFlow()
    {
        for (var c = innermost.Value; c != null; c = c.outer)
            if (ReferenceEquals(c, this)) return true;
        return false;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);
    public void Write(LogLevel level, string message)
    {
        if (!InOwnFlow()) return;
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine($"[error] {message}");
        else Console.WriteLine($"[info] {message}");
    }
}

/// <summary>Appends to a log file, flushed per line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }
    public void Write(LogLevel level, string message)
    {
        lock (writer) writer.WriteLine($"{DateTime.UtcNow:O} {(level == LogLevel.Error ? "ERROR" : "INFO")} {message}");
    }
    // A full disk has already cost this sink its place in the log (see Log.Write); closing it
    // must not fail the game's exit with the lines it could not flush.
    public void Dispose()
    {
        lock (writer)
        {
            try { writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
