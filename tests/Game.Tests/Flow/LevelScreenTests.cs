/*
 * Runs a level screen over a stacked start screen and checks how a level ends: by a win, a loss,
 * going home or a failed load. Started builds the level, puts in doubles for the kit and the win
 * caller, and pushes the screen, which starts play. The doubles and the fixture write into one
 * shared call list, so the asserts can check the order of curtain, shadow, advertisement and
 * result across objects. After a loss or a trip home, the tests wait for a newly built player
 * behind the start screen.
 */
using Storybrush.Engine.Kit;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.UI.Story;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.Flow;

/// <summary>The end of a level as the level screen runs it, and the way back from a level that cannot open.</summary>
[Collection(UI.ScreenStackCollection.Name)]
public class LevelScreenTests
{
    /// <summary>
    /// Kit double that answers the rate prompt question from Due and counts how often it was asked.
    /// The services a level end has no business with throw, so an unexpected use fails the test.
    /// </summary>
    private sealed class RateKit : IPublisherKit
    {
        public bool Due;
        public int Asked;
        public void Start(KitStartOptions options) { }
        public bool IsStarted => true;
        public float InitializationProgress => 1;
        public IRemoteConfig RemoteConfig => throw new NotSupportedException();
        public IKitAds Ads => throw new NotSupportedException();
        public IKitAnalytics Analytics => throw new NotSupportedException();
        public bool IsCustomRatePromptDue() { Asked++; return Due; }
        public ConsentStatus PrivacyConsent => ConsentStatus.DoesNotApply;
        public void RevokeConsent() { }
        public void OpenStorePage() { }
    }

    private sealed class WinCaller : IWinCaller
    {
        public readonly List<string> Calls;
        public WinCaller(List<string> calls) => Calls = calls;
        public void ShowWin(Result result) => Calls.Add($"win {result.IsCompleted}");
    }

    // A start screen under the level screen, as the game has it when a level is played.
    private static (FlowFixture F, LevelScreen Screen, RateKit Kit) Started(string winAt = "1", string lossAt = "")
    {
        var f = new FlowFixture("level");
        // A non-empty lossAt swaps the win marker for a game over and makes winAt irrelevant:
        // lossAt "0.5" gives one GameOverMarker at 0.5 and no win at all.
        f.Timeline("main", $$"""{ "duration": 3, "markers": [ { "type": "{{(lossAt != "" ? "GameOverMarker" : "WinMarker")}}", "time": {{(lossAt != "" ? lossAt : winAt)}} } ] }""");
        f.LevelScene("level", "main", "main");
        var start = f.World.CreateObject("start", scene: f.World.Scenes.PersistentScene);
        // The object stays inactive until its id is set, so that the screen already has its name
        // when it wakes; the push by id further down depends on that name.
        start.SetActive(false);
        start.AddComponent<ScreenBehaviour>().id = "start";
        start.SetActive(true);
        f.Load(0);
        ScreenManager.Push("start");
        var screen = f.World.Scenes.LoadedScenes.Single().FindComponents<LevelScreen>(true).Single();
        var kit = new RateKit();
        // Both doubles must be in place before "level" is pushed, because the push starts play and
        // a win may follow at once.
        screen.kit = kit;
        screen.winCaller = new WinCaller(f.Calls);
        ScreenManager.Push("level");
        f.World.RunFrames(2);
        return (f, screen, kit);
    }

    [Fact]
    public void Showing_the_level_screen_plays_its_level_and_a_win_opens_the_win_screen_in_the_same_call()
    {
        var (f, _, kit) = Started();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the fixture at the end of the test.
        using var _f = f;
        Assert.Equal(new[] { "level started" }, f.Calls);
        Assert.Equal("level", ScreenManager.GetTopScreen());
        f.Run(1.1);
        Assert.Equal(new[] { "level started", "win True", "level ended won" }, f.Calls);
        Assert.Equal(1, kit.Asked);
    }

    [Fact]
    public void With_the_rate_prompt_due_the_win_screen_waits_until_rate_us_has_closed()
    {
        var (f, screen, kit) = Started();
        using var _f = f;
        kit.Due = true;
        var rate = f.World.CreateObject("rate", scene: f.World.Scenes.PersistentScene);
        rate.SetActive(false);
        var rateScreen = rate.AddComponent<AnsweringScreen>();
        rateScreen.id = "rateus";
        rateScreen.Calls = f.Calls;
        rate.SetActive(true);
        // The screen reads this reference when the win arrives, so it can still be set after play
        // has begun but has to be there before the marker at 1 s.
        screen.m_rateUsScreen = new LoadedReference("rateus");
        f.Run(1.1);
        // The level has already ended as won here, yet no "win True" is listed: the result is
        // announced while the win screen is held back.
        Assert.Equal(new[] { "level started", "screen rateus", "level ended won" }, f.Calls);
        rateScreen.Answer(); // closed without rating
        f.World.RunFrames(2);
        Assert.Equal("win True", f.Calls[^1]);
    }

    [Fact]
    public void Going_home_mid_level_hides_the_choice_panel_under_the_curtain_and_comes_back_fresh()
    {
        // With the win at 2.5 s, going home at 0.5 s falls well inside the level.
        var (f, screen, _) = Started(winAt: "2.5");
        using var _f = f;
        var first = f.Player;
        f.Run(0.5);
        screen.GoHome();
        // IsLevelLoaded alone may still be true of the old level, so the wait also asks for a
        // different player.
        Assert.True(f.World.RunUntil(() => f.Loader.IsLevelLoaded && f.Player != first, 10));
        Assert.Equal(new[] { "level started", "curtain on" }, f.Calls.Take(2));
        Assert.Equal(new[] { "hide" }, f.Choices.Calls);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.True(ScreenManager.HasScreen("level"));
    }

    [Fact]
    public void A_lost_level_closes_the_curtain_pops_its_screen_and_comes_back_fresh_behind_it()
    {
        var (f, _, kit) = Started(lossAt: "0.5");
        using var _f = f;
        var first = f.Player;
        f.Run(0.6);
        Assert.True(f.World.RunUntil(() => f.Calls.Contains("curtain off"), 10));
        // The curtain closes before the loss is announced, and it opens last, so the player does
        // not see the level being replaced.
        Assert.Equal(new[] { "level started", "shadow on", "interstitial ad_interstitial_gameOver", "curtain on", "level ended lost", "shadow off", "curtain off" }, f.Calls);
        Assert.Equal(0, kit.Asked);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        // Leaving the stack and being registered are separate: the old screen is popped, while the
        // id "level" must still resolve to a screen.
        Assert.False(ScreenManager.HasStacked("level"));
        Assert.NotSame(first, f.Player);
        Assert.True(f.Loader.IsLevelLoaded);
        Assert.True(ScreenManager.HasScreen("level")); // the fresh copy's screen, ready to start again
    }

    [Fact]
    public void A_level_that_cannot_open_takes_the_player_back_to_the_start_screen_with_a_note()
    {
        var (f, _, _) = Started();
        using var _f = f;
        var flow = f.World.CreateObject("Flow", scene: f.World.Scenes.PersistentScene);
        // Kept inactive until the message and the loader are assigned, as the component needs both
        // when it wakes.
        flow.SetActive(false);
        var noteObject = f.World.CreateUIObject("Note", flow);
        var note = noteObject.AddComponent<Text>();
        var back = flow.AddComponent<LevelScreenReturn>();
        back.m_message = note;
        back.loader = f.Loader;
        flow.SetActive(true);
        Assert.False(noteObject.ActiveSelf);

        f.Timeline("main", """{ "markers": [ { "type": "ChoiceMarker", "time": 1 } ] }""");
        // The timeline now holds a choice without options, which fails to load. Registering a new
        // library makes the reload read the rewritten file instead of relying on one that has
        // already loaded "main".
        var fresh = new Storybrush.Engine.Timeline.TimelineLibrary(f.Root, StoryMarkerTypesFor());
        f.World.Assets.Register<Storybrush.Engine.Timeline.TimelineAsset>(fresh.Load);
        using var log = Storybrush.Engine.Diagnostics.Log.Capture();
        f.Loader.ReloadLevel(null);
        Assert.True(f.World.RunUntil(() => !f.Loader.IsBusy, 10));
        // A few more frames let the return to the start screen finish after the loader has gone
        // idle.
        f.World.RunFrames(3);
        Assert.Equal(1, back.Failures);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.True(noteObject.ActiveSelf);
        Assert.Equal(LevelScreenReturn.MESSAGE, note.Content);
        // The note is temporary: up right after the failure and gone 3.1 s later.
        f.Run(3.1);
        Assert.False(noteObject.ActiveSelf);
    }

    /// <summary>
    /// The library needs the story's marker types registered, or it would reject "ChoiceMarker" as
    /// unknown and fail for a different reason than the test intends.
    /// </summary>
    private static Storybrush.Engine.Timeline.MarkerTypes StoryMarkerTypesFor()
        => Storybrush.Game.Story.Timeline.StoryMarkerTypes.RegisterAll(new Storybrush.Engine.Timeline.MarkerTypes());
}
