/*
 * Starts the app as a store writer, kills it after at least 300 confirmed writes and reopens the
 * database to look for them. The writer prints a write's number on stdout, and the test treats
 * that line as the promise that the write is durable.
 */
using System.Diagnostics;
using Storybrush.Engine.Storage;
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

public class StoreDurabilityTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_write_a_killed_process_returned_from_is_there_after_reopening()
    {
        var db = Path.Combine(temp.Make("sb-durable").FullName, "settings.db");
        using var p = Process.Start(AppProcess.StartInfo(new[] { "--store-writer", db, "1000000" }))!;
        var confirmed = new List<int>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            confirmed.Add(int.Parse(line));
            if (confirmed.Count == 300) break;
        }
        p.Kill(); // SIGKILL on Linux: no clean-up, mid-write
        p.WaitForExit();
        // Lines already printed but not yet read are confirmed writes as well.
        while ((line = p.StandardOutput.ReadLine()) != null) if (line.Length > 0) confirmed.Add(int.Parse(line));

        Assert.True(confirmed.Count >= 300, $"the writer stopped early: {p.StandardError.ReadToEnd()}");
        // The numbers must run 0, 1, 2 and so on without a gap, so a skipped or reordered
        // confirmation fails here.
        Assert.Equal(Enumerable.Range(0, confirmed.Count), confirmed);
        using var store = new SqliteKeyValueStore(db);
        foreach (var i in confirmed)
        {
            // The default of -1 cannot pass for a stored value, as the confirmed numbers start at
            // 0.
            Assert.Equal(i, store.GetInt($"key{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"text{i}"));
        }
        Assert.False(store.HasKey("key1000000"));
    }
}
