/*
 * Tests how painted regions are counted, stored and reported for one coloring page. The page has
 * two groups with three regions in all, and its progress is a string with one character per region
 * in palette order, where 1 means painted. Open writes such a string to the in-memory store and
 * then points the tracker at the page; TrackPaint and ResetProgress change it from there. The
 * event handlers note the stored string at the moment they run, which lets tests check that
 * storing comes before reporting.
 */
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Storage;
using Storybrush.Game.Coloring;
using Storybrush.Painting;

namespace Storybrush.Game.Tests.Coloring;

public class ProgressTrackerTests
{
    // Groups A (a1, a2) and B (b1): blob indices 0, 1, 2, so a stored "010" has a2 painted.
    private static readonly Color A1 = new(0.1f, 0.1f, 0.1f, 1), A2 = new(0.3f, 0.1f, 0.1f, 1), B1 = new(0.1f, 0.3f, 0.1f, 1);
    private readonly MemoryKeyValueStore store = new();
    private readonly BlobGroup a = new() { Blobs = { new Blob { MaskColor = A1 }, new Blob { MaskColor = A2 } } };
    private readonly BlobGroup b = new() { Blobs = { new Blob { MaskColor = B1 } } };
    private readonly List<string> events = new();
    private readonly ProgressTracker tracker;
    private readonly PageData page;

    public ProgressTrackerTests()
    {
        var tex = new ImageTexture(new Image(1, 1), "t");
        page = new PageData(tex, tex, tex, new List<BlobGroup> { a, b });
        // Both pages expect three regions. The second is there to show that resetting the first
        // leaves its neighbour's progress alone.
        var book = new Book.Book(new[] { new PageMetadata("pages/x", 3, 0, false), new PageMetadata("pages/y", 3, 0, false) }, new MemoryPageLoader(), store);
        tracker = new ProgressTracker(new Memory(book));
        tracker.GroupCompleted += g => events.Add($"group {(g == a ? "A" : "B")} stored {Stored()}");
        tracker.PageCompleted += () => events.Add($"page stored {Stored()}");
    }

    /// <summary>
    /// The fallback text keeps a key that was never written apart from one holding an empty string.
    /// </summary>
    private string Stored(int page = 0) => store.GetString($"PageProgress_{page}", "(none)");

    /// <summary>
    /// Null leaves the key unwritten, as for a page not opened before. The string has to be stored
    /// before SetTarget, which reads it.
    /// </summary>
    private void Open(string? stored)
    {
        if (stored != null) store.SetString("PageProgress_0", stored);
        tracker.SetTarget(new PageID(0), page);
    }

    [Fact]
    public void Stored_progress_gives_the_counts_the_first_clean_region_and_its_group()
    {
        // Only a2 is painted: group A has one of two regions left, hence 0.5, and a1 is the first
        // clean region.
        Open("010");
        Assert.Equal(1, tracker.BlobsLeft(a));
        Assert.Equal(1, tracker.BlobsLeft(b));
        Assert.Equal(new[] { A2 }, tracker.GetColoredBlobs());
        Assert.Same(a, tracker.GetFirstNotCompleted());
        Assert.Same(a.Blobs[0], tracker.GetFirstNotCompletedBlob());
        Assert.Equal(0, tracker.CountCompletedGroups());
        Assert.Equal(0.5f, tracker.GetGroupCompletionPercent(a));
        Assert.Empty(events);
    }

    [Fact]
    public void Each_paint_is_stored_before_its_group_and_the_page_report_completion()
    {
        Open("010");
        // The red value is off by 0.004, about one step of an 8-bit channel, and still has to
        // match A1.
        tracker.TrackPaint(A1 with { R = A1.R + 0.004f });
        Assert.Equal("110", Stored());
        Assert.Equal(0, tracker.BlobsLeft(a));
        Assert.Equal(1f, tracker.GetGroupCompletionPercent(a));
        tracker.TrackPaint(B1);
        // The last paint completes group B and the page together, and the group reports first.
        // Group A does not report a second time.
        Assert.Equal(new[] { "group A stored 110", "group B stored 111", "page stored 111" }, events);
        Assert.True(tracker.IsCompleted());
        Assert.Null(tracker.GetFirstNotCompletedBlob());
    }

    [Theory]
    [InlineData(null, 2, 1, false)]
    [InlineData("000", 2, 1, false)]
    [InlineData("111", 0, 0, true)]
    [InlineData("1x1", 1, 0, false)] // a stray character reads as clean
    public void Loading_counts_clean_regions_per_group_and_raises_nothing(string? stored, int leftA, int leftB, bool completed)
    {
        Open(stored);
        Assert.Equal(leftA, tracker.BlobsLeft(a));
        Assert.Equal(leftB, tracker.BlobsLeft(b));
        Assert.Equal(completed, tracker.IsCompleted());
        Assert.Empty(events);
        // Loading does not write back: a missing key stays missing, and "1x1" keeps its stray
        // character though it counts as clean.
        Assert.Equal(stored ?? "(none)", Stored());
    }

    /// <summary>
    /// The page has three regions, so lengths 0, 2, 4 and 10 do not fit and the stored string is
    /// replaced by "000".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("0101")]
    [InlineData("1111111111")]
    public void Stored_progress_of_the_wrong_length_resets_that_page_alone_with_a_logged_line(string stored)
    {
        store.SetString("PageProgress_1", "101");
        var log = new List<string>();
        var sink = new ListSink(log);
        Log.AddSink(sink);
        try { Open(stored); }
        finally { Log.RemoveSink(sink); }
        Assert.Equal("000", Stored());
        Assert.Equal("101", Stored(1));
        Assert.Equal(2, tracker.BlobsLeft(a));
        Assert.Contains(log, l => l.Contains("coloring page 0") && l.Contains("starts clean"));
    }

    [Fact]
    public void Resetting_stores_every_region_clean_and_makes_every_group_incomplete()
    {
        Open("111");
        tracker.ResetProgress();
        Assert.Equal("000", Stored());
        Assert.Equal(2, tracker.BlobsLeft(a));
        Assert.False(tracker.IsCompleted());
    }

    [Fact]
    public void A_color_that_matches_no_region_is_refused_and_nothing_is_stored()
    {
        Open("000");
        // The exception has to come before any write, since stored string and counts are both
        // checked to be unchanged.
        Assert.Throws<InvalidOperationException>(() => tracker.TrackPaint(new Color(0.9f, 0.9f, 0.9f, 1)));
        Assert.Equal("000", Stored());
        Assert.Equal(2, tracker.BlobsLeft(a));
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
