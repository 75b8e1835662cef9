using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Assets;

/// <summary>
/// Loads authored assets by key in the background and hands them out with hold counts. Every
/// successful load or acquire takes one hold; <see cref="Release(string)"/> gives one back, and the
/// last release forgets the asset (disposing it when it is disposable). Completion callbacks run
/// on the main thread in a later frame, through <see cref="World.Post"/>, never inside the call.
/// Assets are made by the world's asset resolvers unless a loader is registered for the type.
/// </summary>
public sealed class AssetLoader
{
    private sealed class Entry
    {
        public required Type Type;
        public object? Asset;
        public bool Done;
        public int Holds;
        public readonly List<Action<object?>> Waiting = new();
    }

    private readonly World world;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> loaders = new();

    public AssetLoader(World world) => this.world = world;

    /// <summary>Runs loads on the thread pool (true) or in the next frame on the main thread (false, for resolvers that are not thread-safe).</summary>
    public bool LoadInBackground { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>Readies the loader; <paramref name="done"/> runs in a later frame.</summary>
    public void Initialize(Action? done = null)
    {
        world.Post(() =>
        {
            IsInitialized = true;
            done?.Invoke();
        });
    }

    public void RegisterLoader<T>(Func<string, T?> load) where T : class => loaders[typeof(T)] = load;

    private static string Id(Type t, string key) => t.FullName + "|" + key;

    /// <summary>Starts (or joins) a load and takes one hold; <paramref name="callback"/> gets the asset, or null when it failed.</summary>
    public void LoadAsync<T>(string key, Action<T?>? callback) where T : class
    {
        var id = Id(typeof(T), key);
        if (!entries.TryGetValue(id, out var e))
        {
            e = new Entry { Type = typeof(T) };
            entries[id] = e;
            Start(id, key, e);
        }
        e.Holds++;
        Action<object?> deliver = asset => callback?.Invoke(asset as T);
        if (e.Done) world.Post(() => deliver(e.Asset));
        else e.Waiting.Add(deliver);
    }

    private void Start(string id, string key, Entry e)
    {
        void Finish(object? asset, Exception? error)
        {
            if (error != null) Log.Error($"Asset \"{key}\" ({e.Type.Name}) failed to load: {error.Message}");
            var waiting = e.Waiting.ToArray();
            e.Waiting.Clear();
            if (asset == null)
            {
                // A failed load keeps no entry: the next ask tries again.
                if (entries.TryGetValue(id, out var cur) && cur == e) entries.Remove(id);
            }
            else
            {
                e.Asset = asset;
                e.Done = true;
                if (e.Holds <= 0) Forget(id, e);
            }
            foreach (var w in waiting) w(asset);
        }

        object? Load()
        {
            if (loaders.TryGetValue(e.Type, out var l)) return l(key);
            return world.Assets.Resolve(e.Type, key);
        }

        if (!LoadInBackground)
        {
            world.Post(() =>
            {
                object? a = null; Exception? err = null;
                try { a = Load(); } catch (Exception ex) { err = ex; }
                Finish(a, err);
            });
            return;
        }
        Task.Run(() =>
        {
            object? a = null; Exception? err = null;
            try { a = Load(); } catch (Exception ex) { err = ex; }
            world.Post(() => Finish(a, err));
        });
    }

    /// <summary>Whether the key holds a completed load of a <typeparamref name="T"/>.</summary>
    public bool IsLoaded<T>(string key) where T : class
        => entries.TryGetValue(Id(typeof(T), key), out var e) && e.Done && e.Asset is T;

    /// <summary>The loaded asset without taking a hold, or null.</summary>
    public T? GetLoaded<T>(string key) where T : class
        => entries.TryGetValue(Id(typeof(T), key), out var e) && e.Done ? e.Asset as T : null;

    /// <summary>Takes one more hold on a completed load at once; false when the key holds none.</summary>
    public bool TryAcquire<T>(string key, out T? asset) where T : class
    {
        asset = null;
        if (!entries.TryGetValue(Id(typeof(T), key), out var e) || !e.Done || e.Asset is not T t) return false;
        e.Holds++;
        asset = t;
        return true;
    }

    public int HoldCount<T>(string key) where T : class
        => entries.TryGetValue(Id(typeof(T), key), out var e) ? e.Holds : 0;

    /// <summary>Gives back one hold on the asset under the key; the last one forgets it.</summary>
    public void Release<T>(string key) where T : class
    {
        var id = Id(typeof(T), key);
        if (!entries.TryGetValue(id, out var e) || e.Holds <= 0) return;
        e.Holds--;
        if (e.Holds == 0 && e.Done) Forget(id, e);
    }

    /// <summary>Gives back one hold on a loaded asset object.</summary>
    public void Release(object asset)
    {
        foreach (var (id, e) in entries)
        {
            if (!ReferenceEquals(e.Asset, asset)) continue;
            if (e.Holds > 0) e.Holds--;
            if (e.Holds == 0) Forget(id, e);
            return;
        }
    }

    private void Forget(string id, Entry e)
    {
        entries.Remove(id);
        if (e.Asset is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception ex) { Log.Error($"Releasing {e.Asset} failed: {ex.Message}"); }
        }
    }
}
