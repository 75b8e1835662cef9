using Storybrush.Painting;

namespace Storybrush.Book;

/// <summary>
/// Loads page data by key and counts holds on it: every delivered page is one hold, given back
/// with <see cref="Release(PageData)"/>; when the last hold goes, the loader forgets the page.
/// </summary>
public interface IPageAssetLoader
{
    /// <summary>Starts (or joins) a load; <paramref name="completed"/> runs on the main thread in a later
    /// frame with the page, or with nothing when it could not be loaded. Takes one hold when it delivers.</summary>
    void LoadAsync(string key, Action<PageData?> completed);

    /// <summary>The page of a load that has completed and is still held.</summary>
    bool TryGetLoaded(string key, out PageData? page);

    /// <summary>Takes one more hold on a completed load, synchronously; false when there is none.</summary>
    bool Acquire(string key);

    void Release(string key);
    void Release(PageData page);

    /// <summary>Holds on a key (0 when not loaded).</summary>
    int HoldCount(string key);
}
