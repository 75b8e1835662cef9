/*
 * Starts the real application as a separate process on a data folder spoiled in one way per case,
 * then checks the exit code, the single line on stderr and that the database bytes are unchanged.
 * The names in Cases select the branches of the switch, so both must change together: a name
 * without a branch would run on a usable folder. Open, Exec and ReadOnly set up the obstacle, and
 * the finally block removes it in an order that lets the temporary folder be deleted.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Storybrush.Engine.Storage;
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

/// <summary>
/// Data folders the game cannot use: it refuses at start with exit code 1 and one line naming
/// what and why, and leaves what it found as it was.
/// </summary>
public class BadEnvironmentTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string> Cases => new()
    {
        { "data folder is a file", "is a file, not a folder" },
        { "settings read-only", "is read-only" },
        { "settings write-locked", "is locked by another process" },
        { "foreign database", "is not a settings database" },
        { "second instance", "another Storybrush is already running on the data folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unusable_data_folder_is_refused_in_one_line_with_exit_1(string kind, string expected)
    {
        var root = temp.Make("sb-env").FullName;
        var data = Path.Combine(root, "data");
        var db = Path.Combine(data, "settings.db");
        // Declared outside the try so that the finally block can release the lock and the first
        // game even when the setup throws halfway.
        SqliteConnection? holder = null;
        Process? first = null;
        try
        {
            switch (kind)
            {
                case "data folder is a file":
                    File.WriteAllText(data, "not a folder");
                    break;
                case "settings read-only":
                    // Disposing the store first leaves a valid settings database behind, so the
                    // only thing wrong with it is the missing write permission.
                    using (var s = new SqliteKeyValueStore(db)) s.SetInt("LastUnlocked", 3);
                    ReadOnly(db, true);
                    break;
                case "settings write-locked":
                    using (var s = new SqliteKeyValueStore(db)) s.SetInt("LastUnlocked", 3);
                    holder = Open(db);
                    // BEGIN IMMEDIATE takes SQLite's write lock at once without changing a byte;
                    // the lock lasts as long as holder stays open.
                    Exec(holder, "BEGIN IMMEDIATE");
                    break;
                case "foreign database":
                    Directory.CreateDirectory(data);
                    using (var c = Open(db)) Exec(c, "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes VALUES (1, 'mine')");
                    break;
                case "second instance":
                    var script = Path.Combine(root, "long.txt");
                    File.WriteAllText(script, "wait 100000000\nquit\n");
                    first = Process.Start(AppProcess.StartInfo(new[] { "--headless", "--scene", "placeholder", "--data-dir", data, "--script", script, "--frames", "2000000000" }))!;
                    var log = Path.Combine(data, "storybrush.log");
                    // The second game may only start once the first has come as far as its scene,
                    // so the log is polled every 50 ms, giving up after 60 s or when the process
                    // ends.
                    var until = DateTime.UtcNow.AddSeconds(60);
                    while (!(File.Exists(log) && File.ReadAllText(log).Contains("starting scene")) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(50);
                    if (first.HasExited) Assert.Fail($"the first game ended early: {first.StandardError.ReadToEnd()}");
                    break;
            }
            // Null when the data path is itself a file, since no database can exist beneath it;
            // the comparison at the end is then skipped.
            var before = File.Exists(db) ? File.ReadAllBytes(db) : null;

            var r = AppProcess.Run(new[] { "--headless", "--scene", "placeholder", "--data-dir", data, "--frames", "30" });

            Assert.Equal(1, r.ExitCode);
            // Dropping empty entries makes "message\n" count as one line, not two.
            var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, r.Stderr);
            Assert.Contains(expected, lines[0]);
            // Two cases concern the folder and must name it; the others must name the database
            // file.
            Assert.Contains(kind == "data folder is a file" || kind == "second instance" ? data : db, lines[0]);
            if (before != null) Assert.Equal(before, File.ReadAllBytes(db));
        }
        finally
        {
            // The first game has to be gone, and the permissions restored, before the recursive
            // delete can succeed.
            if (first is { HasExited: false }) first.Kill(entireProcessTree: true);
            first?.WaitForExit();
            first?.Dispose();
            holder?.Dispose();
            if (kind == "settings read-only") ReadOnly(db, false);
            SqliteConnection.ClearAllPools();
            try { if (File.Exists(data)) File.Delete(data); Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static SqliteConnection Open(string db)
    {
        // Without pooling, Dispose really closes the file and gives up its lock instead of keeping
        // the connection for reuse.
        var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // Root writes through permission bits, so the immutable attribute stands in for them there.
    private static void ReadOnly(string db, bool on)
    {
        var folder = Path.GetDirectoryName(db)!;
        if (!on && Directory.Exists(folder)) File.SetUnixFileMode(folder, (UnixFileMode)0b111_000_000);
        foreach (var f in new[] { db, db + "-wal", db + "-shm" }.Where(File.Exists))
        {
            if (Environment.UserName == "root")
            {
                // When chattr succeeds the mode bits are left alone; a non-zero exit falls through
                // to them.
                using var p = Process.Start(new ProcessStartInfo("chattr", $"{(on ? "+i" : "-i")} \"{f}\"") { RedirectStandardError = true })!;
                p.WaitForExit();
                if (p.ExitCode == 0) continue;
            }
            File.SetUnixFileMode(f, on ? (UnixFileMode)0b100_100_100 : (UnixFileMode)0b110_000_000);
        }
        // Octal 500 lets the folder be listed and entered but not written, so SQLite cannot create
        // its side files there either.
        if (on && Environment.UserName != "root") File.SetUnixFileMode(folder, (UnixFileMode)0b101_000_000);
    }
}
