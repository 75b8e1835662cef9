using Microsoft.Data.Sqlite;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Storage;

/// <summary>
/// Stored settings in one SQLite file, in WAL mode with synchronous=FULL.
/// <para>Opening refuses, naming the file and the reason, a file that is not a settings database
/// (including a foreign SQLite database, which is left exactly as it was), a damaged one, and one
/// that cannot be written (read-only, locked, full disk: found by a real write at start). The store
/// never recreates or empties an existing file.</para>
/// <para>Writes are committed by a writer thread of the store's own, one transaction per call (so
/// the writes of a <see cref="SetInts"/> land together or not at all); the call waits for the
/// commit, so in the normal case a write is on disk when it returns, and never waits longer than
/// <see cref="WriteWait"/> (another process holding the file, a slow disk). When the file refuses
/// a commit, the values stay in memory, reads see them, the writer retries in the background and
/// <see cref="WriteFailed"/> is raised; further writes return at once until the file takes them
/// again.</para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string Schema = "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID";
    private const string ProbeKey = ".write-check";

    /// <summary>How long a write waits for its commit before it is left to the writer thread.</summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromMilliseconds(400);

    /// <summary>The pause between two attempts of the writer thread while the file refuses writes.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(500);

    private enum OpKind { SetInt, SetString, Delete, DeleteAll }

    private readonly record struct Op(OpKind Kind, string? Key, long Int, string? Str);

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsertInt, upsertString, delete, deleteAll;
    // Settings are few and small: reads come from memory. The memory takes a write at once, the
    // file once the writer thread has committed it; queued holds what the file does not have yet.
    private readonly Dictionary<string, (long? Int, string? Str)> values = new(StringComparer.Ordinal);
    private readonly List<Op> queued = new();
    private long queuedUpTo, committedUpTo, countedUpTo;
    // The end of each write call not yet committed, to count failed calls rather than rows.
    private readonly List<long> calls = new();
    private bool failing, stopping, disposed;
    private string? lastProblem;
    private readonly Thread writer;

    public string FilePath { get; }

    /// <summary>Raised on the store's writer thread when writes could not be put on disk (the reason).</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Raised on the writer thread when every kept write has reached the file after a failure.</summary>
    public event Action? WritesRecovered;

    /// <summary>How many write calls the file refused at least once.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Writes kept in memory that the file does not hold yet.</summary>
    public int PendingWrites { get { lock (gate) return queued.Count; } }

    /// <summary>Writes still not on disk when the store was closed: lost.</summary>
    public int LostWrites { get; private set; }

    /// <summary>The last reason a write failed, if any did.</summary>
    public string? LastProblem { get { lock (gate) return lastProblem; } }

    /// <param name="path">The database file; its folder is created if missing.</param>
    /// <param name="busyTimeout">How long opening waits for another process's lock before refusing.</param>
    public SqliteKeyValueStore(string path, TimeSpan? busyTimeout = null)
    {
        FilePath = Path.GetFullPath(path);
        if (Directory.Exists(FilePath)) throw new StorageException(FilePath, "is a folder, not a file");
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException(FilePath, $"cannot be created: {e.Message}", e);
        }

        var timeout = busyTimeout ?? TimeSpan.FromSeconds(2);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(timeout.TotalSeconds)),
        }.ToString());
        try
        {
            connection.Open();
            Exec($"PRAGMA busy_timeout = {(int)timeout.TotalMilliseconds}");
            // Reading the header first turns "not a database" and damage into errors before
            // anything is written; quick_check walks the pages of this small file.
            var check = Scalar("PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new StorageException(FilePath, $"is damaged: {check}");
            CheckSchema(); // before anything that writes: a foreign file stays as it was
            var mode = Scalar("PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new StorageException(FilePath, $"could not switch to write-ahead logging (journal mode is {mode})");
            Exec("PRAGMA synchronous = FULL");
            Exec(Schema);
            // One real committed write: a read-only file, a lock held elsewhere or a full disk is
            // found now, and refused, rather than at the player's first win.
            Exec($"BEGIN IMMEDIATE; INSERT OR REPLACE INTO kv (key, ival) VALUES ('{ProbeKey}', 1); DELETE FROM kv WHERE key = '{ProbeKey}'; COMMIT");
            LoadAll();
        }
        catch (SqliteException e)
        {
            var wrapped = Wrap(e, "cannot be opened");
            connection.Dispose();
            throw wrapped;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        upsertInt = Prepare("INSERT INTO kv (key, ival, sval) VALUES ($k, $v, NULL) ON CONFLICT(key) DO UPDATE SET ival = excluded.ival, sval = NULL", "$k", "$v");
        upsertString = Prepare("INSERT INTO kv (key, ival, sval) VALUES ($k, NULL, $v) ON CONFLICT(key) DO UPDATE SET ival = NULL, sval = excluded.sval", "$k", "$v");
        delete = Prepare("DELETE FROM kv WHERE key = $k", "$k");
        deleteAll = Prepare("DELETE FROM kv");
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var (found, i, _) = Read(key);
        // A number outside 32 bits was not written by the game: it reads as absent.
        return found && i is { } v && v >= int.MinValue && v <= int.MaxValue ? (int)v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        var (found, _, s) = Read(key);
        return found && s != null ? s : defaultValue;
    }

    public bool HasKey(string key) => Read(key).Found;

    public void SetInt(string key, int value) => Write(new Op(OpKind.SetInt, Key(key), value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(new Op(OpKind.SetString, Key(key), 0, value));
    }

    /// <summary>Several integers in one transaction: after a crash the file holds all of them or none.</summary>
    public void SetInts(IReadOnlyList<(string Key, int Value)> entries)
    {
        var ops = new Op[entries.Count];
        for (int i = 0; i < ops.Length; i++) ops[i] = new Op(OpKind.SetInt, Key(entries[i].Key), entries[i].Value, null);
        Write(ops);
    }

    public void DeleteKey(string key) => Write(new Op(OpKind.Delete, Key(key), 0, null));

    public void DeleteAll() => Write(new Op(OpKind.DeleteAll, null, 0, null));

    private static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private (bool Found, long? Int, string? Str) Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return values.TryGetValue(key, out var v) ? (true, v.Int, v.Str) : (false, null, null);
        }
    }

    private void Write(params Op[] ops)
    {
        if (ops.Length == 0) return;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            foreach (var op in ops) Apply(op);
            queued.AddRange(ops);
            long mine = queuedUpTo += ops.Length;
            calls.Add(mine);
            Monitor.PulseAll(gate);
            // While the file refuses writes, waiting would only hold the frame for nothing. A
            // commit that is merely slow (a loaded disk) is not a failure: the writer goes on
            // with it after the wait, and only a refusal counts.
            if (failing) return;
            var deadline = DateTime.UtcNow + WriteWait;
            while (committedUpTo < mine && !failing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, left);
            }
        }
    }

    private void Apply(Op op)
    {
        switch (op.Kind)
        {
            case OpKind.SetInt: values[op.Key!] = (op.Int, null); break;
            case OpKind.SetString: values[op.Key!] = (null, op.Str); break;
            case OpKind.Delete: values.Remove(op.Key!); break;
            case OpKind.DeleteAll: values.Clear(); break;
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            Op[] batch;
            lock (gate)
            {
                while (queued.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queued.Count == 0) return;
                batch = queued.ToArray();
            }
            string? problem = Commit(batch);
            bool recovered = false, firstFailure = false;
            int newlyFailed = 0;
            lock (gate)
            {
                if (problem == null)
                {
                    queued.RemoveRange(0, batch.Length);
                    committedUpTo += batch.Length;
                    calls.RemoveAll(end => end <= committedUpTo);
                    if (failing && queued.Count == 0) { failing = false; recovered = true; }
                }
                else
                {
                    firstFailure = !failing;
                    failing = true;
                    lastProblem = problem;
                    // Each write call is counted once, however often its commit is retried.
                    long end = committedUpTo + batch.Length;
                    newlyFailed = calls.Count(c => c > countedUpTo && c <= end);
                    countedUpTo = Math.Max(countedUpTo, end);
                    FailedWrites += newlyFailed;
                }
                Monitor.PulseAll(gate);
            }
            if (firstFailure) Log.Error($"{problem}; the values are kept in memory and saving is retried");
            if (newlyFailed > 0) WriteFailed?.Invoke(problem!);
            if (recovered)
            {
                Log.Info($"Settings database \"{FilePath}\" takes writes again; the kept values are saved");
                WritesRecovered?.Invoke();
            }
            if (problem != null)
            {
                lock (gate)
                {
                    if (stopping) return; // the last chance at closing was taken
                    Monitor.Wait(gate, RetryPause);
                }
            }
        }
    }

    /// <summary>Commits the batch in one transaction; the reason when it could not.</summary>
    private string? Commit(Op[] batch)
    {
        try
        {
            using var tx = connection.BeginTransaction();
            foreach (var op in batch)
            {
                var cmd = op.Kind switch
                {
                    OpKind.SetInt => upsertInt,
                    OpKind.SetString => upsertString,
                    OpKind.Delete => delete,
                    _ => deleteAll,
                };
                cmd.Transaction = tx;
                if (op.Key != null) cmd.Parameters[0].Value = op.Key;
                if (op.Kind == OpKind.SetInt) cmd.Parameters[1].Value = op.Int;
                else if (op.Kind == OpKind.SetString) cmd.Parameters[1].Value = op.Str;
                cmd.ExecuteNonQuery();
            }
            tx.Commit(); // durable on return under synchronous=FULL
            return null;
        }
        catch (SqliteException e)
        {
            return Wrap(e, batch.Length == 1 && batch[0].Key is { } k ? $"cannot write key \"{k}\"" : "cannot write").Message;
        }
        catch (InvalidOperationException e)
        {
            return $"settings database \"{FilePath}\" cannot write: {e.Message}";
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for every kept write to reach the file; true when
    /// none is left. Called before the exit code is decided.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        lock (gate)
        {
            var deadline = DateTime.UtcNow + timeout;
            Monitor.PulseAll(gate);
            while (queued.Count > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private void LoadAll()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, ival, sval FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            // Rows the game never writes (a key that is not text, a value of another kind) are
            // read as absent rather than stopping the start.
            if (r.GetValue(0) is not string key) continue;
            long? i = r.GetValue(1) is long l ? l : null;
            string? s = r.GetValue(2) is string t ? t : null;
            values[key] = (i, s);
        }
    }

    private void CheckSchema()
    {
        var tables = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type IN ('table', 'view')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.IsDBNull(0) ? "" : r.GetString(0));
        }
        if (tables.Count == 0) return; // a new, empty file
        if (!tables.Contains("kv"))
            throw new StorageException(FilePath, $"is not a settings database (it holds {string.Join(", ", tables.Take(5))} and no kv table); it is left unchanged");
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv')";
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var r = cmd.ExecuteReader()) while (r.Read()) names.Add(r.GetString(0));
            if (!names.SetEquals(new[] { "key", "ival", "sval" }))
                throw new StorageException(FilePath, $"is not a settings database (its kv table has columns {string.Join(", ", names)})");
        }
    }

    private StorageException Wrap(SqliteException e, string what)
    {
        var reason = e.SqliteErrorCode switch
        {
            5 or 6 => "is locked by another process",          // SQLITE_BUSY, SQLITE_LOCKED
            11 => "is damaged",                                 // SQLITE_CORRUPT
            26 => "is not a settings database",                 // SQLITE_NOTADB
            13 => "cannot be written: the disk is full",        // SQLITE_FULL
            8 => "is read-only",                                // SQLITE_READONLY
            14 => "cannot be opened",                           // SQLITE_CANTOPEN
            10 when IO.DiskFull.Is(null, FilePath) => "cannot be written: the disk is full", // SQLITE_IOERR
            10 => "cannot be written: the disk reported an input/output error",
            _ => null,
        };
        return new StorageException(FilePath, reason == null ? $"{what}: {e.Message}" : $"{reason} ({what}): {e.Message}", e);
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter(p, null));
        return cmd;
    }

    private void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Gives kept writes a last chance, then closes the file; what is still kept is lost and logged.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
        }
        Flush(TimeSpan.FromSeconds(2));
        lock (gate)
        {
            disposed = true;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer.Join();
        LostWrites = queued.Count;
        if (LostWrites > 0) Log.Error($"{LostWrites} write(s) to the settings database \"{FilePath}\" could not be saved: {LastProblem}");
        foreach (var c in new[] { upsertInt, upsertString, delete, deleteAll }) c.Dispose();
        connection.Dispose();
    }
}
