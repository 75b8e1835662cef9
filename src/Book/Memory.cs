using System.Globalization;
using Storybrush.Engine.Storage;

namespace Storybrush.Book;

/// <summary>
/// Reads and writes pages' progress in the stored settings under "PageProgress_{index}", the value
/// being exactly the progress characters. There is no cache, so several stores over one book see
/// each other's writes at once.
/// </summary>
public sealed class Memory
{
    private readonly Book book;
    private readonly IKeyValueStore store;

    public Memory(Book book)
    {
        this.book = book;
        store = book.Store;
    }

    public static string SerializationKey(PageID id) => string.Format(CultureInfo.InvariantCulture, "PageProgress_{0}", id.Index);

    /// <summary>The stored progress, or a fresh all-clean one of the page's blob count; never writes.</summary>
    public PageProgress Load(PageID id)
    {
        var key = SerializationKey(id);
        if (store.HasKey(key)) return new PageProgress(store.GetString(key));
        return new PageProgress(book.GetPageMetadata(id).BlobCount);
    }

    public void Save(PageID id, PageProgress progress) => store.SetString(SerializationKey(id), progress.ToString());
}
