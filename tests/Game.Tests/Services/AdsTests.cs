/*
 * Checks how OrvaneAds shows rewarded and interstitial advertisements, and how SkipAds grants
 * rewards without them. The fixture gives OrvaneAds a scripted Kit, an error screen and an input
 * blocker; a Caller component runs the returned routine while the test steps the world, fires the
 * close callback by hand and watches Caller.Done. A rewarded request checks for an advertisement
 * every half second of real time, ten times at most, before it turns to the error screen. One test
 * uses StandinKit instead, which runs the advertisement within the world.
 */
using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Kit;
using Storybrush.Game.Services;
using Storybrush.Tests.Shared;

namespace Storybrush.Game.Tests.Services;

public class AdsTests
{
    private sealed class Kit : IKitAds
    {
        public int RewardedAvailableFromCheck = int.MaxValue; // 1 = the first check
        public int RewardChecks;
        public Action<bool>? RewardClosed;
        public double? RewardShownAt;
        public bool InterstitialAvailable = true, InterstitialAccepted = true;
        public Action? InterstitialClosed;
        public Func<double> Now = () => 0;

        /// <summary>
        /// The call counts itself, so the answer turns true from the chosen check on; with the
        /// default int.MaxValue it stays false in these tests.
        /// </summary>
        public bool IsRewardedAvailable(string place) => ++RewardChecks >= RewardedAvailableFromCheck;
        public bool RefuseToShow;
        /// <summary>
        /// A refusal records neither the callback nor the time, which leaves RewardShownAt null.
        /// </summary>
        public bool ShowRewarded(string place, Action<bool> closed) { if (RefuseToShow) return false; RewardShownAt = Now(); RewardClosed = closed; return true; }
        public bool IsShowing => false;
        public bool IsInterstitialAvailable(string place) => InterstitialAvailable;
        public bool ShowInterstitial(string place, Action closed) { InterstitialClosed = closed; return InterstitialAccepted; }
    }

    private sealed class ErrorScreen : IAdErrorScreen
    {
        public Action? Resolve;
        public double? PushedAt;
        public Func<double> Now = () => 0;
        /// <summary>
        /// Nothing is resolved here: the request stays pending until the test calls Resolve.
        /// </summary>
        public void Push(Action resolved) { PushedAt = Now(); Resolve = resolved; }
    }

    private sealed class Caller : Component
    {
        public bool Done;
        public void Run(IEnumerator routine) => StartRoutine(Wrap(routine));
        /// <summary>
        /// Done is set only after the nested routine ends, so false means that the advertisement
        /// call is still waiting.
        /// </summary>
        private IEnumerator Wrap(IEnumerator routine) { yield return routine; Done = true; }
    }

    private sealed class Fixture
    {
        public readonly World World = new(Path.GetTempPath());
        public readonly Kit Kit = new();
        public readonly ErrorScreen Screen = new();
        public readonly OrvaneAds Ads;
        public readonly GameObject Blocker;
        public readonly Caller Caller;

        public Fixture()
        {
            var o = World.CreateObject("Ads");
            Blocker = World.CreateObject("Blocker");
            Blocker.SetActive(false);
            Ads = o.AddComponent<OrvaneAds>();
            Ads.m_inputBlocker = Blocker;
            Ads.Kit = Kit;
            Ads.ErrorScreen = Screen;
            Caller = o.AddComponent<Caller>();
            // Both fakes stamp real time, because game time is stopped below and would not move.
            Kit.Now = Screen.Now = () => World.Clock.RealTime;
            // Game time stands still, as it does while an advertisement has the focus.
            World.Clock.TimeScale = 0;
        }
    }

    /// <summary>
    /// The first check comes at once and later ones half a second apart, so an advertisement found
    /// at check 4 is shown after 3 * 0.5 = 1.5 seconds. The upper bound allows each wait to end one
    /// 0.01 second frame late.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(4, 1.5)]
    public void A_rewarded_advertisement_is_polled_for_in_real_time(int availableAt, double shownAfter)
    {
        var f = new Fixture();
        f.Kit.RewardedAvailableFromCheck = availableAt;
        f.Caller.Run(f.Ads.PlayReward("ad_rewarded_revive"));
        Assert.True(f.Blocker.ActiveSelf);
        Assert.True(f.World.RunUntil(() => f.Kit.RewardShownAt != null, 400, 0.01));
        Assert.InRange(f.Kit.RewardShownAt!.Value, shownAfter - 1e-9, shownAfter + (availableAt - 1) * 0.01 + 1e-9);
        Assert.Equal(availableAt, f.Kit.RewardChecks);
        // Being shown is not the end: the routine goes on waiting, with input blocked, until the
        // kit reports the close.
        f.World.RunFrames(30);
        Assert.False(f.Caller.Done);
        Assert.True(f.Blocker.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_close_tells_whether_the_reward_was_earned(bool earned, bool skipped)
    {
        var f = new Fixture();
        f.Kit.RewardedAvailableFromCheck = 1;
        f.Caller.Run(f.Ads.PlayReward("ad_rewarded_specialChoice"));
        f.World.RunFrames(3);
        f.Kit.RewardClosed!(earned);
        // Input is freed within the close callback itself, with no frame in between.
        Assert.False(f.Blocker.ActiveSelf);
        Assert.True(f.World.RunUntil(() => f.Caller.Done, 5));
        Assert.Equal(skipped, f.Ads.WasRewardSkipped);
    }

    [Fact]
    public void With_no_advertisement_after_ten_checks_the_error_screen_is_shown_and_the_reward_is_skipped()
    {
        var f = new Fixture();
        f.Caller.Run(f.Ads.PlayReward("ad_rewarded_revive"));
        // A wait follows the tenth check too, so ten waits of 0.5 seconds put the error screen at
        // 5.0 seconds and not at 4.5.
        Assert.True(f.World.RunUntil(() => f.Screen.PushedAt != null, 1000, 0.01));
        // Each wait ends on the first frame at or after its end: up to a frame late, per check.
        Assert.InRange(f.Screen.PushedAt!.Value, 5.0 - 1e-9, 5.0 + 10 * 0.01 + 1e-9);
        Assert.Equal(10, f.Kit.RewardChecks);
        Assert.False(f.Blocker.ActiveSelf); // the player can reach the error screen
        // The routine stays open while the error screen is up, however many frames pass, and ends
        // once Resolve is called.
        f.World.RunFrames(60);
        Assert.False(f.Caller.Done);
        f.Screen.Resolve!();
        Assert.True(f.World.RunUntil(() => f.Caller.Done, 5));
        Assert.True(f.Ads.WasRewardSkipped);
        Assert.False(f.Blocker.ActiveSelf);
        Assert.Null(f.Kit.RewardShownAt);
    }

    /// <summary>
    /// Whether nothing is available or the kit refuses, the callback runs within the call, so the
    /// caller's flow goes on without waiting for a close that will not come.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_interstitial_that_cannot_be_shown_calls_back_before_returning(bool available, bool accepted)
    {
        var f = new Fixture();
        f.Kit.InterstitialAvailable = available;
        f.Kit.InterstitialAccepted = accepted;
        int calls = 0;
        f.Ads.PlayInterstitial("ad_interstitial_gameOver", () => calls++);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_shown_interstitial_calls_back_once_when_closed_and_its_routine_waits_for_it()
    {
        var f = new Fixture();
        int calls = 0;
        f.Ads.PlayInterstitial("ad_interstitial_afterLevel", () => calls++);
        Assert.Equal(0, calls);
        f.Kit.InterstitialClosed!();
        f.Kit.InterstitialClosed!(); // a kit that reports twice must not run the caller twice
        Assert.Equal(1, calls);

        // Without a callback argument the method returns a routine, which ends after the close.
        f.Caller.Run(f.Ads.PlayInterstitial("ad_interstitial_afterChoice"));
        f.World.RunFrames(5);
        Assert.False(f.Caller.Done);
        f.Kit.InterstitialClosed!();
        Assert.True(f.World.RunUntil(() => f.Caller.Done, 3));
    }

    [Fact]
    public void A_kit_that_reports_an_advertisement_but_refuses_it_counts_as_a_failed_check()
    {
        var f = new Fixture();
        f.Kit.RewardedAvailableFromCheck = 1;
        f.Kit.RefuseToShow = true;
        f.Caller.Run(f.Ads.PlayReward("ad_rewarded_revive"));
        Assert.True(f.World.RunUntil(() => f.Screen.PushedAt != null, 1000, 0.01));
        // The kit claims an advertisement at each check, yet a refused show just leads to the next
        // attempt, up to the same limit of ten.
        Assert.Equal(10, f.Kit.RewardChecks);
        f.Screen.Resolve!();
        Assert.True(f.World.RunUntil(() => f.Caller.Done, 5));
        Assert.True(f.Ads.WasRewardSkipped);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_the_stand_in_kit_a_late_fill_is_shown_while_game_time_stands_still(bool watchToTheEnd, bool skipped)
    {
        var world = new World();
        using var temp = new TempFolders();
        var data = temp.Make("sb-kit").FullName;
        var kit = new StandinKit(world, new KitSettings { InitSeconds = 0, AdsAvailable = false, RewardedSeconds = 1 }, data);
        kit.Start(new KitStartOptions("qvbrush"));
        var o = world.CreateObject("Ads");
        var ads = o.AddComponent<OrvaneAds>();
        ads.Kit = kit.Ads;
        var caller = o.AddComponent<Caller>();
        caller.Run(ads.PlayReward("ad_rewarded_revive"));
        // 1.2 seconds lies between the third check at 1.0 and the fourth at 1.5, so the fill is
        // first noticed at 1.5.
        world.RunUntil(() => world.Clock.RealTime >= 1.2, 1000, 0.01);
        kit.AdsAvailable = true; // the fill arrives before the fourth check
        Assert.True(world.RunUntil(() => kit.CurrentOverlay != null, 100, 0.01));
        Assert.InRange(world.Clock.RealTime, 1.5, 1.56);
        double gameTime = world.Clock.Time;
        // 110 frames of 0.01 seconds make 1.1 seconds, past the RewardedSeconds of 1, so the
        // reward is earned; 20 frames make 0.2, and closing then skips it.
        world.RunFrames(watchToTheEnd ? 110 : 20, 0.01);
        Assert.Equal(gameTime, world.Clock.Time); // the advertisement holds the focus
        kit.CurrentOverlay!.Close();
        Assert.True(world.RunUntil(() => caller.Done, 5));
        Assert.Equal(skipped, ads.WasRewardSkipped);
    }

    [Fact]
    public void Skip_ads_grants_every_reward_after_a_second_of_game_time()
    {
        var f = new Fixture();
        var skip = new SkipAds();
        // SkipAds waits in game time, which the fixture has stopped; without this line the routine
        // would not finish.
        f.World.Clock.TimeScale = 1;
        f.Caller.Run(skip.PlayReward("ad_rewarded_revive"));
        f.World.RunFrames(55);
        Assert.False(f.Caller.Done);
        f.World.RunFrames(10);
        Assert.True(f.Caller.Done);
        Assert.False(skip.WasRewardSkipped);
        Assert.True(skip.IsRewardReady("x") && skip.IsInterstitialReady("x"));
        int calls = 0;
        skip.PlayInterstitial("x", () => calls++);
        Assert.Equal(1, calls);
        // The routine form has nothing to wait for and ends on its first step.
        Assert.False(skip.PlayInterstitial("x").MoveNext());
    }
}
