using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Storage;
using Storybrush.Painting;

namespace Storybrush.Book;

/// <summary>
/// The catalogue of coloring pages, in album order; a page's position is its <see cref="PageID"/>.
/// Page data is loaded and released through the asset loader; the book itself holds nothing.
/// </summary>
public sealed class Book
{
    private readonly List<PageMetadata> m_pageMetas;
    private readonly IPageAssetLoader loader;

    public Book(IEnumerable<PageMetadata> pageMetas, IPageAssetLoader loader, IKeyValueStore store)
    {
        m_pageMetas = pageMetas.ToList();
        this.loader = loader;
        Store = store;
    }

    /// <summary>Where <see cref="Memory"/> keeps the pages' progress.</summary>
    public IKeyValueStore Store { get; }

    public int PageCount => m_pageMetas.Count;

    public IEnumerable<PageID> GetPageIDs()
    {
        for (int i = 0; i < m_pageMetas.Count; i++) yield return new PageID(i);
    }

    public PageMetadata GetPageMetadata(PageID page)
    {
        if (page.Index < 0 || page.Index >= m_pageMetas.Count)
            throw new ArgumentOutOfRangeException(nameof(page), $"page {page} is outside the book of {m_pageMetas.Count} pages");
        return m_pageMetas[page.Index];
    }

    /// <summary>A page already in memory is delivered before this returns; one that is not, in a later frame.</summary>
    public void LoadPageData(PageID id, Action<PageData?>? callback)
    {
        var key = GetPageMetadata(id).PageReference;
        if (loader.TryGetLoaded(key, out var page))
        {
            loader.Acquire(key);
            callback?.Invoke(page);
            return;
        }
        loader.LoadAsync(key, p => callback?.Invoke(p));
    }

    public void Return(PageID id)
    {
        var key = GetPageMetadata(id).PageReference;
        if (loader.TryGetLoaded(key, out _)) loader.Release(key);
    }

    public void Return(PageData page) => loader.Release(page);

    /// <summary>
    /// Reads content/book.json:
    /// <code>{ "pageMetas": [ { "assetReference": "pages/cottage", "blobCount": 42, "unlockLevel": 0, "rewarded": false } ] }</code>
    /// <c>assetReference</c> is the page folder under the content root; <c>blobCount</c> must equal
    /// the page's number of blobs (<see cref="CheckPages"/> verifies it); <c>unlockLevel</c> is a
    /// level index, 0 or more.
    /// </summary>
    public static Book Load(string file, IPageAssetLoader loader, IKeyValueStore store) => new(ReadPageMetas(file), loader, store);

    /// <summary>The pages of a book file (see <see cref="Load"/>); bad content throws <see cref="ContentException"/>.</summary>
    public static List<PageMetadata> ReadPageMetas(string file)
    {
        var root = JsonContent.ParseFile(file) as JsonObject ?? throw new ContentException(file, "$", "expected an object");
        var metas = JsonContent.Require(root, "pageMetas", file, "$") as JsonArray ?? throw new ContentException(file, "$.pageMetas", "expected an array");
        var list = new List<PageMetadata>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < metas.Count; i++)
        {
            var path = $"$.pageMetas[{i}]";
            var obj = metas[i] as JsonObject ?? throw new ContentException(file, path, "expected an object");
            var reference = JsonContent.ToValue<string>(JsonContent.Require(obj, "assetReference", file, path), file, path + ".assetReference");
            if (!ContentPageLoader.IsValidKey(reference))
                throw new ContentException(file, path + ".assetReference", $"\"{reference}\" must be a folder path of lower-case letters, digits, '-' and '_'");
            if (seen.TryGetValue(reference, out var first))
                throw new ContentException(file, path + ".assetReference", $"\"{reference}\" is already page {first}; two pages would share their data");
            seen[reference] = i;
            int blobs = ReadInt(obj, "blobCount", file, path);
            int unlock = ReadInt(obj, "unlockLevel", file, path);
            var rewarded = JsonContent.ToValue<bool>(JsonContent.Require(obj, "rewarded", file, path), file, path + ".rewarded");
            list.Add(new PageMetadata(reference, blobs, unlock, rewarded));
        }
        return list;
    }

    private static int ReadInt(JsonObject obj, string name, string file, string path)
    {
        var value = JsonContent.ToValue<int>(JsonContent.Require(obj, name, file, path), file, $"{path}.{name}");
        return value >= 0 ? value : throw new ContentException(file, $"{path}.{name}", $"{value} must not be negative");
    }

    /// <summary>Loads every page synchronously and checks it against its metadata; for content checks and tools.</summary>
    public static void CheckPages(string bookFile, string contentRoot)
    {
        var loader = new ContentPageLoader(contentRoot, a => a());
        var book = Load(bookFile, loader, new MemoryKeyValueStore());
        foreach (var id in book.GetPageIDs())
        {
            var meta = book.GetPageMetadata(id);
            var page = PageDataLoader.LoadFolder(loader.FolderOf(meta.PageReference));
            if (page.BlobCount != meta.BlobCount)
                throw new ContentException(bookFile, $"$.pageMetas[{id.Index}].blobCount",
                    $"says {meta.BlobCount} but {meta.PageReference} has {page.BlobCount} blobs; stored progress would not line up");
        }
    }
}
