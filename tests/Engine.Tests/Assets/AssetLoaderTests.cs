/*
 * Exercises how an asset loader shares, counts and frees assets by key. Make joins a real World to
 * a loader whose factory records each key it is asked for, which lets a test tell one creation
 * from two. A request made with LoadAsync calls back only once the world is stepped with Frame or
 * RunUntil, so the tests ask first and step the world afterwards.
 */
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Tests.Assets;

public class AssetLoaderTests
{
    private sealed class Page : IDisposable
    {
        public string Key = "";
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private static (World, AssetLoader, List<string>) Make()
    {
        var world = new World(Path.GetTempPath());
        var made = new List<string>();
        // Loads on the main thread in a later frame: the same order of events as background loads, without racing the test.
        var loader = new AssetLoader(world) { LoadInBackground = false };
        // A null from the factory stands for an asset that can't be made; only the key "missing"
        // gives one.
        loader.RegisterLoader(key => { lock (made) made.Add(key); return key == "missing" ? null : new Page { Key = key }; });
        return (world, loader, made);
    }

    [Fact]
    public void Loads_complete_in_a_later_frame_share_one_asset_and_count_holds()
    {
        var (world, loader, made) = Make();
        Page? a = null, b = null;
        loader.LoadAsync<Page>("p1", p => a = p);
        loader.LoadAsync<Page>("p1", p => b = p);
        Assert.Null(a);
        Assert.False(loader.IsLoaded<Page>("p1"));
        world.Frame(1 / 60.0);
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Single(made);
        Assert.True(loader.IsLoaded<Page>("p1"));

        Assert.True(loader.TryAcquire<Page>("p1", out var c));
        Assert.Same(a, c);
        // Two finished loads and one TryAcquire make 3 holds. Releasing by key and by instance
        // each drop one, leaving 1, so the page must stay loaded; the third release reaches 0 and
        // disposes it.
        Assert.Equal(3, loader.HoldCount<Page>("p1"));
        loader.Release<Page>("p1");
        loader.Release(a!);
        Assert.True(loader.IsLoaded<Page>("p1"));
        Assert.False(a!.Disposed);
        loader.Release<Page>("p1");
        Assert.False(loader.IsLoaded<Page>("p1"));
        Assert.True(a.Disposed);
    }

    [Fact]
    public void A_load_of_an_already_loaded_key_still_calls_back_later_and_a_missing_one_calls_back_with_nothing()
    {
        var (world, loader, _) = Make();
        Page? first = null;
        loader.LoadAsync<Page>("p", p => first = p);
        world.RunUntil(() => first != null, 100);
        bool called = false;
        loader.LoadAsync<Page>("p", _ => called = true);
        Assert.False(called);
        world.Frame(1 / 60.0);
        Assert.True(called);

        bool missingCalled = false;
        // Starts as a real page, so the null seen at the end can only have come from the callback.
        Page? missing = new();
        loader.LoadAsync<Page>("missing", p => { missingCalled = true; missing = p; });
        Assert.True(world.RunUntil(() => missingCalled, 100));
        Assert.Null(missing);
        Assert.False(loader.IsLoaded<Page>("missing"));
        Assert.False(loader.TryAcquire<Page>("missing", out _));
    }
}
