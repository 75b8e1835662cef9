using Storybrush.Engine.Storage;

namespace Storybrush.App;

/// <summary>
/// A hidden mode for the durability test: writes "key{i}" = i and prints i only after the write
/// returned, so whatever the parent saw printed must survive the process being killed.
/// </summary>
internal static class StoreWriter
{
    public static int Run(string database, int count)
    {
        using var store = new SqliteKeyValueStore(database);
        var stdout = Console.Out;
        for (int i = 0; i < count; i++)
        {
            store.SetInt($"key{i}", i);
            store.SetString($"text{i}", $"value {i}");
            stdout.WriteLine(i);
            stdout.Flush();
        }
        return 0;
    }
}
