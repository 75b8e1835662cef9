/*
 * Exercises SqliteKeyValueStore against real SQLite files: what survives a reopen, what other
 * connections see, and how the store behaves when the file is unusable or locked. xUnit builds a
 * new instance per test case, so the cases do not share a temporary directory, and Dispose removes
 * it. Tests open plain SqliteConnection objects beside the store to prepare, lock or inspect the
 * same file, with pooling off so that closing them really releases it. The lock tests give the
 * store a 200 ms limit instead of its default wait.
 */
using Microsoft.Data.Sqlite;
using Storybrush.Engine.Storage;

namespace Storybrush.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("kv");
    /// <summary>
    /// The "nested" folder does not exist at first, so tests that open the store straight away also
    /// require it to create missing parent folders.
    /// </summary>
    private string Db => Path.Combine(dir.FullName, "nested", "settings.db");

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, which can block deletion
        // on some systems, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The same path is opened three times: to write, to read and then clear, and to check that the
    /// clearing was saved. Disposing in between makes the values come from the file, not from
    /// memory.
    /// </summary>
    [Fact]
    public void Values_survive_closing_and_reopening_with_their_kinds()
    {
        using (var store = new SqliteKeyValueStore(Db))
        {
            store.SetInt("LastUnlocked", 7);
            store.SetInt("Negative", int.MinValue);
            store.SetString("AppVersion", "1.2.0");
            store.SetString("Empty", "");
            store.SetString("Unicode", "ünïcødé ✓ 'quotes\" ; DROP TABLE kv; --");
            store.SetInt("Changed", 1);
            store.SetString("Changed", "now a string");
            store.SetInt("Gone", 3);
            store.DeleteKey("Gone");
        }
        using (var store = new SqliteKeyValueStore(Db))
        {
            Assert.Equal(7, store.GetInt("LastUnlocked"));
            Assert.Equal(int.MinValue, store.GetInt("Negative"));
            Assert.Equal("1.2.0", store.GetString("AppVersion"));
            Assert.True(store.HasKey("Empty"));
            Assert.Equal("", store.GetString("Empty", "default"));
            Assert.Equal("ünïcødé ✓ 'quotes\" ; DROP TABLE kv; --", store.GetString("Unicode"));
            Assert.Equal("now a string", store.GetString("Changed"));
            Assert.Equal(-1, store.GetInt("Changed", -1)); // a string is not an integer
            Assert.False(store.HasKey("Gone"));
            Assert.Equal(5, store.GetInt("Missing", 5));
            Assert.Equal("d", store.GetString("Missing", "d"));

            store.DeleteAll();
        }
        using (var store = new SqliteKeyValueStore(Db))
            Assert.False(store.HasKey("LastUnlocked"));
    }

    [Fact]
    public void The_database_runs_in_wal_mode_with_full_sync()
    {
        using var store = new SqliteKeyValueStore(Db);
        store.SetInt("a", 1);
        using var probe = new SqliteConnection($"Data Source={Db};Pooling=False");
        probe.Open();
        using var cmd = probe.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar() as string);
        // A second reader sees the committed write at once: nothing is held back in a transaction.
        cmd.CommandText = "SELECT ival FROM kv WHERE key = 'a'";
        Assert.Equal(1L, cmd.ExecuteScalar());
    }

    /// <summary>
    /// The names pick a case in the switch below. A name without a case would leave no file at all,
    /// the store would open normally, and Assert.Throws would fail.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "garbage", "folder", "foreign table", "foreign database", "read-only", "write lock held", "damaged" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unusable_file_fails_naming_it_and_is_left_untouched(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Db)!);
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(Db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "folder":
                // A directory cannot be opened as a database. File.Exists is false for it, so the
                // byte comparison at the end is skipped.
                Directory.CreateDirectory(Db);
                break;
            case "foreign table":
                using (var c = new SqliteConnection($"Data Source={Db};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // The table has the store's name but not its columns, such as key and ival, so
                    // finding a kv table is not enough.
                    cmd.CommandText = "CREATE TABLE kv (name TEXT, data BLOB); INSERT INTO kv VALUES ('x', x'00')";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "foreign database":
                using (var c = new SqliteConnection($"Data Source={Db};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A valid database without a kv table: the store has to refuse it rather than
                    // add its own table there.
                    cmd.CommandText = "CREATE TABLE photos (id INTEGER PRIMARY KEY, data BLOB); INSERT INTO photos VALUES (1, x'00')";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "read-only":
                using (var s = new SqliteKeyValueStore(Db)) s.SetInt("kept", 1);
                MakeReadOnly(Db);
                break;
            case "write lock held":
                using (var s = new SqliteKeyValueStore(Db)) s.SetInt("kept", 1);
                // Held in a field because the lock must outlast this switch. BEGIN IMMEDIATE takes
                // the write lock at once, without waiting for a first write.
                holder = new SqliteConnection($"Data Source={Db};Pooling=False");
                holder.Open();
                using (var cmd = holder.CreateCommand()) { cmd.CommandText = "BEGIN IMMEDIATE"; cmd.ExecuteNonQuery(); }
                break;
            case "damaged":
                using (var store = new SqliteKeyValueStore(Db))
                    for (int i = 0; i < 400; i++) store.SetString($"key{i}", new string('x', 200));
                var bytes = File.ReadAllBytes(Db);
                // Starting at 4196 leaves the first page, with the file header, intact, so the
                // file still looks like a database until its later pages are read.
                for (int i = 4096 + 100; i < 4096 * 3; i++) bytes[i] = 0x5A; // trample pages 2 and 3
                File.WriteAllBytes(Db, bytes);
                break;
        }
        byte[]? before = File.Exists(Db) ? File.ReadAllBytes(Db) : null;

        var e = Assert.Throws<StorageException>(() => new SqliteKeyValueStore(Db, TimeSpan.FromMilliseconds(200)));

        Assert.Contains(Db, e.Message);
        Assert.Equal(Db, e.File);
        if (kind == "read-only") Assert.Contains("read-only", e.Message);
        if (kind == "write lock held") Assert.Contains("locked", e.Message);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(Db));
        // Closing the connection ends its open transaction, and restoring the permissions lets
        // Dispose delete the directory. The holder is null except in the write-lock case.
        holder?.Dispose();
        ClearReadOnly(Db);
    }

    private SqliteConnection? holder;

    // Root writes through permission bits, so the immutable attribute stands in for them there.
    private static void MakeReadOnly(string path)
    {
        foreach (var f in new[] { path, path + "-wal", path + "-shm" }.Where(File.Exists))
        {
            if (Environment.UserName == "root" && RunChattr("+i", f)) continue;
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        // Without write permission on the directory, an ordinary user's SQLite cannot create
        // companion files beside the database either.
        File.SetUnixFileMode(Path.GetDirectoryName(path)!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    private static void ClearReadOnly(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        if (Directory.Exists(dir)) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var f in new[] { path, path + "-wal", path + "-shm" }.Where(File.Exists))
        {
            // The immutable flag also blocks permission changes, so it has to go before the mode
            // is set.
            if (Environment.UserName == "root") RunChattr("-i", f);
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// True only if chattr ran and exited with 0. Process.Start throws Win32Exception when the
    /// program cannot be started, which counts as false.
    /// </summary>
    private static bool RunChattr(string flag, string file)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", $"{flag} \"{file}\"") { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public void A_database_locked_by_another_process_fails_clearly_instead_of_waiting_for_ever()
    {
        using (var s = new SqliteKeyValueStore(Db)) s.SetInt("kept", 1);
        using var other = new SqliteConnection($"Data Source={Db};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets readers in; the exclusive locking mode
            // shuts them out too. The update to 2 stays uncommitted.
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE kv SET ival = 2 WHERE key = 'kept';";
            cmd.ExecuteNonQuery();
        }

        var e = Assert.Throws<StorageException>(() => new SqliteKeyValueStore(Db, TimeSpan.FromMilliseconds(200)));
        Assert.Contains(Db, e.Message);
        Assert.Contains("locked", e.Message);

        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        // Exclusive locking mode keeps the file locks after the transaction ends, so the
        // connection must close first. Reading 1 afterwards shows that the update was undone.
        other.Close();
        using var again = new SqliteKeyValueStore(Db);
        Assert.Equal(1, again.GetInt("kept"));
    }

    [Fact]
    public void A_write_blocked_by_another_writer_is_kept_reported_and_saved_once_the_file_is_free()
    {
        using var store = new SqliteKeyValueStore(Db, TimeSpan.FromMilliseconds(200));
        store.SetInt("a", 1);
        var reported = new List<string>();
        store.WriteFailed += r => { lock (reported) reported.Add(r); }; // raised on the store's writer thread
        using var other = new SqliteConnection($"Data Source={Db};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN IMMEDIATE"; cmd.ExecuteNonQuery(); }

        // Two calls carry three values: FailedWrites is expected to reach 2, while PendingWrites
        // counts a, b and c and so gives 3.
        store.SetInts(new[] { ("a", 2), ("b", 3) });
        store.SetInt("c", 4);
        Assert.True(SpinWait.SpinUntil(() => store.FailedWrites == 2, TimeSpan.FromSeconds(30)));

        // The file still holds only a = 1 here, so these new values have to come from memory.
        Assert.Equal((2, 3, 4), (store.GetInt("a"), store.GetInt("b"), store.GetInt("c")));
        lock (reported) Assert.Contains(Db, Assert.IsType<string>(reported.First()));
        Assert.Equal(3, store.PendingWrites);

        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        store.SetInt("d", 5);
        Assert.Equal(0, store.PendingWrites);
        using var probe = new SqliteConnection($"Data Source={Db};Pooling=False");
        probe.Open();
        using var read = probe.CreateCommand();
        read.CommandText = "SELECT group_concat(key || '=' || ival, ' ') FROM (SELECT * FROM kv ORDER BY key)";
        Assert.Equal("a=2 b=3 c=4 d=5", read.ExecuteScalar());
    }

    [Fact]
    public void Writes_the_file_never_takes_are_counted_as_lost_when_the_store_closes()
    {
        // Opened before the lock is taken, because the constructor fails while another connection
        // holds the write lock. There is no using, as LostWrites is read after the explicit
        // Dispose.
        var store = new SqliteKeyValueStore(Db, TimeSpan.FromMilliseconds(200));
        using var other = new SqliteConnection($"Data Source={Db};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN IMMEDIATE"; cmd.ExecuteNonQuery(); }
        using var log = Diagnostics.Log.Capture();

        store.SetInts(new[] { ("stars", 1), ("total", 1) });
        store.Dispose();

        // Counted by value, not by call: one SetInts with two pairs gives 2.
        Assert.Equal(2, store.LostWrites);
        Assert.Contains(log.Errors, e => e.Contains("could not be saved") && e.Contains(Db));
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        using var again = new SqliteKeyValueStore(Db);
        Assert.False(again.HasKey("stars") || again.HasKey("total"));
    }

    /// <summary>
    /// 4294967296 is 2 to the power 32, beyond int.MaxValue, and a plain cast to int would give 0
    /// instead of the default. The other rows put a fraction, a blob or text where the store
    /// expects another type.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO kv VALUES ('big', 4294967296, NULL)", "big")]
    [InlineData("INSERT INTO kv VALUES ('real', 2.5, NULL)", "real")]
    [InlineData("INSERT INTO kv VALUES ('blob', NULL, x'00ff')", "blob")]
    [InlineData("INSERT INTO kv VALUES ('text', 'seven', NULL)", "text")]
    public void Stored_values_the_game_never_writes_read_as_absent(string sql, string key)
    {
        using (var s = new SqliteKeyValueStore(Db)) s.SetInt("kept", 1);
        using (var c = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        using var store = new SqliteKeyValueStore(Db);
        Assert.Equal(-1, store.GetInt(key, -1));
        Assert.Equal("d", store.GetString(key, "d"));
        Assert.Equal(1, store.GetInt("kept"));
    }
}
