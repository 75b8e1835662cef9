/*
 * Drives a PreviewBuilder by hand, with fake pages that arrive only when delivered and fake tiles
 * that record each preview they are given. A test queues tiles, steps the world a few frames to
 * bring the builder to a known point, changes the queue or its owner, and then calls Run to let
 * the rest play out. The order of loads, the paint counts and the page holds then show what the
 * builder did. World, pages, book and builder are wired in the constructor and shared by the
 * helpers.
 */
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Storage;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Painting;

namespace Storybrush.Game.Tests.Album;

/// <summary>The builder's queue: order, repeats, priority, pages that never come, and an album that goes away mid-queue.</summary>
public sealed class PreviewBuilderTests
{
    private sealed class Tile : IPreviewTile
    {
        public PageID PageID { get; init; }
        public PageData? PageData { get; set; }
        public bool IsGone { get; set; }
        public List<(ITexture? Main, ITexture? Lines)> Shown { get; } = new();
        public void SetPreview(ITexture? main, ITexture? lines) => Shown.Add((main, lines));
        public void SetProgress(PageProgress progress) { }
        /// <summary>
        /// Counts the calls that brought a lines texture, so a SetPreview with null lines is
        /// recorded in Shown but is no painting.
        /// </summary>
        public int Painted => Shown.Count(s => s.Lines != null);
    }

    private readonly World world = new();
    private readonly FakePages pages;
    private readonly Book.Book book;
    private readonly Component owner;
    private readonly PreviewBuilder builder;
    private readonly List<PageID> order = new();

    public PreviewBuilderTests()
    {
        // Manual keeps a requested page pending until Deliver is called, which lets a test stop
        // while a load is under way.
        pages = new FakePages(world) { Manual = true };
        // Six pages, so tile numbers have to stay within 0 to 5; PageID 3 loads as "page3".
        book = new Book.Book(Enumerable.Range(0, 6).Select(i => new PageMetadata($"page{i}", 2, 0, false)), pages, new MemoryKeyValueStore());
        // The owner's game object is the handle for interrupting the builder: the last test hides
        // it and later destroys it.
        owner = world.CreateObject("Album").AddComponent<Probe>();
        builder = new PreviewBuilder(book, new Memory(book), owner, null);
    }

    private sealed class Probe : Component { }

    private Tile[] Tiles(int n) => Enumerable.Range(0, n).Select(i => new Tile { PageID = new PageID(i) }).ToArray();

    /// <summary>Every load that is asked for arrives after a frame, until the builder is idle.</summary>
    private void Run(int frames = 20)
    {
        // The frame comes first so the builder can ask for a page, which is then delivered for the
        // next frame to use. The count is fixed and does not look at IsRunning, so a much longer
        // queue needs more frames.
        for (int i = 0; i < frames; i++)
        {
            world.RunFrames(1);
            while (pages.Pending > 0) pages.Deliver();
        }
    }

    [Fact]
    public void Tiles_are_painted_one_after_another_in_queue_order_and_a_tile_queued_twice_twice()
    {
        var t = Tiles(3);
        builder.Enqueue(t);
        builder.Enqueue(t[0]);
        Run();

        Assert.Equal(new[] { "page0", "page1", "page2" }, pages.Loads); // the repeat needs no second load
        // The first tile was queued in the array and once more alone, hence 2.
        Assert.Equal(new[] { 2, 1, 1 }, t.Select(x => x.Painted));
        Assert.False(builder.IsRunning);
        Assert.Equal(3, pages.TotalHolds); // one hold per tile, however often it is painted
    }

    [Fact]
    public void A_prioritized_tile_is_the_next_one_painted_while_busy_and_starts_the_idle_builder()
    {
        var t = Tiles(4);
        builder.Enqueue(t.Take(3));
        world.RunFrames(2); // page 0 is loading
        builder.EnqueuePrioritized(t[3]);
        Run();
        Assert.Equal(new[] { "page0", "page3", "page1", "page2" }, pages.Loads);

        builder.EnqueuePrioritized(t[2]);
        // Page 2 has been loaded before, so the painting may finish inside the call; either
        // outcome proves that the idle builder started.
        Assert.True(builder.IsRunning || t[2].Painted == 2);
        Run();
        Assert.Equal(2, t[2].Painted);
    }

    [Fact]
    public void Tiles_moved_to_the_front_go_next_in_the_order_given_and_a_tile_not_queued_is_not_added()
    {
        var t = Tiles(6);
        builder.Enqueue(t.Take(5));
        world.RunFrames(2); // page 0 is loading
        // Tile 5 was never queued and tile 4 is named twice, so the front becomes 4, 3 and the
        // untouched 1, 2 follow. Page 0 stays first because its load had already begun.
        builder.Prioritize(new IPreviewTile[] { t[4], t[5], t[3], t[4] });
        Run();
        Assert.Equal(new[] { "page0", "page4", "page3", "page1", "page2" }, pages.Loads);
        Assert.Equal(0, t[5].Painted);
    }

    [Fact]
    public void A_page_that_cannot_be_loaded_leaves_its_tile_blank_and_the_queue_goes_on()
    {
        var t = Tiles(2);
        pages.Broken.Add("page0");
        builder.Enqueue(t);
        Run();
        Assert.Equal(0, t[0].Painted);
        Assert.Equal(1, t[1].Painted);
        Assert.False(builder.IsRunning);
    }

    [Fact]
    public void An_album_hidden_mid_queue_carries_on_where_it_stopped_and_one_destroyed_keeps_no_page()
    {
        var t = Tiles(4);
        builder.Enqueue(t);
        world.RunFrames(2);
        owner.GameObject.SetActive(false); // the album hides while page 0 is on its way
        Run();
        Assert.False(builder.IsRunning);
        Assert.Equal(new[] { "page0" }, pages.Loads);
        Assert.NotNull(t[0].PageData); // it arrived meanwhile and the tile keeps it
        Assert.Equal(0, t[0].Painted);

        owner.GameObject.SetActive(true);
        builder.ResumeCoroutine();
        Run();
        Assert.All(t, x => Assert.Equal(1, x.Painted));
        // Still four loads: the first tile kept the page that arrived while hidden, so it was
        // painted without asking again.
        Assert.Equal(4, pages.Loads.Count);

        // Gone for good mid-queue: nothing more is loaded, and a page arriving for a gone tile goes straight back.
        var more = new[] { new Tile { PageID = new PageID(4) }, new Tile { PageID = new PageID(5) } };
        builder.Enqueue(more);
        world.RunFrames(2);
        more[0].IsGone = true;
        world.Destroy(owner.GameObject);
        Run();
        // The four earlier loads plus page 4, which was requested before the owner was destroyed;
        // page 5 is never asked for.
        Assert.Equal(5, pages.Loads.Count);
        Assert.Null(more[0].PageData);
        Assert.Equal(0, pages.HoldCount("page4"));
    }
}
