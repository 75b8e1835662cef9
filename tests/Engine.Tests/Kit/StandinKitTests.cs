using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Input;
using Storybrush.Engine.Kit;
using Storybrush.Tests.Shared;

namespace Storybrush.Engine.Tests.Kit;

public class StandinKitTests
{
    private sealed class Fixture : IDisposable
    {
        private readonly TempFolders temp = new();
        public World World { get; } = new(ContentPaths.FindContentRoot());
        public string Data { get; }
        public StandinKit Kit { get; }
        public EventSystem Events { get; }

        /// <summary>
        /// Pass start: false to put files in Data before the kit starts. The tune callback runs
        /// after the settings are loaded and before the kit receives them, so it overrides values
        /// from the files.
        /// </summary>
        public Fixture(Action<KitSettings>? tune = null, bool start = true)
        {
            Data = temp.Make("kit").FullName;
            Events = new EventSystem(World);
            var settings = KitSettings.Load(World.ContentRoot, Data, _ => null);
            tune?.Invoke(settings);
            Kit = new StandinKit(World, settings, Data, Events);
            if (start) Kit.Start(new KitStartOptions(settings.AppKey));
        }

        public void Dispose() => temp.Dispose();

        /// <summary>
        /// Converts simulated seconds to frames of 1/60 s: 1.1 s becomes 66 frames. Rounding keeps
        /// a product that lands just under a whole number from losing a frame.
        /// </summary>
        public void Seconds(double s) => World.RunFrames((int)Math.Round(s * 60));

        /// <summary>
        /// Needs an overlay with a close button on screen. Press and release go into separate
        /// frames, so the input system sees a full tap.
        /// </summary>
        public void TapClose()
        {
            var close = Kit.CurrentOverlay!.CloseButton!.RectTransform.WorldRect.Center;
            World.Input.Pointer(0, PointerPhase.Down, close); World.Frame(1 / 60.0);
            World.Input.Pointer(0, PointerPhase.Up, close); World.Frame(1 / 60.0);
        }
    }

    [Theory]
    [InlineData(true, 6.0, true)]    // watched to the end, then closed
    [InlineData(true, 2.0, false)]   // closed before the countdown ended
    [InlineData(false, 0.0, false)]  // none available: nothing shown, nothing earned
    public void A_rewarded_advertisement_is_earned_only_when_watched_to_the_end(bool available, double watch, bool earned)
    {
        using var f = new Fixture(s => { s.AdsAvailable = available; s.RewardedSeconds = 5; });
        // Initialisation takes about one second, so the kit is ready to show advertisements after
        // this.
        f.Seconds(1.1);
        bool? result = null;
        bool shown = f.Kit.Ads.ShowRewarded("ad_rewarded_revive", e => result = e);
        Assert.Equal(available, shown);
        Assert.Equal(available, f.Kit.IsRewardedAvailable("x") == false && shown); // busy while showing
        if (shown)
        {
            Assert.False(f.World.Clock.HasFocus); // the advertisement holds the focus: game time stops
            f.Seconds(watch);
            // Even after 6 s of a 5 s countdown nothing is reported; the result comes only when
            // the overlay is closed.
            Assert.Null(result);
            f.TapClose();
            // One more frame after the tap gives the overlay's object time to leave the persistent
            // scene.
            f.World.Frame(1 / 60.0);
            Assert.True(f.World.Clock.HasFocus);
            Assert.Null(f.Kit.CurrentOverlay);
            Assert.DoesNotContain(f.World.Scenes.PersistentScene.RootObjects, o => o.Name == "AdvertisementOverlay");
        }
        // When nothing was shown, the callback must not run at all, so the result stays null
        // instead of false.
        Assert.Equal(shown ? earned : (bool?)null, result);
    }

    [Theory]
    [InlineData("cross", 1.0)]   // closed early by its button
    [InlineData("back", 1.0)]    // closed early by the back key
    [InlineData("wait", 3.1)]    // closes itself when the countdown ends
    public void An_interstitial_closes_by_its_cross_the_back_key_or_itself_and_swallows_touches(string how, double wait)
    {
        // Zero lifts the wait for a certain level, since this test never starts one.
        using var f = new Fixture(s => { s.InterstitialSeconds = 3; s.InterstitialFromLevel = 0; });
        f.Seconds(1.1);
        int closed = 0;
        Assert.True(f.Kit.Ads.ShowInterstitial("ad_interstitial_afterLevel", () => closed++));
        f.World.Frame(1 / 60.0);
        // The top hit at a point away from the controls is the dimmed backdrop, so touches do not
        // reach the game underneath.
        Assert.Equal("Dim", f.Events.Raycast(new System.Numerics.Vector2(100, 100))?.GameObject.Name);
        var texts = f.Kit.CurrentOverlay!.GameObject.GetComponentsInChildren<Storybrush.Engine.UI.Text>().Select(t => t.Content).ToList();
        Assert.Contains("Advertisement", texts);
        // One frame has passed, so about 2.98 s remain and the label still reads 3.
        Assert.Contains("Closes in 3 s", texts);
        Assert.DoesNotContain(texts, t => t.Contains("ad_interstitial"));
        // The cross and back cases let a second pass first, to show that the overlay stays up
        // until someone acts. The wait case spends its 3.1 s after the check, so the 3 s countdown
        // ends there.
        if (how != "wait") f.Seconds(wait);
        Assert.Equal(0, closed);
        if (how == "cross") f.TapClose();
        else if (how == "back") { f.World.Input.Key("Escape"); f.World.Frame(1 / 60.0); }
        else f.Seconds(wait);
        Assert.Equal(1, closed);
        Assert.Null(f.Kit.CurrentOverlay);
        Assert.True(f.World.Clock.HasFocus);
    }

    [Fact]
    public void Interstitials_wait_for_the_third_level_and_then_come_at_most_once_a_minute()
    {
        using var f = new Fixture(s => { s.InterstitialSeconds = 1; s.InterstitialFromLevel = 3; s.InterstitialMinSeconds = 60; });
        f.Seconds(1.1);
        var a = f.Kit.Analytics;
        // Tries one interstitial and, if it appears, runs 1.1 s so that the 1 s countdown closes
        // it. A successful call therefore moves the clock forward and begins a new waiting minute.
        bool Shows()
        {
            int closed = 0;
            bool shown = f.Kit.Ads.ShowInterstitial("x", () => closed++);
            if (shown) { f.Seconds(1.1); Assert.Equal(1, closed); }
            return shown;
        }
        a.LevelStarted(1);
        Assert.False(Shows());                 // a loss on level 1
        a.LevelCompleted(1, 0);
        Assert.False(Shows());                 // after the first win
        a.LevelStarted(2); a.LevelCompleted(2, 0);
        Assert.False(Shows());                 // after the second win, still before the third level
        // Starting level 3 is enough to allow interstitials; it need not be completed.
        a.LevelStarted(3);
        Assert.True(Shows());                  // a loss on the third level
        f.Seconds(30);
        Assert.False(Shows());                 // half a minute later
        // The first one closed about 0.1 s before Shows returned, so some 30.1 s had passed at the
        // refusal and about 60.1 s have passed after this, just over the minimum of 60.
        f.Seconds(30);
        Assert.True(Shows());                  // a minute after the last one closed
        Assert.False(f.Kit.Ads.ShowInterstitial("x", () => { }));
        Assert.True(f.Kit.Ads.ShowRewarded("r", _ => { })); // rewarded ones are never capped
    }

    [Fact]
    public void The_back_key_goes_to_the_overlay_alone_while_it_is_up()
    {
        using var f = new Fixture(s => s.InterstitialFromLevel = 0);
        f.Seconds(1.1);
        int heard = 0;
        f.Events.BackPressed.AddListener(() => heard++);
        f.Kit.Ads.ShowInterstitial("x", () => { });
        // The first Escape closes the overlay and must not reach the game's listener; the second
        // finds no overlay and is heard, which makes the count 1.
        f.World.Input.Key("Escape"); f.World.Frame(1 / 60.0);
        Assert.Equal(0, heard);
        Assert.False(f.Kit.IsShowing);
        f.World.Input.Key("Escape"); f.World.Frame(1 / 60.0);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Initialisation_rises_to_one_in_real_time_and_then_the_remote_configuration_arrives()
    {
        using var f = new Fixture(start: false);
        File.WriteAllText(Path.Combine(f.Data, "remote.json"), """{ "gameplay_speed": 1.5, "gameplay_album": 0 }""");
        f.Kit.Start(new KitStartOptions("sbq7kpz"));
        // A time scale of zero stops game time, so progress can rise only if the kit counts real
        // time.
        f.World.Clock.TimeScale = 0; // game speed does not matter
        Assert.Equal(0f, f.Kit.InitializationProgress);
        Assert.Equal(ConsentStatus.Unknown, f.Kit.PrivacyConsent);
        f.Seconds(0.5);
        // Thirty frames are half of the one-second initialisation; the range allows for a frame
        // more or less.
        Assert.InRange(f.Kit.InitializationProgress, 0.45f, 0.55f);
        Assert.Equal(9f, f.Kit.RemoteConfig.GetFloat("gameplay_speed", 9f)); // not arrived yet
        f.Seconds(0.6);
        Assert.Equal(1f, f.Kit.InitializationProgress);
        Assert.Equal(1.5f, f.Kit.RemoteConfig.GetFloat("gameplay_speed", 1f));
        // The fallback is 1, so a result of 0 shows that a zero in the override counts as a value
        // and not as missing.
        Assert.Equal(0, f.Kit.RemoteConfig.GetInt("gameplay_album", 1));
        // The override file does not mention this key, so overriding works key by key and leaves
        // the other shipped values in place.
        Assert.Equal(0, f.Kit.RemoteConfig.GetInt("gameplay_storyline", 7)); // shipped value kept
        Assert.Equal(ConsentStatus.Applies, f.Kit.PrivacyConsent);
    }

    [Fact]
    public void A_broken_remote_override_is_one_error_line_and_the_shipped_values()
    {
        using var f = new Fixture(start: false);
        // The text breaks off after a readable speed of 2.0. Getting 1 below means neither that
        // value nor the fallback 5 was used.
        File.WriteAllText(Path.Combine(f.Data, "remote.json"), "{ \"gameplay_speed\": 2.0, ");
        using var log = Log.Capture();
        f.Kit.Start(new KitStartOptions("sbq7kpz"));
        f.Seconds(1.2);
        Assert.Single(log.Errors, e => e.Contains("remote.json"));
        Assert.Equal(1f, f.Kit.RemoteConfig.GetFloat("gameplay_speed", 5f));
    }

    [Fact]
    public void Bad_files_in_the_data_folder_are_ignored_whole_and_do_not_stop_the_kit()
    {
        using var temp = new TempFolders();
        var data = temp.Make("kit").FullName;
        var content = ContentPaths.FindContentRoot();
        // A value of the wrong type after a good one: none of the file's values apply.
        File.WriteAllText(Path.Combine(data, "kit.json"), """{ "rewardedSeconds": 9, "consent": 3, "packageId": "com.other.game" }""");
        // The null in the list spoils the whole state file, including the valid win count before
        // it.
        File.WriteAllText(Path.Combine(data, "kit-state.json"), """{ "wins": 2, "ratePromptsAt": [3, null] }""");
        using var log = Log.Capture();

        var settings = KitSettings.Load(content, data, _ => null);
        Assert.Equal(5f, settings.RewardedSeconds);
        Assert.Equal("com.storybrush.game", settings.PackageId);
        Assert.Single(log.Errors, e => e.Contains("kit.json") && e.Contains("ignored"));

        // The stored state is read by the constructor, so the error is logged although Start is
        // never called.
        var kit = new StandinKit(new World(content), settings, data);
        Assert.Contains(log.Errors, e => e.Contains("kit-state.json"));
        Assert.False(kit.ConsentRevoked);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines()
    {
        using var f = new Fixture();
        var a = f.Kit.Analytics;
        a.LevelStarted(3);
        a.LevelCompleted(3, 0);
        a.ChunkStarted("page", 2);
        a.CustomEvent("page_choice", new Dictionary<string, string> { ["page"] = "3_2", ["outcome"] = "Good" });
        // Each line has to parse as a JSON object on its own, which is what lets events be
        // appended without rewriting the file. The order must match the calls above.
        var lines = File.ReadAllLines(f.Kit.AnalyticsFile).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        Assert.Equal(new[] { "level_started", "level_completed", "chunk_started", "custom" }, lines.Select(l => (string)l["event"]!));
        Assert.Equal(3, (int)lines[1]["level"]!);
        Assert.Equal(2, (int)lines[2]["sequence"]!);
        Assert.Equal("page_choice", (string)lines[3]["name"]!);
        Assert.Equal("3_2", (string)lines[3]["parameters"]!["page"]!);
        Assert.All(lines, l => Assert.True(l.ContainsKey("utc")));
    }

    // The level screen asks as soon as a level is won, before the level's completion is reported;
    // a menu may ask between levels, after it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rate_prompt_is_due_once_after_the_third_and_the_tenth_win_across_launches(bool askedBeforeCompletion)
    {
        using var f = new Fixture();
        var due = new List<int>();
        // Held in a variable because the loop swaps in a second kit after the fifth win.
        var kit = f.Kit;
        for (int win = 1; win <= 12; win++)
        {
            kit.Analytics.LevelStarted(win);
            if (win == 2)
            {
                // A lost attempt in between is no win.
                kit.Analytics.LevelFailed(win, 0);
                Assert.False(kit.IsCustomRatePromptDue());
                kit.Analytics.LevelStarted(win);
            }
            if (!askedBeforeCompletion) kit.Analytics.LevelCompleted(win, 0);
            // Asking has a side effect: a true answer uses up that prompt. When asked before
            // completion at win 3, only two wins have been reported, so the level in progress must
            // count as the third. Its later completion must not count again, or the tenth win
            // would come too early.
            if (kit.IsCustomRatePromptDue()) due.Add(win);
            if (win == 3) Assert.False(kit.IsCustomRatePromptDue()); // answered once
            if (askedBeforeCompletion) kit.Analytics.LevelCompleted(win, 0);
            if (win == 5)
            {
                // A later launch over the same data folder remembers the count and goes on from it
                // (the count is stored in the frame after the win).
                f.World.Frame(1 / 60.0);
                kit = new StandinKit(f.World, f.Kit.Settings, f.Data);
                // Five wins are stored and the prompt for the third was already answered, so a new
                // launch has nothing due until the tenth.
                Assert.False(kit.IsCustomRatePromptDue());
            }
        }
        Assert.Equal(new[] { 3, 10 }, due);
    }

    [Fact]
    public void Consent_revocation_and_the_store_page_are_logged_and_run_nothing()
    {
        // The identifier contains a space and a semicolon, so it must be refused with an error,
        // and its text must not reach the information lines as if a page had been opened.
        using var f = new Fixture(s => s.PackageId = "com.x; rm -rf /");
        using var log = Log.Capture();
        f.Kit.RevokeConsent();
        f.Kit.OpenStorePage();
        Assert.True(f.Kit.ConsentRevoked);
        Assert.Contains("Privacy consent revoked", log.Infos);
        Assert.Contains(log.Errors, e => e.Contains("package identifier"));
        Assert.DoesNotContain(log.Infos, i => i.Contains("rm -rf"));
    }

    [Fact]
    public void The_win_count_is_stored_a_frame_after_the_win_so_the_game_stores_its_progress_first()
    {
        using var f = new Fixture();
        var state = Path.Combine(f.Data, "kit-state.json");
        f.Kit.Analytics.LevelCompleted(1, 0);
        // Either no file yet or a file without the new win is accepted here; only an early write
        // of the win fails.
        Assert.False(File.Exists(state) && File.ReadAllText(state).Contains("\"wins\":1"));
        f.World.Frame(1 / 60.0);
        Assert.Contains("\"wins\":1", File.ReadAllText(state));
    }
}
