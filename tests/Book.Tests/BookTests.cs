/*
 * Tests the colouring book from stored progress strings up to pages on disk. PageProgress holds
 * one character per region, Memory reads and writes such strings in a key-value store under the
 * page's index, and PageAvailability combines metadata, the last unlocked level and progress. Most
 * of these tests use an in-memory store and a loader that is never asked for a page.
 * BookContentTests writes a tiny page to a temporary folder and runs world frames to get it
 * delivered, while ShippedBookTests checks the real content.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Storage;
using Storybrush.Painting;

namespace Storybrush.Book.Tests;

public class PageProgressTests
{
    /// <summary>
    /// Finished means that no region is unpainted, and untouched that none is painted, so an empty
    /// string satisfies both. In "01x1" the x counts as a region and keeps the page from being
    /// finished, yet ToString gives it back unchanged.
    /// </summary>
    [Theory]
    [InlineData("0101", 4, false, false)]
    [InlineData("1111", 4, true, false)]
    [InlineData("0000", 4, false, true)]
    [InlineData("", 0, true, true)]        // a page without regions is both
    [InlineData("01x1", 4, false, false)]  // stray characters read as not painted
    public void Stored_strings_are_taken_as_they_are(string stored, int count, bool finished, bool untouched)
    {
        var p = new PageProgress(stored);
        Assert.Equal(count, p.Count);
        Assert.Equal(finished, p.IsFinished());
        Assert.Equal(untouched, p.IsUntouched());
        Assert.Equal(stored, p.ToString());
    }

    [Fact]
    public void States_read_and_write_by_blob_index()
    {
        var p = new PageProgress("0101");
        Assert.True(p[1]);
        Assert.False(p[2]);
        Assert.False(new PageProgress("01x1")[2]);
        // Four characters have the indices 0 to 3, so 4 is the first one outside.
        Assert.Throws<IndexOutOfRangeException>(() => p[4]);
        // Setting region 2 turns "0101" into "0111", and clearing region 1 then gives "0011".
        p.SetState(2, true);
        p.SetState(1, false);
        Assert.Equal("0011", p.ToString());
        // Built from a number instead of a string, progress starts with that many clean regions.
        Assert.Equal("000", new PageProgress(3).ToString());
        Assert.Equal(('1', '0'), (PageProgress.Painted, PageProgress.Clean));
    }
}

public class MemoryTests
{
    private readonly MemoryKeyValueStore store = new();
    private readonly Book book;

    public MemoryTests()
    {
        // Page i has i + 2 regions, so a test can tell from the length of a progress string which
        // page's metadata was used. The valid indices are 0 to 12.
        var pages = Enumerable.Range(0, 13).Select(i => new PageMetadata($"pages/p{i}", i + 2, 0, false));
        book = new Book(pages, new ContentPageLoader(Path.GetTempPath(), a => a()), store);
    }

    [Theory]
    [InlineData(0, "PageProgress_0")]
    [InlineData(7, "PageProgress_7")]
    [InlineData(12, "PageProgress_12")]
    public void Progress_is_stored_under_the_page_index(int index, string key) =>
        Assert.Equal(key, Memory.SerializationKey(new PageID(index)));

    [Fact]
    public void A_page_never_saved_loads_clean_without_creating_its_key()
    {
        // With nothing stored, the length comes from the metadata: page 3 has 3 + 2 = 5 regions,
        // hence five zeros. The empty snapshot shows that loading only reads, and index 13 is one
        // past the last page.
        var memory = new Memory(book);
        Assert.Equal("00000", memory.Load(new PageID(3)).ToString());
        Assert.Empty(store.Snapshot);
        Assert.Throws<ArgumentOutOfRangeException>(() => memory.Load(new PageID(13)));
    }

    [Fact]
    public void Saved_progress_is_exactly_the_characters_and_every_memory_sees_it()
    {
        // Two memories share one book and so one store. The second must see what the first saved,
        // so a Memory cannot rely on a private copy of the progress.
        var first = new Memory(book);
        var second = new Memory(book);
        // Page 12 has 14 regions by its metadata, but the progress saved has 4. The stored string
        // stays at 4 characters, so saving neither pads nor checks the length.
        var progress = new PageProgress(4);
        progress.SetState(1, true);
        first.Save(new PageID(12), progress);

        Assert.Equal("0100", store.GetString("PageProgress_12"));
        Assert.Equal("0100", second.Load(new PageID(12)).ToString());
        // A stored string of another length is used unchanged.
        store.SetString("PageProgress_2", "1");
        Assert.Equal("1", second.Load(new PageID(2)).ToString());
    }
}

public class BookTests
{
    [Fact]
    public void Ids_run_in_album_order_and_metadata_outside_the_book_fails()
    {
        // A page's id is its position in this list, so reordering the list would attach stored
        // progress to other pages.
        var book = new Book(new[] { new PageMetadata("pages/a", 3, 0, false), new PageMetadata("pages/b", 5, 4, true) },
            new ContentPageLoader(Path.GetTempPath(), a => a()), new MemoryKeyValueStore());
        Assert.Equal(2, book.PageCount);
        Assert.Equal(new[] { new PageID(0), new PageID(1) }, book.GetPageIDs());
        var meta = book.GetPageMetadata(new PageID(1));
        Assert.Equal(("pages/b", 5, 4, true), (meta.PageReference, meta.BlobCount, meta.UnlockedAfter, meta.IsRewarded));
        Assert.Throws<ArgumentOutOfRangeException>(() => book.GetPageMetadata(new PageID(2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => book.GetPageMetadata(new PageID(-1)));
        Assert.Equal("12", new PageID(12).ToString());
    }

    /// <summary>
    /// The rows fit three rules. A page is available if it is rewarded or the last unlocked level
    /// has reached its unlock level; it is locked by reward if it is rewarded and not yet unlocked
    /// that way; it is counted by level alone. So the first row, a rewarded page for level 10 at
    /// level 0, is available but not counted, and level 3 is enough for unlock level 3.
    /// </summary>
    [Theory]
    // unlockLevel, rewarded, unlocked by reward, last unlocked level -> available, locked by reward, counted
    [InlineData(10, true, false, 0, true, true, false)]
    [InlineData(10, true, true, 10, true, false, true)]
    [InlineData(3, false, false, 2, false, false, false)]
    [InlineData(3, false, false, 3, true, false, true)]
    [InlineData(0, false, false, 0, true, false, true)]
    public void Availability_follows_the_last_unlocked_level_and_the_reward(int unlock, bool rewarded, bool unlockedByReward, int lastUnlocked,
        bool available, bool lockedByReward, bool counted)
    {
        var meta = new PageMetadata("pages/x", 1, unlock, rewarded);
        var book = new Book(new[] { meta }, new ContentPageLoader(Path.GetTempPath(), a => a()), new MemoryKeyValueStore());
        Assert.Equal(available, PageAvailability.IsAvailable(meta, lastUnlocked));
        Assert.Equal(lockedByReward, PageAvailability.IsLockedByReward(meta, unlockedByReward));
        Assert.Equal(counted ? 1 : 0, PageAvailability.CountUnlockedPages(book, lastUnlocked));
    }

    [Fact]
    public void Completed_and_untouched_come_from_the_stored_progress()
    {
        var store = new MemoryKeyValueStore();
        var book = new Book(new[] { new PageMetadata("pages/a", 2, 0, false), new PageMetadata("pages/b", 0, 0, false) },
            new ContentPageLoader(Path.GetTempPath(), a => a()), store);
        var memory = new Memory(book);
        // Nothing is stored yet, so the two regions load as "00".
        Assert.True(PageAvailability.IsUntouched(memory, new PageID(0)));
        Assert.False(PageAvailability.IsCompleted(memory, new PageID(0)));
        // The string is written behind the memory's back, and the next check must already see it.
        store.SetString("PageProgress_0", "11");
        Assert.True(PageAvailability.IsCompleted(memory, new PageID(0)));
        Assert.True(PageAvailability.IsCompleted(memory, new PageID(1))); // no regions: finished as well as untouched
    }
}

public sealed class BookContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sb-book-" + Guid.NewGuid().ToString("N"));
    private readonly World world;

    /// <summary>
    /// The page is written before the world is created on the same root. The root's name holds a
    /// new Guid, so tests running side by side do not share a folder.
    /// </summary>
    public BookContentTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        WritePage("pages/tiny");
        world = new World(root);
    }

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>A 2 x 2 page of two regions, left and right.</summary>
    private void WritePage(string key)
    {
        var dir = Path.Combine(root, key);
        Directory.CreateDirectory(dir);
        // The column x = 0 is black and x = 1 is white, matching the two maskColor entries below.
        // Each column covers half of the page, hence the areaSize of 0.5.
        var mask = new Image(2, 2);
        mask.SetPixel(0, 0, new Color(0, 0, 0, 1)); mask.SetPixel(0, 1, new Color(0, 0, 0, 1));
        mask.SetPixel(1, 0, new Color(1, 1, 1, 1)); mask.SetPixel(1, 1, new Color(1, 1, 1, 1));
        // One picture serves as main, mask and line texture, since these tests look at regions and
        // not at the artwork.
        foreach (var name in new[] { "main.png", "mask.png", "line.png" }) File.WriteAllBytes(Path.Combine(dir, name), PngCodec.Encode(mask));
        File.WriteAllText(Path.Combine(dir, "page.json"), """
            { "mainTexture": "main.png", "maskTexture": "mask.png", "lineTexture": "line.png",
              "palette": [ { "representingColor": "#ff0000", "blobs": [
                { "maskColor": [0,0,0,1], "centerPosition": [0.25,0.5], "areaSize": 0.5, "centerPositionRemoteness": 0.25 },
                { "maskColor": [1,1,1,1], "centerPosition": [0.75,0.5], "areaSize": 0.5, "centerPositionRemoteness": 0.25 } ] } ] }
            """);
    }

    private string WriteBook(string json)
    {
        var path = Path.Combine(root, "book.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_page_loads_in_a_later_frame_then_synchronously_with_one_hold_per_load()
    {
        // The load work runs at once on the calling thread, but its result goes through
        // world.Post. That makes the test deterministic and still leaves the delivery to a later
        // frame, which is why first is null until RunUntil has run.
        var loader = new ContentPageLoader(root, world.Post, work => work());
        var book = Book.Load(WriteBook("""{ "pageMetas": [ { "assetReference": "pages/tiny", "blobCount": 2, "unlockLevel": 0, "rewarded": false } ] }"""), loader, new MemoryKeyValueStore());
        var id = new PageID(0);
        PageData? first = null;
        book.LoadPageData(id, p => first = p);
        Assert.Null(first);
        Assert.True(world.RunUntil(() => first != null, maxFrames: 3));
        Assert.Equal(2, first!.BlobCount);

        // Once the page is loaded, the callbacks run before LoadPageData returns, with no frame in
        // between, and get the same object. A null callback is allowed and still takes a hold, so
        // the count is 1 + 3 = 4.
        PageData? second = null, third = null;
        book.LoadPageData(id, p => second = p);
        book.LoadPageData(id, p => third = p);
        book.LoadPageData(id, null);
        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Equal(4, loader.HoldCount("pages/tiny"));

        // A return gives back one hold, whether it names the page or its id. Three returns bring 4
        // down to 1 and the page stays loaded; the fourth drops it.
        book.Return(first);
        book.Return(first);
        book.Return(id);
        Assert.True(loader.TryGetLoaded("pages/tiny", out _));
        book.Return(first);
        Assert.False(loader.TryGetLoaded("pages/tiny", out _));
        book.Return(id); // nothing held: nothing happens
        Assert.Equal(0, loader.HoldCount("pages/tiny"));
    }

    [Fact]
    public void A_page_that_fails_to_load_is_delivered_as_nothing_with_the_content_error_in_the_log()
    {
        // An empty object is valid JSON but lacks the members a page needs, so the failure comes
        // from the content check and not from the parser.
        File.WriteAllText(Path.Combine(root, "pages/tiny/page.json"), "{ }");
        var loader = new ContentPageLoader(root, world.Post, work => work());
        var book = new Book(new[] { new PageMetadata("pages/tiny", 2, 0, false) }, loader, new MemoryKeyValueStore());
        // The flag tells a delivery of null from no delivery at all; page alone would be null in
        // both cases.
        bool called = false;
        PageData? page = null;
        using var log = Engine.Diagnostics.Log.Capture();
        book.LoadPageData(new PageID(0), p => { called = true; page = p; });
        Assert.True(world.RunUntil(() => called, maxFrames: 3));
        Assert.Null(page);
        Assert.Contains(log.Errors, e => e.Contains("pages/tiny") && e.Contains("missing required member \"palette\""));
    }

    /// <summary>
    /// The rows cover a missing member, a path that leaves the content folder, a negative count, a
    /// page listed twice and a missing page list. For the duplicate, the error points at the second
    /// entry, index 1, and names the first as page 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "pageMetas": [ { "assetReference": "pages/tiny", "blobCount": 2, "unlockLevel": 0 } ] }""", "$.pageMetas[0]", "rewarded")]
    [InlineData("""{ "pageMetas": [ { "assetReference": "../secret", "blobCount": 2, "unlockLevel": 0, "rewarded": false } ] }""", "$.pageMetas[0].assetReference", "folder path")]
    [InlineData("""{ "pageMetas": [ { "assetReference": "pages/tiny", "blobCount": -1, "unlockLevel": 0, "rewarded": false } ] }""", "$.pageMetas[0].blobCount", "negative")]
    [InlineData("""{ "pageMetas": [ { "assetReference": "pages/tiny", "blobCount": 2, "unlockLevel": 0, "rewarded": false }, { "assetReference": "pages/tiny", "blobCount": 2, "unlockLevel": 0, "rewarded": false } ] }""", "$.pageMetas[1].assetReference", "already page 0")]
    [InlineData("""{ "pages": [] }""", "$", "pageMetas")]
    public void Bad_books_fail_naming_the_place(string json, string jsonPath, string problem)
    {
        var path = WriteBook(json);
        var e = Assert.Throws<ContentException>(() => Book.Load(path, new ContentPageLoader(root, world.Post), new MemoryKeyValueStore()));
        Assert.Equal(path, e.File);
        // Only the start of the path is compared, so an error may point deeper than the place
        // given in the row.
        Assert.StartsWith(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_blob_count_that_differs_from_the_page_is_caught_by_the_page_check()
    {
        // The book claims 3 regions while the page from WritePage has 2. CheckPages needs the
        // content root to open the page, and the error points at the book's entry, not at the
        // page's file.
        var path = WriteBook("""{ "pageMetas": [ { "assetReference": "pages/tiny", "blobCount": 3, "unlockLevel": 0, "rewarded": false } ] }""");
        var e = Assert.Throws<ContentException>(() => Book.CheckPages(path, root));
        Assert.Equal("$.pageMetas[0].blobCount", e.JsonPath);
    }
}

public class ShippedBookTests
{
    [Fact]
    public void The_shipped_book_and_every_page_load_and_agree_on_their_blob_counts()
    {
        // There is no assertion because CheckPages throws a ContentException when a page disagrees
        // with the book.
        var content = ContentPaths.FindContentRoot();
        Book.CheckPages(Path.Combine(content, "book.json"), content);
    }

    [Fact]
    public void Every_shipped_page_folder_loads_even_when_the_book_does_not_list_it()
    {
        // The pages come from the folders on disk and not from book.json, which is how unlisted
        // ones are reached. NotEmpty keeps the loop from passing without having checked anything.
        var folders = Directory.GetDirectories(Path.Combine(ContentPaths.FindContentRoot(), "pages"));
        Assert.NotEmpty(folders);
        foreach (var folder in folders)
        {
            var page = PageDataLoader.LoadFolder(folder);
            Assert.True(page.BlobCount > 0, $"{folder} has no regions");
        }
    }
}
