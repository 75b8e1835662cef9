/*
 * Pushes the shipped revive screen with a ReviveRequest and follows it until it answers and leaves
 * the stack. Outside the free period, waiting out the five-second countdown refuses and an
 * advertisement buys the revive; inside it, both waiting and tapping revive without one. Open
 * records each answer together with the top screen at that moment, and the seconds helper turns
 * time into frames. The advertisement and curtain fakes note what the screen asked of them.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.UI.Story.Revive;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.StoryScreens;

/// <summary>The shipped revive screen, pushed through its screen reference as the game-over flow does.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class ReviveTests
{
    private readonly World world = new();
    /// <summary>
    /// Thirty frames are half a second, long enough to look at the screen while an advertisement is
    /// running.
    /// </summary>
    private readonly ScriptedAds ads = new() { Frames = 30 };
    private readonly CountingDimmer dimmer = new();
    private readonly ScreenReference reference;
    private readonly List<string> events = new();

    public ReviveTests()
    {
        // The stack is static, so it is emptied before this world's screens are installed.
        ScreenManager.Reset();
        ContentAssets.Register(world);
        var services = new ServiceCollection();
        services.AddSingleton<IAdsSupplier>(ads);
        services.AddSingleton<IDimScreen>(dimmer);
        world.Services = services.BuildServiceProvider();
        reference = ScreenReferenceLibrary.Install(world).Get("revive");
    }

    private GameObject Screen => world.Scenes.PersistentScene.Find("ReviveScreen")!;
    private ReviveUIController Controller => Screen.GetComponent<ReviveUIController>()!;
    private string Seconds => Screen.Find("Card/Timer/Seconds")!.GetComponent<Text>()!.Content;
    private GameObject NoThanks => Screen.Find("NoThanks")!;

    private ReviveRequest Open(bool trial, ReviveActor actor = ReviveActor.Pim)
    {
        var rq = new ReviveRequest { Actor = actor, IsTrial = trial };
        // The handler is attached before the push, so even an immediate answer is recorded. The
        // list also reveals a second answer, which a check of IsResolved could not.
        rq.OnResolved += () => events.Add($"resolved {rq.Revived} (top {ScreenManager.GetTopScreen()})");
        reference.Push(rq, null);
        world.RunFrames(1);
        return rq;
    }

    private void Tap(string path) => Screen.Find(path)!.GetComponent<Button>()!.Click();

    /// <summary>
    /// Converts seconds to whole frames at 60 per second: 1.1 s becomes 66 frames and 0.25 s
    /// becomes 15.
    /// </summary>
    private void Seconds_(double s) => world.RunFrames((int)Math.Round(s * 60));

    [Fact]
    public void Waiting_out_the_countdown_outside_the_free_period_refuses_the_revive()
    {
        var rq = Open(trial: false);
        Assert.Equal("5", Seconds);
        Assert.True(Screen.Find("Card/Revive/Ready/Badge")!.ActiveSelf);
        Assert.Contains("Pim", Screen.Find("Card/Line")!.GetComponent<Text>()!.Content);
        Assert.False(NoThanks.ActiveSelf);

        Seconds_(1.1);
        // About 3.9 s are left here and the label reads 4, so the remaining time is not simply cut
        // down to whole seconds.
        Assert.Equal("4", Seconds);
        Seconds_(2.0);
        Assert.True(NoThanks.ActiveSelf);      // at 3 s
        Seconds_(0.5);
        // Half a second after it appears, the refusal text has faded in to its alpha of 0.4.
        Assert.Equal(0.4f, NoThanks.GetComponent<Text>()!.Alpha, 2);
        Assert.False(rq.IsResolved());

        // The waits add up to 5.2 s, just past the countdown.
        Seconds_(1.6);
        Assert.True(rq.IsResolved());
        Assert.False(rq.Revived);
        Assert.Equal(new[] { "resolved False (top revive)" }, events);  // answered before the pop
        Seconds_(1);
        Assert.False(ScreenManager.HasStacked("revive"));
        Assert.Empty(ads.Played);
        Assert.Empty(dimmer.Calls);
    }

    [Fact]
    public void In_the_free_period_the_countdown_running_out_revives_behind_the_curtain()
    {
        var rq = Open(trial: true, ReviveActor.CaveGirl);
        Assert.False(Screen.Find("Card/Revive/Ready/Badge")!.ActiveSelf);
        Assert.Contains("CaveGirl", Screen.Find("Card/Line")!.GetComponent<Text>()!.Content);

        Seconds_(4.5);
        // With half a second left there is still no way to refuse, as running out of time revives
        // the player here anyway.
        Assert.False(NoThanks.ActiveSelf);
        Assert.False(rq.IsResolved());
        Seconds_(0.6);

        Assert.True(rq.Revived);
        Assert.Equal("curtain True", dimmer.Calls[0]);
        // At the moment of the answer the curtain has been closed but not reopened; the opening
        // call must follow within the next quarter second.
        Assert.Single(dimmer.Calls);
        Seconds_(0.25);
        Assert.Equal(new[] { "curtain True", "curtain False" }, dimmer.Calls);
        Assert.Empty(ads.Played);
        Seconds_(0.5);
        Assert.False(ScreenManager.HasStacked("revive"));
        Assert.Single(events);
    }

    [Theory]
    [InlineData(true, false, false, true)]    // free period: no advertisement, revived
    [InlineData(false, false, true, true)]    // watched
    [InlineData(false, true, true, false)]    // skipped
    public void Tapping_revive(bool trial, bool skip, bool playsAd, bool revived)
    {
        ads.SkipNext = skip;
        var rq = Open(trial);
        Seconds_(1);
        Tap("Card/Revive");
        // Twelve frames into a 30-frame advertisement; the further twelve below still end before
        // it does.
        Seconds_(0.2);
        if (playsAd)
        {
            Assert.True(ads.Running);
            Assert.True(Controller.TimerSuspended);
            Assert.True(Screen.Find("Card/Revive/Waiting")!.ActiveSelf);
            var left = Controller.TimeLeft;
            Seconds_(0.2);
            // Compared exactly: the countdown must stand still during an advertisement, or a long
            // one could use up the player's time.
            Assert.Equal(left, Controller.TimeLeft);
        }
        Seconds_(6);   // longer than the countdown: only one answer ever comes

        Assert.Equal(playsAd ? new[] { OrvaneConstants.REWARD_REVIVE } : Array.Empty<string>(), ads.Played);
        Assert.Equal(revived, rq.Revived);
        Assert.Single(events);
        Assert.False(ScreenManager.HasStacked("revive"));
        // Tapping must not draw the curtain; that belongs to the countdown running out in the free
        // period.
        Assert.Equal(0, dimmer.Curtains);
    }

    [Fact]
    public void No_thanks_refuses_at_once_and_the_next_showing_starts_afresh()
    {
        var rq = Open(trial: false);
        // The refusal button appears after about 3 s, so the tap has to wait until then.
        Seconds_(3.5);
        Tap("NoThanks");
        Assert.True(rq.IsResolved());
        Assert.False(rq.Revived);
        Seconds_(1);
        Assert.False(ScreenManager.HasStacked("revive"));

        var again = Open(trial: false);
        // The screen object is reused, so the timer and the refusal button must be reset from the
        // previous showing.
        Assert.Equal("5", Seconds);
        Assert.False(NoThanks.ActiveSelf);
        Seconds_(0.5);
        // Closing must not leave the canvas group locked, or the tap on the next showing would do
        // nothing.
        Assert.True(Screen.GetComponent<CanvasGroup>()!.Interactable);
        Tap("Card/Revive");
        Seconds_(1);
        Assert.True(again.Revived);
    }

    [Fact]
    public void Every_character_has_a_revive_text_and_face()
    {
        Open(trial: false);
        // Walks the enum itself, so a newly added actor without a style fails here.
        foreach (var actor in Enum.GetValues<ReviveActor>())
        {
            var style = Controller.m_config.GetStyle(actor);
            Assert.False(string.IsNullOrWhiteSpace(style.ReviveText));
            Assert.NotNull(style.Face);
        }
    }

    [Fact]
    public void A_request_of_another_kind_is_ignored_and_the_screen_closes_when_time_is_up()
    {
        // Capturing starts before the push, so an error logged while the foreign request arrives
        // is seen too.
        using var capture = Log.Capture();
        reference.Push(new Request(), null);
        Seconds_(5.5);
        // The controller keeps no request of a foreign type, so the expired countdown has nothing
        // to answer and simply closes the screen.
        Assert.Null(Controller.Request);
        Assert.False(ScreenManager.HasStacked("revive"));
        Assert.Empty(capture.Errors);
    }
}
