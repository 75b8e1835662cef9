/*
 * Each public event method packs its arguments into a JsonObject and passes it to Write, which
 * appends one line to the file and then raises Sent on the caller's thread. The file is opened and
 * closed again for each event, so nothing is buffered between calls. The only state that changes
 * is the flag that limits error logging.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Kit;

/// <summary>
/// Analytics appended to a file as one JSON object per line: { "event": name, ...arguments,
/// "utc": time }. A file that cannot be written costs one error line; the game goes on.
/// </summary>
public sealed class FileAnalytics : IKitAnalytics
{
    private readonly string path;
    private readonly Func<DateTime> now;
    /// <summary>
    /// Set at the first failed write and never reset; it silences later errors, but each event
    /// still tries the file again.
    /// </summary>
    private bool failed;

    /// <summary>Raised after each event is written (the rate prompt counts wins from it).</summary>
    public event Action<string, JsonObject>? Sent;

    public FileAnalytics(string path, Func<DateTime>? now = null)
    {
        this.path = path;
        // A supplied clock must return UTC, since Write adds the "Z" as literal text without
        // converting.
        this.now = now ?? (() => DateTime.UtcNow);
    }

    public string FilePath => path;

    private void Write(string name, JsonObject args)
    {
        var line = new JsonObject { ["event"] = name };
        // Cloned because a JsonNode can have only one parent, and args must stay intact for Sent.
        foreach (var (k, v) in args) line[k] = v?.DeepClone();
        line["utc"] = now().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // The full path gives a bare file name a directory too: the current one.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.AppendAllText(path, line.ToJsonString() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failed) Log.Error($"Analytics cannot be written to {path}: {e.Message}");
            failed = true;
        }
        // Reached after a caught write failure as well, so listeners still get the event.
        Sent?.Invoke(name, args);
    }

    public void LevelStarted(int level) => Write("level_started", new JsonObject { ["level"] = level });
    public void LevelCompleted(int level, int score) => Write("level_completed", new JsonObject { ["level"] = level, ["score"] = score });
    public void LevelFailed(int level, int score) => Write("level_failed", new JsonObject { ["level"] = level, ["score"] = score });
    public void ExtraLevelStarted(string name) => Write("extra_level_started", new JsonObject { ["name"] = name });
    public void ExtraLevelCompleted(string name, int score) => Write("extra_level_completed", new JsonObject { ["name"] = name, ["score"] = score });
    public void ExtraLevelFailed(string name, int score) => Write("extra_level_failed", new JsonObject { ["name"] = name, ["score"] = score });
    public void ChunkStarted(string name, int sequence) => Write("chunk_started", new JsonObject { ["name"] = name, ["sequence"] = sequence });
    public void ChunkCompleted() => Write("chunk_completed", new JsonObject());
    public void ChunkFailed() => Write("chunk_failed", new JsonObject());
    public void Screen(string name) => Write("screen", new JsonObject { ["name"] = name });

    public void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        // Nested under "parameters", so a caller's key such as "event" cannot overwrite the line's
        // own; null parameters give an empty object.
        var p = new JsonObject();
        if (parameters != null) foreach (var (k, v) in parameters) p[k] = v;
        Write("custom", new JsonObject { ["name"] = name, ["parameters"] = p });
    }
}
