using Microsoft.Data.Sqlite;

namespace Storybrush.Engine.Storage;

/// <summary>
/// Stored settings in one SQLite file. WAL with synchronous=FULL and one autocommitted statement
/// per write, so every write is on disk when the call returns. A file that cannot be opened, is not
/// a settings database, is damaged or is held by another process raises a
/// <see cref="StorageException"/> naming it; the store never recreates or empties an existing file.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string Schema = "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID";

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsertInt, upsertString, delete, deleteAll;
    // Settings are few and small: reads come from memory, and the memory changes only after the
    // database has committed the change, so it never shows a value the file does not hold.
    private readonly Dictionary<string, (long? Int, string? Str)> values = new(StringComparer.Ordinal);
    private bool disposed;

    public string FilePath { get; }

    /// <param name="path">The database file; its folder is created if missing.</param>
    /// <param name="busyTimeout">How long to wait for another process's lock before failing.</param>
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

        var timeout = busyTimeout ?? TimeSpan.FromSeconds(3);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)timeout.TotalSeconds),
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
            CheckColumns(); // before anything that writes: a foreign file stays as it was
            var mode = Scalar("PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new StorageException(FilePath, $"could not switch to write-ahead logging (journal mode is {mode})");
            Exec("PRAGMA synchronous = FULL");
            Exec(Schema);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Wrap(e, "cannot be opened");
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        try { LoadAll(); }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Wrap(e, "cannot be read");
        }
        upsertInt = Prepare("INSERT INTO kv (key, ival, sval) VALUES ($k, $v, NULL) ON CONFLICT(key) DO UPDATE SET ival = excluded.ival, sval = NULL", "$k", "$v");
        upsertString = Prepare("INSERT INTO kv (key, ival, sval) VALUES ($k, NULL, $v) ON CONFLICT(key) DO UPDATE SET ival = NULL, sval = excluded.sval", "$k", "$v");
        delete = Prepare("DELETE FROM kv WHERE key = $k", "$k");
        deleteAll = Prepare("DELETE FROM kv");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var (found, i, _) = Read(key);
        return found && i.HasValue ? (int)i.Value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        var (found, _, s) = Read(key);
        return found && s != null ? s : defaultValue;
    }

    public bool HasKey(string key) => Read(key).Found;

    public void SetInt(string key, int value) => Write(upsertInt, key, value, "write");

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(upsertString, key, value, "write");
    }

    public void DeleteKey(string key) => Write(delete, key, null, "delete");

    public void DeleteAll() => Write(deleteAll, null, null, "clear");

    private (bool Found, long? Int, string? Str) Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return values.TryGetValue(key, out var v) ? (true, v.Int, v.Str) : (false, null, null);
        }
    }

    private void LoadAll()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, ival, sval FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            values[r.GetString(0)] = (r.IsDBNull(1) ? null : r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2));
    }

    private void Write(SqliteCommand cmd, string? key, object? value, string what)
    {
        if (cmd != deleteAll) ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            try
            {
                if (key != null) cmd.Parameters[0].Value = key;
                if (value != null) cmd.Parameters[1].Value = value;
                cmd.ExecuteNonQuery(); // autocommit: durable on return under synchronous=FULL
                if (cmd == deleteAll) values.Clear();
                else if (cmd == delete) values.Remove(key!);
                else if (cmd == upsertInt) values[key!] = ((int)value!, null);
                else values[key!] = (null, (string)value!);
            }
            catch (SqliteException e) { throw Wrap(e, key == null ? $"cannot {what}" : $"cannot {what} key \"{key}\""); }
        }
    }

    private void CheckColumns()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('kv')";
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var r = cmd.ExecuteReader()) while (r.Read()) names.Add(r.GetString(0));
        if (names.Count > 0 && !names.SetEquals(new[] { "key", "ival", "sval" }))
            throw new StorageException(FilePath, $"is not a settings database (its kv table has columns {string.Join(", ", names)})");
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

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            foreach (var c in new[] { upsertInt, upsertString, delete, deleteAll }) c.Dispose();
            connection.Dispose();
        }
    }
}
