/*
 * Sets up the album screen for tests with its surroundings replaced by fakes that record what they
 * are asked. AlbumFixture builds the menu, the pages and the book in that order, since each needs
 * the one before. A test first sets progress with ReachLevel and Paint, then calls Open, which
 * pushes the album and runs frames until its previews are done. FakePages counts holds so that a
 * test can see whether pages are given back, and FakeAds and RecordingAnalytics keep lists to
 * compare.
 */
using System.Collections;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Kit;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Tests.UI.MenusLoading;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.Album;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The shipped album screen over a small code-made book: page i opens at level <c>unlockAt[i]</c>
/// (or by advertisement when listed as rewarded), pages load a frame after they are asked for,
/// the coloring and completed screens are stand-ins that keep the request they were shown with,
/// and previews are cached in a temporary folder removed on dispose.
/// </summary>
public sealed class AlbumFixture : IDisposable
{
    public MenuFixture Menu { get; }
    public World World => Menu.World;
    public Book.Book Book { get; }
    public FakePages Pages { get; }
    public FakeAds Ads { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public PreviewCache Cache { get; }
    public string Folder { get; }
    public Request? ColoringRequestShown, CompletedRequestShown;

    public AlbumFixture(int[] unlockAt, int[]? rewarded = null, int blobs = 4, Action<IServiceCollection>? more = null)
    {
        Folder = Directory.CreateTempSubdirectory("sb-album").FullName;
        Cache = new PreviewCache(Path.Combine(Folder, PreviewCache.FolderName));
        Menu = new MenuFixture(s =>
        {
            // Registered as a factory because the book needs the pages and the store, and both
            // need the menu being built here. Nothing may ask for the book until the constructor
            // has assigned it.
            s.AddSingleton(_ => Book!);
            s.AddSingleton<IAdsSupplier>(Ads);
            s.AddSingleton<IKitAnalytics>(Analytics);
            s.AddSingleton(Cache);
            // Runs last, so that a test's own registration wins over the ones above.
            more?.Invoke(s);
        });
        Pages = new FakePages(World);
        var rewardedSet = new HashSet<int>(rewarded ?? Array.Empty<int>());
        Book = new Book.Book(unlockAt.Select((u, i) => new PageMetadata($"page{i}", blobs, u, rewardedSet.Contains(i))), Pages, Menu.Store);
        Stand("coloring", r => ColoringRequestShown = r);
        Stand("completed", r => CompletedRequestShown = r);
    }

    /// <summary>
    /// The object is inactive while it is set up, so that the screen has its id and listener before
    /// it becomes active.
    /// </summary>
    private void Stand(string id, Action<Request> shown)
    {
        var view = World.CreateUIObject(id + "-standin");
        view.SetActive(false);
        var screen = view.AddComponent<ScreenBehaviour>();
        screen.id = id;
        screen.Requested.AddListener(shown);
        view.SetActive(true);
    }

    public void ReachLevel(int index) => Menu.Progress.Unlock(new LevelID(Story.ManiacLateSpaceEarly, index));

    /// <summary>
    /// One character stands for each blob, so 1100 reads as 50 % of a page of four.
    /// </summary>
    public void Paint(int page, string progress) => new Memory(Book).Save(new PageID(page), new PageProgress(progress));

    /// <summary>
    /// Null until the album has been opened; List and Tile rely on it being there.
    /// </summary>
    public GameObject? View => World.Scenes.PersistentScene.Find("AlbumScreen");
    public LevelList List => View!.GetComponent<LevelList>()!;
    public LevelButton Tile(int page) => List.Buttons[page];

    /// <summary>Opens the album as the start screen does and lets every tile get its picture.</summary>
    public void Open(Request? request = null)
    {
        Menu.Screens.Get("album").Push(request ?? new AlbumRequest(), null);
        Settle();
    }

    public void Settle(int atMost = 300)
    {
        // Gives the view time to appear and queue its previews, as an empty queue would otherwise
        // end the wait at once. Running out of atMost is no failure here: the caller's assertions
        // decide.
        World.RunFrames(2);
        World.RunUntil(() => View != null && !List.Previews.IsRunning && !List.Previews.HasQueued(), atMost);
        World.RunFrames(30);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Pages of a few pixels, delivered a frame after they are asked for, with holds counted per key.</summary>
public sealed class FakePages : IPageAssetLoader
{
    private readonly World world;
    /// <summary>
    /// An entry stays when its holds reach zero. It then counts as not loaded, but a new load hands
    /// out the same PageData again.
    /// </summary>
    private readonly Dictionary<string, (PageData Page, int Holds)> held = new();
    /// <summary>
    /// Lists the keys in the order they were asked for, broken and repeated ones included.
    /// </summary>
    public List<string> Loads { get; } = new();
    public HashSet<string> Broken { get; } = new();
    /// <summary>When set, loads wait for <see cref="Deliver"/> instead of arriving a frame later.</summary>
    public bool Manual;
    private readonly List<Action> pending = new();
    public int Pending => pending.Count;

    /// <summary>Completes the oldest waiting load.</summary>
    public void Deliver()
    {
        // Throws when nothing waits. The load is taken off the list first, so one asked for by its
        // own callback goes to the back of the line.
        var first = pending[0];
        pending.RemoveAt(0);
        first();
    }

    public FakePages(World world) => this.world = world;

    /// <summary>Makes the page a key loads; blank pages without regions unless a test gives its own.</summary>
    public Func<string, PageData> Make { get; set; } = MakePage;

    public static PageData MakePage(string key)
    {
        ImageTexture Tex(string kind, float shade)
        {
            var img = new Image(4, 8);
            img.Fill(new Color(shade, shade, shade, 1));
            return new ImageTexture(img, $"{key}/{kind}");
        }
        return new PageData(Tex("main", 0.5f), Tex("mask", 0.2f), Tex("line", 0f), new List<BlobGroup>());
    }

    /// <summary>
    /// Each successful delivery adds a hold that the asker must give back: two loads of one key
    /// share a page and leave two holds. Broken is looked at on delivery, so a test can still
    /// change it while a load waits.
    /// </summary>
    public void LoadAsync(string key, Action<PageData?> completed)
    {
        Loads.Add(key);
        Action deliver = () =>
        {
            if (Broken.Contains(key)) { completed(null); return; }
            var entry = held.TryGetValue(key, out var e) ? e : (Make(key), 0);
            held[key] = (entry.Item1, entry.Item2 + 1);
            completed(entry.Item1);
        };
        if (Manual) pending.Add(deliver);
        else world.Post(deliver);
    }

    public bool TryGetLoaded(string key, out PageData? page)
    {
        page = held.TryGetValue(key, out var e) && e.Holds > 0 ? e.Page : null;
        return page != null;
    }

    /// <summary>
    /// Adds a hold only to a page that still has one; on false the caller has to load it.
    /// </summary>
    public bool Acquire(string key)
    {
        if (!held.TryGetValue(key, out var e) || e.Holds == 0) return false;
        held[key] = (e.Page, e.Holds + 1);
        return true;
    }

    public void Release(string key)
    {
        // The count stops at zero, so a release without a hold changes nothing.
        if (held.TryGetValue(key, out var e) && e.Holds > 0) held[key] = (e.Page, e.Holds - 1);
    }

    public void Release(PageData page)
    {
        foreach (var (key, e) in held.ToList())
            if (e.Page == page) { Release(key); return; }
    }

    public int HoldCount(string key) => held.TryGetValue(key, out var e) ? e.Holds : 0;
    public int TotalHolds => held.Values.Sum(e => e.Holds);
}

/// <summary>Advertisements that end a frame after they start, earned unless told otherwise.</summary>
public sealed class FakeAds : IAdsSupplier
{
    /// <summary>
    /// Stays as set until a test changes it, and is read when the advertisement ends, not when it
    /// starts.
    /// </summary>
    public bool SkipNext;
    public List<string> Rewarded { get; } = new();
    public List<string> Interstitials { get; } = new();
    public bool WasRewardSkipped { get; private set; }
    public bool IsRewardReady(string place) => true;
    public bool IsInterstitialReady(string place) => true;

    public IEnumerator PlayReward(string place)
    {
        Rewarded.Add(place);
        yield return null;
        WasRewardSkipped = SkipNext;
    }

    public void PlayInterstitial(string place, Action? callback)
    {
        Interstitials.Add(place);
        // Calls back before returning, unlike PlayReward, which takes a frame.
        callback?.Invoke();
    }

    public IEnumerator PlayInterstitial(string place)
    {
        Interstitials.Add(place);
        yield break;
    }
}

/// <summary>
/// Keeps screens and custom events as lines such as "ColoringPageUnlocked page=1"; the level and
/// chunk calls leave no trace. An event without parameters gives a line that ends in a space.
/// </summary>
public sealed class RecordingAnalytics : IKitAnalytics
{
    public List<string> Lines { get; } = new();
    public void LevelStarted(int level) { }
    public void LevelCompleted(int level, int score) { }
    public void LevelFailed(int level, int score) { }
    public void ExtraLevelStarted(string name) { }
    public void ExtraLevelCompleted(string name, int score) { }
    public void ExtraLevelFailed(string name, int score) { }
    public void ChunkStarted(string name, int sequence) { }
    public void ChunkCompleted() { }
    public void ChunkFailed() { }
    public void Screen(string name) => Lines.Add($"screen {name}");
    public void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
        => Lines.Add($"{name} {string.Join(",", (parameters ?? new Dictionary<string, string>()).Select(p => $"{p.Key}={p.Value}"))}");
}
