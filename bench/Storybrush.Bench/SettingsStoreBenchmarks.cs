/*
 * Times single reads and writes against a SqliteKeyValueStore in a temporary directory, which
 * setup fills with 200 strings of 300 characters and one integer, and cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Storybrush.Engine.Storage;

namespace Storybrush.Bench;

/// <summary>A stored-settings write (durable on return) and read, as the game does after every painted region.</summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private SqliteKeyValueStore store = null!;
    private string dir = "";
    /// <summary>
    /// Incremented before each write, so consecutive writes carry different values.
    /// </summary>
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("sb-bench-store").FullName;
        store = new SqliteKeyValueStore(Path.Combine(dir, "settings.db"));
        for (int i = 0; i < 200; i++) store.SetString($"PageProgress_{i}", new string('0', 300));
        store.SetInt("LastUnlocked", 3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed first, because the directory deleted next holds the store's database file.
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void SetInt() => store.SetInt("LastUnlocked", ++n);

    /// <summary>
    /// An odd n writes 2s and an even n writes 1s, at the seeded length of 300.
    /// </summary>
    [Benchmark]
    public void SetString() => store.SetString("PageProgress_7", (++n & 1) == 0 ? new string('1', 300) : new string('2', 300));

    [Benchmark]
    public int GetInt() => store.GetInt("LastUnlocked");

    [Benchmark]
    public string GetString() => store.GetString("PageProgress_7");
}
