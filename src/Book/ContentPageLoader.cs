using System.Text.RegularExpressions;
using Storybrush.Engine.Content;
using Storybrush.Engine.Diagnostics;
using Storybrush.Painting;

namespace Storybrush.Book;

/// <summary>
/// Loads pages from the content folder: the key "pages/cottage" is the folder
/// <c>&lt;content&gt;/pages/cottage</c> read by <see cref="PageDataLoader"/>. Files are read and
/// decoded off the main thread; the result is handed back through <c>post</c> (the world's
/// main-thread queue), so callbacks always run on the main thread in a later frame. A page that
/// fails to load is reported to the log with the content error and delivered as nothing.
/// </summary>
public sealed partial class ContentPageLoader : IPageAssetLoader
{
    private sealed class Entry
    {
        public PageData? Page;
        public bool Completed;
        public int Holds;
        public readonly List<Action<PageData?>> Waiting = new();
    }

    private readonly string contentRoot;
    private readonly Action<Action> post;
    private readonly Action<Action> background;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <param name="post">Runs work on the main thread in a later frame (the world's queue).</param>
    /// <param name="background">Runs the file reading; the thread pool unless given (tests run it inline).</param>
    public ContentPageLoader(string contentRoot, Action<Action> post, Action<Action>? background = null)
    {
        this.contentRoot = Path.GetFullPath(contentRoot);
        this.post = post;
        this.background = background ?? (work => Task.Run(work));
    }

    /// <summary>Keys are folder paths of lower-case letters, digits, '-' and '_' under the content root,
    /// so a key from a content file cannot point outside it.</summary>
    public static bool IsValidKey(string key) => KeyPattern().IsMatch(key);

    public string FolderOf(string key) => Path.Combine(contentRoot, key.Replace('/', Path.DirectorySeparatorChar));

    public void LoadAsync(string key, Action<PageData?> completed)
    {
        if (entries.TryGetValue(key, out var entry))
        {
            if (entry.Completed && entry.Page != null)
            {
                var page = entry.Page;
                post(() => Deliver(key, page, completed));
            }
            else entry.Waiting.Add(completed);
            return;
        }
        entry = new Entry();
        entry.Waiting.Add(completed);
        entries[key] = entry;
        if (!IsValidKey(key))
        {
            Log.Error($"page asset key \"{key}\" is not a folder path of lower-case letters, digits, '-' and '_'");
            post(() => Complete(key, entry, null));
            return;
        }
        var folder = FolderOf(key);
        background(() =>
        {
            PageData? page = null;
            try
            {
                page = PageDataLoader.LoadFolder(folder);
                page.PrepareRegions(); // here, off the main thread, not in the first paint
            }
            catch (ContentException e) { Log.Error($"page \"{key}\" could not be loaded: {e.Message}"); }
            catch (Exception e) { Log.Error($"page \"{key}\" could not be loaded: {e}"); }
            post(() => Complete(key, entry, page));
        });
    }

    private void Complete(string key, Entry entry, PageData? page)
    {
        var waiting = entry.Waiting.ToArray();
        entry.Waiting.Clear();
        if (page == null)
        {
            entries.Remove(key);
            foreach (var w in waiting) w(null);
            return;
        }
        entry.Page = page;
        entry.Completed = true;
        foreach (var w in waiting) Deliver(key, page, w);
    }

    private void Deliver(string key, PageData page, Action<PageData?> completed)
    {
        if (!entries.TryGetValue(key, out var entry) || entry.Page != page)
        {
            // Released to nothing in the meantime: take it up again, it is still the same data.
            entry = new Entry { Page = page, Completed = true };
            entries[key] = entry;
        }
        entry.Holds++;
        completed(page);
    }

    public bool TryGetLoaded(string key, out PageData? page)
    {
        page = entries.TryGetValue(key, out var e) && e.Completed ? e.Page : null;
        return page != null;
    }

    public bool Acquire(string key)
    {
        if (!entries.TryGetValue(key, out var e) || !e.Completed || e.Page == null) return false;
        e.Holds++;
        return true;
    }

    public void Release(string key)
    {
        if (!entries.TryGetValue(key, out var e) || !e.Completed) return;
        if (--e.Holds <= 0) entries.Remove(key);
    }

    public void Release(PageData page)
    {
        foreach (var (key, e) in entries)
        {
            if (e.Page == page)
            {
                Release(key);
                return;
            }
        }
    }

    public int HoldCount(string key) => entries.TryGetValue(key, out var e) && e.Completed ? e.Holds : 0;

    [GeneratedRegex(@"^[a-z0-9_\-]+(/[a-z0-9_\-]+)*$")]
    private static partial Regex KeyPattern();
}
