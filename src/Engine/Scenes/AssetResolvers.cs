namespace Storybrush.Engine.Scenes;

/// <summary>
/// Turns an asset key in a scene file into an object of the field's type (sprites, fonts, clips,
/// timelines...). Each subsystem registers the kinds it loads; a key that resolves to nothing is a
/// content error at load time rather than a blank later.
/// </summary>
public sealed class AssetResolvers
{
    private readonly Dictionary<Type, Func<string, object?>> resolvers = new();
    private Action<string>[] prefetchers = Array.Empty<Action<string>>();

    public void Register<T>(Func<string, T?> resolve) where T : class => resolvers[typeof(T)] = key => resolve(key);
    public void Register(Type type, Func<string, object?> resolve) => resolvers[type] = resolve;

    public bool CanResolve(Type type) => Find(type) != null;

    /// <summary>
    /// Adds a step that may read and decode the asset of a key ahead of time, on a loading thread,
    /// into its library's cache (files, JSON, PNG pixels: nothing that needs the main thread). It
    /// is given every string of a content file being loaded, most of which are no key of its kind:
    /// it ignores those, and any failure, which the real resolve reports where it belongs.
    /// </summary>
    public void RegisterPrefetch(Action<string> prefetch)
    {
        lock (resolvers) prefetchers = [.. prefetchers, prefetch];
    }

    /// <summary>Runs the prefetch steps over the strings of a content file (any thread).</summary>
    public void Prefetch(IEnumerable<string> keys)
    {
        var steps = Volatile.Read(ref prefetchers);
        if (steps.Length == 0) return;
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
            foreach (var step in steps)
            {
                try { step(key); }
                catch (Exception) { } // reported by the resolve on the main thread, with the file and place
            }
    }

    /// <summary>Every string value in a JSON tree: the candidates for <see cref="Prefetch"/>.</summary>
    public static IEnumerable<string> StringsOf(System.Text.Json.Nodes.JsonNode? node)
    {
        switch (node)
        {
            case System.Text.Json.Nodes.JsonValue v when v.TryGetValue<string>(out var s):
                if (s.Length > 0 && s.Length < 200) yield return s;
                break;
            case System.Text.Json.Nodes.JsonObject o:
                foreach (var (_, child) in o) foreach (var s in StringsOf(child)) yield return s;
                break;
            case System.Text.Json.Nodes.JsonArray a:
                foreach (var child in a) foreach (var s in StringsOf(child)) yield return s;
                break;
        }
    }

    private Func<string, object?>? Find(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (resolvers.TryGetValue(t, out var r)) return r;
        foreach (var i in type.GetInterfaces())
            if (resolvers.TryGetValue(i, out var r)) return r;
        return null;
    }

    /// <summary>Resolves a key; throws <see cref="KeyNotFoundException"/> with the reason when it cannot.</summary>
    public object Resolve(Type type, string key)
    {
        var r = Find(type) ?? throw new KeyNotFoundException($"no asset loader for {type.Name}");
        object? value;
        try { value = r(key); }
        catch (Exception e) when (e is not KeyNotFoundException) { throw new KeyNotFoundException($"asset \"{key}\" ({type.Name}) failed to load: {e.Message}"); }
        return value ?? throw new KeyNotFoundException($"missing asset \"{key}\" ({type.Name})");
    }

    public T Resolve<T>(string key) where T : class => (T)Resolve(typeof(T), key);

    /// <summary>The asset of a key, or null when it is missing or this kind is not loaded here (built-in shapes drawn by code).</summary>
    public T? TryResolve<T>(string key) where T : class
    {
        if (!CanResolve(typeof(T))) return null;
        try { return Resolve<T>(key); }
        catch (KeyNotFoundException) { return null; }
    }
}
