/*
 * Tests two popups that are pushed over the static screen stack. The settings tests open the popup
 * on one in-memory store, flip toggles found by their path, and read the store back to see what
 * was written. The retry test puts the overlay on top of a level screen and uses a loader whose
 * reload ends only when the test says so. Both classes reset ScreenManager first and run in the
 * collection without parallel tests.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Storage;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI;

/// <summary>The shipped settings popup, opened through its screen reference as the menus do.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class SettingsPopupTests
{
    private readonly World world = new();
    /// <summary>
    /// Shared by the user settings and the coloring settings, so tests can check written values
    /// here without going through either object.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private readonly UserSettings settings;
    private readonly ConsentKit kit = new();
    private readonly ScreenReference reference;

    public SettingsPopupTests()
    {
        ScreenManager.Reset();
        ContentAssets.Register(world);
        settings = new UserSettings(store);
        var services = new ServiceCollection();
        services.AddSingleton<IUserSettings>(settings);
        services.AddSingleton<IPublisherKit>(kit);
        services.AddSingleton(new Storybrush.Game.Coloring.ColoringSettings(store));
        // The services must be in place before a test pushes the popup, which is built against
        // this world.
        world.Services = services.BuildServiceProvider();
        reference = ScreenReferenceLibrary.Install(world).Get("settings");
    }

    /// <summary>
    /// Looked up on each use, because closing destroys the popup and the next opening brings
    /// another object.
    /// </summary>
    private GameObject Popup => world.Scenes.PersistentScene.Find("SettingsPopup")!;
    private Toggle Switch(string row) => Popup.Find($"Panel/{row}/Switch")!.GetComponent<Toggle>()!;

    /// <summary>
    /// The request is optional: only the closing test needs an answer. Thirty frames let the show
    /// animation end.
    /// </summary>
    private void Open(Request? rq = null)
    {
        reference.Push(rq, null);
        world.RunFrames(30);
    }

    [Fact]
    public void The_color_blind_marks_switch_starts_off_and_stores_what_the_player_sets()
    {
        Open();
        Assert.False(Switch("ColorMarks").IsOn);
        Switch("ColorMarks").IsOn = true;
        Assert.Equal(1, store.GetInt(Storybrush.Game.Coloring.ColoringSettings.ColorBlindAid_Key));
        // Closing unloads the popup, so the switch seen after the second Open has to get its state
        // from the store, not from a surviving toggle.
        ScreenManager.Pop();
        world.RunFrames(30);
        Open();
        Assert.True(Switch("ColorMarks").IsOn);
    }

    [Fact]
    public void Opening_shows_the_stored_switches_with_their_animations_caught_up()
    {
        settings.MusicEnabled = false;
        settings.SoundEnabled = false;
        Open();

        Assert.False(Switch("Music").IsOn);
        Assert.False(Switch("Sound").IsOn);
        Assert.True(Switch("Vibration").IsOn);
        // After the opening frames the knob of a switch that is off must already rest at anchor 0
        // and not still be sliding there.
        var knob = Popup.Find("Panel/Music/Switch/Slide/Knob")!.RectTransform!;
        Assert.Equal(0f, knob.AnchorMin.X);
        Assert.True(Popup.Find("Panel/Music/Switch/Off")!.ActiveSelf);
        Assert.False(Popup.Find("Panel/Vibration/Switch/Off")!.ActiveSelf);
    }

    [Fact]
    public void Flipping_a_switch_stores_it_at_once()
    {
        Open();
        int musicChanges = 0;
        // Subscribed after opening, so it counts only the flip below. One change is expected
        // although three switches are flipped.
        settings.MusicChanged += () => musicChanges++;

        Switch("Music").IsOn = false;
        Switch("Vibration").IsOn = false;
        Switch("Sound").IsOn = false;

        // The fallback of 1 differs from the expected 0, so a key that was not written would read
        // as 1 and fail.
        Assert.Equal(0, store.GetInt(UserSettings.MusicState_Key, 1));
        Assert.Equal(0, store.GetInt(UserSettings.SoundState_Key, 1));
        Assert.Equal(0, store.GetInt(UserSettings.VibroState_Key, 1));
        Assert.Equal(1, musicChanges);
    }

    [Theory]
    [InlineData(ConsentStatus.Unknown, false)]
    [InlineData(ConsentStatus.Applies, true)]
    [InlineData(ConsentStatus.DoesNotApply, false)]
    public void The_consent_control_shows_only_when_the_rules_are_known_to_apply(ConsentStatus status, bool shown)
    {
        // Set before Open, so the popup meets this status when it first decides whether to show
        // the control.
        kit.PrivacyConsent = status;
        Open();

        var privacy = Popup.Find("Panel/Privacy")!;
        Assert.Equal(shown, privacy.ActiveSelf);
        if (shown)
        {
            privacy.GetComponent<Button>()!.Click();
            Assert.Equal(1, kit.Revoked);
        }
    }

    [Fact]
    public void Closing_answers_the_request_after_the_hide_and_unloads_the_popup()
    {
        var rq = new Request();
        bool popupGoneWhenAnswered = false;
        // The stack is examined inside the handler, at the moment of the answer. Checked after the
        // frames below, it would not tell which came first.
        rq.OnResolved += () => popupGoneWhenAnswered = !ScreenManager.HasStacked("settings");
        Open(rq);
        // Kept because Popup finds nothing once the object is destroyed, while the reference can
        // still report IsDestroyed.
        var copy = Popup;

        Popup.Find("Backdrop")!.GetComponent<Button>()!.Click();
        // Five frames are about 0.08 s, while the hide is still running, so the request must be
        // open. The thirty that follow let the hide finish.
        world.RunFrames(5);
        Assert.False(rq.IsResolved());
        world.RunFrames(30);

        Assert.True(rq.IsResolved());
        Assert.True(popupGoneWhenAnswered);
        Assert.True(copy.IsDestroyed);
        Assert.False(ScreenManager.HasScreen("settings"));
    }

    /// <summary>
    /// Records revocations and lets a test choose the consent status. Remote config, ads and
    /// analytics throw, so a popup that touched them would fail its test.
    /// </summary>
    private sealed class ConsentKit : IPublisherKit
    {
        public ConsentStatus PrivacyConsent { get; set; } = ConsentStatus.Applies;
        public int Revoked;
        public void RevokeConsent() => Revoked++;
        public void Start(KitStartOptions options) { }
        public bool IsStarted => true;
        public float InitializationProgress => 1;
        public IRemoteConfig RemoteConfig => throw new NotSupportedException();
        public IKitAds Ads => throw new NotSupportedException();
        public IKitAnalytics Analytics => throw new NotSupportedException();
        public bool IsCustomRatePromptDue() => false;
        public void OpenStorePage() { }
    }
}

[Collection(ScreenStackCollection.Name)]
public sealed class RetryOverlayTests
{
    [Fact]
    public void Retry_pops_only_once_the_level_has_been_reloaded()
    {
        ScreenManager.Reset();
        var world = new World();
        ContentAssets.Register(world);
        var loader = new HeldLoader();
        var services = new ServiceCollection();
        services.AddSingleton<ILevelLoader>(loader);
        world.Services = services.BuildServiceProvider();
        var retry = new ScreenReferenceFromResource(world) { screenID = "retry", templatePath = "retry-overlay" };
        var below = world.CreateUIObject("Level");
        below.SetActive(false);
        below.AddComponent<ScreenBehaviour>().id = "level";
        below.SetActive(true);
        ScreenManager.Push("level", null);
        retry.Push(null);
        world.RunFrames(30);

        world.Scenes.PersistentScene.Find("RetryOverlay/Retry")!.GetComponent<Button>()!.Click();
        // The reload is still pending after half a second, so the overlay has to wait for the
        // callback and not for a fixed time.
        world.RunFrames(30);
        Assert.Equal("retry", ScreenManager.GetTopScreen());
        // No frame runs between this and the next check: the overlay must pop within the callback
        // itself.
        loader.Finish();

        Assert.Equal("level", ScreenManager.GetTopScreen());
    }

    /// <summary>
    /// Holds the reload callback until Finish, and counts as busy meanwhile. The other loading
    /// calls throw, so retry may only use ReloadLevel.
    /// </summary>
    private sealed class HeldLoader : ILevelLoader
    {
        private Action? pending;
        /// <summary>
        /// The empty accessors accept subscribers and drop them, as this loader does not raise the
        /// event.
        /// </summary>
        public event Action? LevelUnloaded { add { } remove { } }
        public LevelID CurrentLevelID => LevelID.None;
        public bool IsBusy => pending != null;
        public bool IsLevelLoaded => true;
        public void ReloadLevel(Action? callback) => pending = callback;
        /// <summary>
        /// The field is cleared before the callback runs, so IsBusy is already false inside it, a
        /// reload started there is kept, and a second Finish does nothing.
        /// </summary>
        public void Finish() { var p = pending; pending = null; p?.Invoke(); }
        public void LoadLevel(LevelID level, Action? callback) => throw new NotSupportedException();
        public void UnloadLevel(Action? callback) => throw new NotSupportedException();
        public void TransitionLevel(LevelID level, Action? callback) => throw new NotSupportedException();
        public void TransitionNextLevel(Action? callback) => throw new NotSupportedException();
    }
}
