/*
 * Covers what is decided before a level runs: the values read from remote configuration, the game
 * speed and frame rate, and the settings handed to the publisher kit. The configuration tests
 * build their objects locally. The speed and kit tests go through static state in
 * ApplicationManager and OrvaneApp, so they call Init or init first, and the class resets both
 * afterwards.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Kit;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;

namespace Storybrush.Game.Tests.Levels;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The application manager and the kit start-up are process-wide.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public class StaticsCollection { }

[Collection("Statics")]
public class StartUpTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case and disposes it afterwards, so
    /// the statics are reset between theory rows too. Without this, a speed or kit from one case
    /// would still be set in the next.
    /// </summary>
    public void Dispose()
    {
        ApplicationManager.Reset();
        OrvaneApp.Reset();
    }

    [Theory]
    [InlineData(0, Story.ManiacLateSpaceEarly)]
    [InlineData(1, Story.ManiacEarlySpaceLate)]
    [InlineData(2, Story.ManiacEarlySpaceEarly)]
    [InlineData(3, Story.None)]
    [InlineData(255, Story.None)]
    [InlineData(-1, Story.None)]
    public void Remote_storyline_picks_the_starting_story(int value, Story story)
        => Assert.Equal(story, new OrvaneGameConfig { gameplay_storyline = value }.Storyline);

    [Fact]
    public void Without_remote_values_the_defaults_hold_and_unreadable_values_keep_them()
    {
        var remote = new RemoteConfig();
        // This speed must not survive: the next arrival lacks the key, and the values of an
        // arrival replace the earlier ones instead of merging with them, so the speed is back at
        // 1.0 below.
        remote.Arrive(new JsonObject { ["gameplay_speed"] = 3.0 });
        var waiting = new RemoteConfig(); // not arrived yet: every value is its default
        Assert.Equal(1.0f, OrvaneGameConfig.From(waiting).gameplay_speed);
        remote.Arrive(new JsonObject { ["kitOnly"] = "x" });
        var c = OrvaneGameConfig.From(remote);
        Assert.Equal(Story.ManiacLateSpaceEarly, c.Storyline);
        Assert.True(c.AlbumEnabled);
        Assert.Equal(1.0f, c.gameplay_speed);
        Assert.False(c.StarsUnlocked);
        Assert.False(c.Rewardless);
        Assert.Equal(0, c.gameplay_trial_levels);
        // Mixes readable and unreadable values. The speed 1.5 and the flags 1 and 0 are taken; the
        // array is not a number, so trial levels stay at 0, and 2.5 is not a whole number, so the
        // storyline keeps its default of 0, which is ManiacLateSpaceEarly.
        remote.Arrive(JsonNode.Parse("""{ "gameplay_speed": 1.5, "gameplay_rewardless": 1, "gameplay_album": 0, "gameplay_trial_levels": [3], "gameplay_storyline": 2.5 }""")!.AsObject());
        var set = OrvaneGameConfig.From(remote);
        Assert.Equal((1.5f, true, false, 0, Story.ManiacLateSpaceEarly), (set.gameplay_speed, set.Rewardless, set.AlbumEnabled, set.gameplay_trial_levels, set.Storyline));
    }

    [Fact]
    public void Losing_focus_freezes_game_time_and_regaining_it_restores_the_chosen_speed()
    {
        // Starts at 30 so that the 60 set by Init shows as a change.
        var clock = new Clock { TargetFrameRate = 30 };
        ApplicationManager.Init(clock);
        Assert.Equal(60, clock.TargetFrameRate);
        ApplicationManager.GameSpeed = 1.5f;
        clock.HasFocus = false;
        Assert.Equal(0f, clock.TimeScale);
        // With a time scale of 0, a full second of real time adds nothing to game time. After
        // focus returns, the same step adds 1 × 1.5.
        clock.Advance(1);
        Assert.Equal(0, clock.Time);
        clock.HasFocus = true;
        Assert.Equal(1.5f, clock.TimeScale);
        clock.Advance(1);
        Assert.Equal(1.5, clock.Time, 6);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_speed_the_clock_cannot_run_at_is_refused_and_logged(float speed)
    {
        var clock = new Clock();
        ApplicationManager.Init(clock);
        // Sets a valid speed other than the normal 1 first, so that keeping the previous speed can
        // be told apart from falling back to a default.
        ApplicationManager.GameSpeed = 2f;
        using var log = Log.Capture();
        ApplicationManager.GameSpeed = speed;
        Assert.Equal(2f, ApplicationManager.GameSpeed);
        Assert.Equal(2f, clock.TimeScale);
        Assert.Single(log.Errors, e => e.StartsWith("Game speed"));
    }

    /// <summary>
    /// Keeps the options it is started with and does nothing else. Ads and Analytics throw, so a
    /// start-up that touched either would fail the test.
    /// </summary>
    private sealed class RecordingKit : IPublisherKit
    {
        public KitStartOptions? Started;
        public void Start(KitStartOptions options) => Started = options;
        public bool IsStarted => Started != null;
        public float InitializationProgress => 0;
        public IRemoteConfig RemoteConfig { get; } = new RemoteConfig();
        public IKitAds Ads => throw new NotSupportedException();
        public IKitAnalytics Analytics => throw new NotSupportedException();
        public bool IsCustomRatePromptDue() => false;
        public ConsentStatus PrivacyConsent => ConsentStatus.Unknown;
        public void RevokeConsent() { }
        public void OpenStorePage() { }
    }

    [Fact]
    public void Kit_starts_with_the_app_key_of_the_shipped_settings_file()
    {
        var file = OrvaneAppSettings.DefaultPath(new World().ContentRoot);
        var settings = OrvaneAppSettings.Load(file);
        // Reads the file a second time as plain JSON, so the expected values do not depend on the
        // settings parser under test.
        var shipped = JsonNode.Parse(File.ReadAllText(file))!;
        var kit = new RecordingKit();
        OrvaneApp.init(kit, settings);
        Assert.Equal(shipped["appKeyAndroid"]!.GetValue<string>(), kit.Started!.AppKey);
        Assert.Equal(shipped["appSecretAndroid"]!.GetValue<string>(), OrvaneApp.APP_SECRET_ANDROID);
        Assert.Equal(shipped["appBundleIos"]!.GetValue<string>(), OrvaneApp.APP_BUNDLE_IOS);
        // The settings' text form must leave the secret out, since such text easily ends up in a
        // log.
        Assert.DoesNotContain(OrvaneApp.APP_SECRET_ANDROID, settings.ToString());
        Assert.Equal(("ad_interstitial", "ad_rewarded", ""), (OrvaneApp.AD_INTERSTITIAL, OrvaneApp.AD_REWARDED, OrvaneApp.PROMO_KEY_IOS));
    }

    [Theory]
    [InlineData("appKeyAndroid", "ABCDEFG")]
    [InlineData("appKeyIos", "short")]
    [InlineData("appSecretAndroid", "0123456789abcdef0123456789abcde!")]
    [InlineData("appSecretIos", "")]
    [InlineData("appBundleIos", null)]
    public void Bad_kit_settings_fail_without_repeating_the_value(string member, string? value)
    {
        // Starts from the shipped settings and spoils one member, so the error can only concern
        // that member. A null value stands for a missing member and removes it from the object.
        var node = JsonNode.Parse(File.ReadAllText(OrvaneAppSettings.DefaultPath(new World().ContentRoot)))!.AsObject();
        if (value == null) node.Remove(member); else node[member] = value;
        var e = Assert.Throws<ContentException>(() => OrvaneAppSettings.Parse(node, "game-kit.json"));
        Assert.Equal("$." + member, e.JsonPath);
        // Empty and missing values are skipped because any message contains the empty string, so
        // the check would fail for them whatever the message said.
        if (!string.IsNullOrEmpty(value)) Assert.DoesNotContain(value, e.Message);
    }
}
