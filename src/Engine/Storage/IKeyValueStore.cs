namespace Storybrush.Engine.Storage;

/// <summary>
/// Stored settings: integers and strings under fixed keys. Every write is durable when the call
/// returns, so a crash or kill right after it loses nothing.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Several integers that belong together (a level's stars and the total): a store that can
    /// commits them in one transaction, so a crash leaves all of them or none.
    /// </summary>
    void SetInts(IReadOnlyList<(string Key, int Value)> entries)
    {
        foreach (var (key, value) in entries) SetInt(key, value);
    }
}

/// <summary>An in-memory store for tests and tools.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value ?? throw new ArgumentNullException(nameof(value));
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public IReadOnlyDictionary<string, object> Snapshot => new Dictionary<string, object>(values);
}
