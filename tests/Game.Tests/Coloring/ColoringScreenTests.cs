/*
 * Tests the coloring screen controller from a page request to a win or a walk-away. The fixture
 * supplies the page controller, loader, store and world, while this class adds the screen and
 * connects the win events by hand. Each test sends a request through OnRequest and then reads two
 * logs: analytics.Lines for what was reported, and calls for which of the request's callbacks ran
 * and in what order. The loader's hold count and the stored progress strings show what is released
 * and what is left untouched.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Kit;
using Storybrush.Game.Coloring;
using Storybrush.Painting;

namespace Storybrush.Game.Tests.Coloring;

public class ColoringScreenTests
{
    private readonly ColoringFixture f = new();
    private readonly Analytics analytics = new();
    private readonly ColoringScreenController screen;
    private readonly List<string> calls = new();

    /// <summary>
    /// ScreenManager keeps static state, so it is reset before the screen exists. The two win
    /// handlers must be attached here, because the win test relies on them to reach the analytics
    /// and the request's callbacks.
    /// </summary>
    public ColoringScreenTests()
    {
        Storybrush.Screens.ScreenManager.Reset();
        screen = f.Root.AddComponent<ColoringScreenController>();
        screen.analytics = analytics;
        screen.m_controller = f.Controller;
        f.Controller.WinStarted += screen.OnWin;
        f.Controller.WinEnded += screen.OnWinEnded;
    }

    /// <summary>
    /// Each callback logs whether it was given the expected page, so "win True" checks both the
    /// call and its argument.
    /// </summary>
    private ColoringRequest Request(PageID page) => new(page, new Vector2(10, 20),
        p => calls.Add($"win {p == f.Page}"), p => calls.Add("bump"), c => calls.Add($"give up {c.Page == f.OtherPage}"));

    [Fact]
    public void A_won_page_reports_its_tag_and_whole_seconds_and_answers_the_album_in_order()
    {
        // Three of the four regions are already painted, which lets the single paint below win the
        // page.
        f.Store.SetString("PageProgress_0", "1110");
        screen.OnRequest(Request(ColoringFixture.Id));
        Assert.Same(f.Page, f.Controller.Page);
        // The 95.7 seconds are reported as 95: the fraction is dropped, not rounded.
        f.World.Frame(95.7);
        f.Controller.TryPaint(TestPageArt.At(35));
        f.Frames(80);
        Assert.Equal(new[] { "started 0", "completed 0 95" }, analytics.Lines);
        Assert.Equal(new[] { "win True", "bump" }, calls);
    }

    [Fact]
    public void Leaving_a_page_finishes_the_running_paint_hands_over_the_canvas_and_reports_a_failure()
    {
        screen.OnRequest(Request(ColoringFixture.OtherId));
        f.World.Frame(3.2);
        f.Controller.TryPaint(TestPageArt.At(5));
        // No frame runs between the paint and this call, so the finished color checked next can
        // come only from leaving the page, not from the animation running its course.
        screen.OnBackClicked();
        Assert.Equal(TestPageArt.Finished[0], f.Painted(5));
        Assert.Equal(new[] { "give up True" }, calls);
        Assert.Equal(new[] { "started 1", "failed 1 3" }, analytics.Lines);
        // Canvas and loader hold are checked after the screen has hidden; a hold count of 0 means
        // the page's content was let go.
        screen.OnAfterHide();
        Assert.Null(f.Controller.Canvas);
        Assert.Equal(0, f.Loader.HoldCount("pages/other"));
    }

    [Fact]
    public void A_page_whose_content_does_not_load_shows_the_failure_and_leaves_stored_progress_alone()
    {
        f.Loader.Pages["pages/other"] = null;
        f.Store.SetString("PageProgress_1", "0101");
        var failure = RequestWithFailurePanel();
        Assert.True(failure.ActiveSelf);
        Assert.Null(f.Controller.Page);
        Assert.Equal("0101", f.Stored(ColoringFixture.OtherId));
    }

    [Fact]
    public void A_page_whose_regions_do_not_match_its_mask_is_not_opened_and_its_progress_is_kept()
    {
        var spoilt = TestPageArt.Make();
        // Moves the second group's first region to a point outside its own mask area, so list and
        // mask disagree.
        spoilt.Palette[1].Blobs[0].CenterPosition = TestPageArt.At(2);
        f.Loader.Pages["pages/other"] = spoilt;
        f.Store.SetString("PageProgress_1", "0101");
        var failure = RequestWithFailurePanel();
        Assert.True(failure.ActiveSelf);
        Assert.Null(f.Controller.Canvas);
        Assert.Equal("0101", f.Stored(ColoringFixture.OtherId));
        Assert.Equal(0, f.Loader.HoldCount("pages/other"));
    }

    // Asks for the other page on a screen that has its "could not be opened" panel.
    private Storybrush.Engine.Core.GameObject RequestWithFailurePanel()
    {
        // The panel starts inactive and is assigned before the request, so finding it active
        // afterwards proves that the request showed it.
        var failure = f.World.CreateUIObject("Failure", f.Root);
        failure.SetActive(false);
        screen.m_failure = failure;
        screen.OnRequest(Request(ColoringFixture.OtherId));
        return failure;
    }

    private sealed class Analytics : IKitAnalytics
    {
        public readonly List<string> Lines = new();
        public void LevelStarted(int level) { }
        public void LevelCompleted(int level, int score) { }
        public void LevelFailed(int level, int score) { }
        public void ExtraLevelStarted(string name) => Lines.Add($"started {name}");
        public void ExtraLevelCompleted(string name, int score) => Lines.Add($"completed {name} {score}");
        public void ExtraLevelFailed(string name, int score) => Lines.Add($"failed {name} {score}");
        public void ChunkStarted(string name, int sequence) { }
        public void ChunkCompleted() { }
        public void ChunkFailed() { }
        public void Screen(string name) { }
        public void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null) { }
    }
}
