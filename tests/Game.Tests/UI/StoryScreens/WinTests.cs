/*
 * Drives the win screen from the caller's request to the return to the start screen, with fakes
 * for ads, dimming, level loading and stars. The constructor registers these services, then stacks
 * a "start" and a "level" screen for the win screen to open over. Tests call Win, run frames to
 * let transitions and star animations advance, and read the controller, the screen stack or the
 * backdrop. The loader and the dimmer write to one shared list of calls, which shows their order
 * relative to each other. The screen stack is static, so it is reset before each test.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Storage;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Skins;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.UI.Story.Win;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.StoryScreens;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The shipped win screen, opened by the win caller in place of a level screen.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class WinTests
{
    private readonly World world = new();
    private readonly List<string> calls = new();
    private readonly ScriptedAds ads = new();
    private readonly FakeLevelState level = new() { CurrentLevelID = new LevelID(Story.PimStory, 2) };
    private readonly Stars stars = new();
    private readonly Loader loader;
    private readonly WinCaller caller;

    /// <summary>
    /// Flags is a bit mask with star 1 in the lowest bit: 5 is binary 101, stars 1 and 3. The same
    /// value is returned for any level.
    /// </summary>
    private sealed class Stars : IWinStars
    {
        public bool CollectablesAvailable { get; set; } = true;
        public int Flags;
        public int StarsCollectedOn(LevelID id) => Flags;
    }

    private sealed class Loader : ILevelLoader
    {
        private readonly List<string> calls;
        /// <summary>
        /// Holds the callback of TransitionNextLevel instead of running it, so a test decides when
        /// the next level has finished loading. The other load methods call back at once.
        /// </summary>
        public Action? Pending;
        public Loader(List<string> calls) => this.calls = calls;
        /// <summary>
        /// Subscriptions are accepted and dropped, so this loader never raises the event.
        /// </summary>
        public event Action? LevelUnloaded { add { } remove { } }
        public LevelID CurrentLevelID { get; set; } = new(Story.PimStory, 2);
        public bool IsBusy => Pending != null;
        public bool IsLevelLoaded => true;
        public void LoadLevel(LevelID level, Action? callback) => callback?.Invoke();
        public void UnloadLevel(Action? callback) => callback?.Invoke();
        public void TransitionLevel(LevelID level, Action? callback) => callback?.Invoke();
        public void TransitionNextLevel(Action? callback) { calls.Add("next level"); Pending = callback; }
        public void ReloadLevel(Action? callback) => callback?.Invoke();
    }

    private sealed class Dimmer : IDimScreen
    {
        private readonly List<string> calls;
        public Dimmer(List<string> calls) => this.calls = calls;
        public void Shadow(bool active, Action? callback) => callback?.Invoke();
        public void Curtain(bool active, Action? callback) { calls.Add($"curtain {active}"); callback?.Invoke(); }
        /// <summary>
        /// The delay is ignored: the curtain is logged and answered at once, as in the overload
        /// without a delay.
        /// </summary>
        public void Curtain(bool active, float delay, Action? callback) => Curtain(active, callback);
        public System.Collections.IEnumerator ShadowWait(bool active) { yield break; }
        /// <summary>
        /// Being an iterator, it logs the curtain only when the enumerator is first advanced, not
        /// when the method is called.
        /// </summary>
        public System.Collections.IEnumerator CurtainWait(bool active) { Curtain(active, null); yield break; }
    }

    public WinTests()
    {
        // Clears screens left on the static stack by an earlier test; the stack checks below count
        // on "start" being at the bottom.
        ScreenManager.Reset();
        ContentAssets.Register(world);
        SkinStorageLibrary.Install(world);
        Storybrush.Engine.Skeleton.SkeletonLibrary.Install(world);
        loader = new Loader(calls);
        var services = new ServiceCollection();
        services.AddSingleton<IAdsSupplier>(ads);
        services.AddSingleton<IDimScreen>(new Dimmer(calls));
        services.AddSingleton<ILevelState>(level);
        services.AddSingleton<ILevelLoader>(loader);
        services.AddSingleton<IWinStars>(stars);
        services.AddSingleton<IKeyValueStore>(new MemoryKeyValueStore());
        // The provider is set before the screen library is installed and before any screen object
        // is created, so code that looks up a service from then on finds the fakes.
        world.Services = services.BuildServiceProvider();
        var library = ScreenReferenceLibrary.Install(world);

        var root = world.CreateUIObject("Root");
        root.AddComponent<Canvas>();
        foreach (var id in new[] { "start", "level" })
        {
            var o = world.CreateUIObject(id, root);
            // The screen is switched off while its id is assigned, so it is activated with the id
            // that Push uses to name it.
            o.SetActive(false);
            o.AddComponent<ScreenBehaviour>().id = id;
            o.SetActive(true);
        }
        var c = world.CreateObject("WinCaller");
        c.SetActive(false);
        caller = c.AddComponent<WinCaller>();
        caller.m_winScreen = library.Get("win");
        c.SetActive(true);

        ScreenManager.Push("start", null);
        // The level screen goes on top because it is the one that the win screen has to replace,
        // leaving "start" beneath.
        ScreenManager.Push("level", null);
        world.RunFrames(2);
    }

    /// <summary>
    /// Looked up by name on each use, and null until the win screen exists, so read it, and the
    /// properties built on it, only after Win.
    /// </summary>
    private GameObject Screen => world.Scenes.PersistentScene.Find("WinScreen")!;
    private ContinueUIController Controller => Screen.GetComponent<ContinueUIController>()!;
    /// <summary>
    /// Draws the row as text: a sprite whose name contains "full" gives "*", while another sprite
    /// or none gives ".". Two filled stars of three read "**.".
    /// </summary>
    private string StarRow => string.Concat(Controller.m_stars.Select(s => s.Sprite?.Name.Contains("full") == true ? "*" : "."));
    /// <summary>
    /// Ids run from the bottom of the stack to the top.
    /// </summary>
    private string[] Stack => ScreenManager.ImplInstance.Stack.Select(s => s.ID).ToArray();

    /// <summary>
    /// Started comes between the two assignments, so whatever reads the stars at the level's start
    /// sees the earlier mask, and the win screen opens with the later one. Swapping these steps
    /// would lose the difference that decides whether stars animate.
    /// </summary>
    private void Win(int before, int after, WinDance? dance = null)
    {
        stars.Flags = before;
        level.Started();
        stars.Flags = after;
        caller.ShowWin(new Result(true, dance));
    }

    [Fact]
    public void The_win_screen_replaces_the_level_screen_and_shows_earlier_stars_still()
    {
        using var capture = Log.Capture();
        Win(before: 5, after: 5);
        Assert.Empty(capture.Errors);
        // Asks again before any frame has run; the stack must still end with a single "win".
        Win(before: 5, after: 5);
        world.RunFrames(40);
        Assert.Equal(new[] { "start", "win" }, Stack);
        Assert.Equal("**.", StarRow);             // stars 1 and 3: filled from the left
        Assert.Null(Controller.StarsAnimation);
        Assert.True(Screen.Find("Stars")!.ActiveSelf);
        Assert.Equal(1.25f, Controller.m_pim!.LocalScale.X, 2);
        Assert.True(Controller.m_nextButton!.Interactable);
        Assert.True(Controller.m_graphic!.IsValid);
        Assert.Equal("Level complete!", Screen.Find("Header/Text")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void New_stars_animate_from_empty_filling_the_count_from_the_left_a_quarter_second_apart()
    {
        // Mask 1 is one star held before, and mask 7 is all three, so two are new.
        Win(before: 1, after: 7);
        world.RunFrames(1);
        // The star earned earlier is shown empty too, since the animation fills the whole count
        // from nothing.
        Assert.Equal("...", StarRow);
        var seen = new List<(int Frame, string Row)>();
        string last = StarRow;
        for (int f = 1; f <= 80; f++)
        {
            world.RunFrames(1);
            // Records a row only when it changes, and updates last in the same expression, so seen
            // holds one entry per step.
            if (StarRow != last) seen.Add((f, last = StarRow));
        }
        Assert.Equal(new[] { "*..", "**.", "***" }, seen.Select(s => s.Row));
        Assert.InRange(seen[0].Frame, 29, 31);     // 0.5 s
        // Fifteen frames at sixty a second are a quarter second; one frame either way is allowed
        // for rounding.
        Assert.InRange(seen[1].Frame - seen[0].Frame, 14, 16);
        Assert.InRange(seen[2].Frame - seen[1].Frame, 14, 16);
    }

    [Fact]
    public void Next_completes_the_stars_then_loads_the_next_level_while_popping_and_shows_the_advertisement_after_both()
    {
        // Mask 3 has two bits set, so the finished row is "**.".
        Win(before: 0, after: 3);
        world.RunFrames(25);                        // the show is over, no star filled yet
        Assert.Equal("...", StarRow);

        Controller.m_nextButton!.Click();
        Assert.Equal("**.", StarRow);               // completed at once
        Assert.False(Controller.m_nextButton.Interactable);
        // The curtain has to be requested before the load, so that the level change happens behind
        // it.
        Assert.Equal(new[] { "curtain True", "next level" }, calls);

        world.RunFrames(40);                        // popped; the level still loading
        Assert.Equal(new[] { "start" }, Stack);
        // The pop is finished but the load is still pending, so the advertisement must wait for
        // the second of the two.
        Assert.Empty(ads.Played);

        // Ends the load by hand. No frame runs afterwards, so the advertisement and the opening of
        // the curtain must follow within this call.
        loader.Pending!.Invoke();
        Assert.Equal(new[] { OrvaneConstants.INTERSTITIAL_AFTER_LEVEL }, ads.Played);
        Assert.Equal(new[] { "curtain True", "next level", "curtain False" }, calls);
    }

    [Fact]
    public void With_collectables_off_the_star_row_is_hidden()
    {
        stars.CollectablesAvailable = false;
        Win(0, 0);
        world.RunFrames(40);
        Assert.False(Screen.Find("Stars")!.ActiveSelf);
    }

    [Fact]
    public void A_level_dance_sets_skin_header_and_mirroring_and_the_same_skeleton_is_not_rebuilt()
    {
        var dance = new WinDance
        {
            m_skeleton = "demo-hero", m_animations = new[] { "walk" }, m_customHeaderText = true, m_headerText = "Saved!",
            m_flipPercent = 1, m_skin = new SimpleSkinStorage { m_skinName = "sunhat" },
        };
        // A first win with the same skeleton name supplies the instance that the second win is
        // expected to keep.
        Win(0, 0, new WinDance { m_skeleton = "demo-hero", m_animations = new[] { "idle" } });
        world.RunFrames(40);
        var skeleton = Controller.m_graphic!.Skeleton;

        Win(0, 0, dance);
        world.RunFrames(5);
        var graphic = Controller.m_graphic!;
        Assert.Same(skeleton, graphic.Skeleton);
        Assert.Equal("walk", graphic.GetCurrent(0)!.Animation!.Name);
        Assert.True(graphic.GetCurrent(0)!.Loop);
        Assert.Equal("sunhat", graphic.Skeleton!.Skin!.Name);
        Assert.True(graphic.flipX);
        Assert.Equal("Saved!", Screen.Find("Header/Text")!.GetComponent<Text>()!.Content);

        // Another skeleton name must replace the skeleton, while graphic is still the same
        // component.
        Win(0, 0, new WinDance { m_skeleton = "logo", m_animations = new[] { "Idle" }, m_hideHeader = true });
        world.RunFrames(5);
        Assert.NotSame(skeleton, graphic.Skeleton);
        Assert.Equal("logo", graphic.SkeletonData!.Name);
        Assert.False(Screen.Find("Header")!.ActiveSelf);
        // The text goes back to the standard wording even though the header is hidden, so "Saved!"
        // cannot carry over to a later win.
        Assert.Equal("Level complete!", Screen.Find("Header/Text")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_request_of_another_kind_leaves_the_screen_as_it_was()
    {
        Win(before: 0, after: 7);
        world.RunFrames(80);
        Assert.Equal("***", StarRow);
        // The controller is called directly with a plain Request, which carries no dance or stars
        // to show.
        Controller.OnRequest(new Request());
        Assert.Equal("***", StarRow);
    }

    [Fact]
    public void A_dance_on_a_missing_skeleton_keeps_the_last_dancer()
    {
        using var capture = Log.Capture();
        Win(0, 0);
        world.RunFrames(40);
        var skeleton = Controller.m_graphic!.Skeleton;
        Controller.OnRequest(new ContinueRequest { Dance = new WinDance { m_skeleton = "no-such-dancer" } });
        Assert.Same(skeleton, Controller.m_graphic.Skeleton);
        // Capture began before the ordinary win, so the single error also means that the win
        // itself logged none.
        Assert.Single(capture.Errors);
    }

    private WinBackdrop Backdrop => Screen.GetComponent<WinBackdrop>()!;

    [Fact]
    public void The_backdrop_turns_its_rays_and_drops_its_confetti_from_frame_to_frame_and_round_again_from_the_top()
    {
        Win(0, 0);
        world.RunFrames(2);
        var rays = Backdrop.m_rays!;
        var pieces = Backdrop.m_confetti!.GameObject.Children.Select(c => (RectTransform)c.Transform).ToList();
        Assert.True(pieces.Count >= 8, $"{pieces.Count} pieces of confetti");
        float angle = rays.LocalRotation;
        // ToList reads the heights now; a lazy query would read them after the move and find no
        // drop.
        var before = pieces.Select(p => p.AnchoredPosition.Y).ToList();

        // Six frames is short enough for no piece to be expected to wrap; a jump back to the top
        // would count as a rise and fail the check below.
        world.RunFrames(6);
        Assert.NotEqual(angle, rays.LocalRotation);
        var drops = pieces.Select((p, i) => before[i] - p.AnchoredPosition.Y).ToList();
        Assert.All(drops, d => Assert.True(d > 0, $"a piece rose by {-d}"));
        // pieces fall at their own pace, not as one sheet
        Assert.True(drops.Distinct().Count() > 1);

        // after a long while (longer than any piece takes to cross the screen) every piece is still in view
        // and the rays' angle has wrapped rather than grown without end
        world.RunFrames(60 * 30);
        // Thirty seconds have passed at sixty frames a second.
        Assert.InRange(rays.LocalRotation, 0f, 360f);
        Assert.All(pieces, p => Assert.InRange(p.AnchoredPosition.Y, Backdrop.m_bottom, Backdrop.m_top));
    }

    [Fact]
    public void Each_story_paints_the_backdrop_its_own_colors_and_a_story_without_a_palette_gets_the_default()
    {
        var skies = new Dictionary<Story, Color>();
        foreach (var story in new[] { Story.PimStory, Story.GirlStory, Story.ManiacEarlySpaceLate, Story.ManiacLateSpaceEarly, Story.ManiacEarlySpaceEarly, Story.None })
        {
            // Only the loader's level changes while the level state stays on PimStory, so the
            // differing colors must come from the loader.
            loader.CurrentLevelID = new LevelID(story, 0);
            Win(0, 0);
            world.RunFrames(2);
            skies[story] = Backdrop.m_sky!.Color;
            var rayColors = Backdrop.m_rays!.GameObject.Children.Select(r => r.GetComponent<Image>()!.Color).Distinct().ToList();
            // The rays share one color within a story, and it must differ from the sky or they
            // would not show.
            Assert.Single(rayColors);
            Assert.NotEqual(skies[story], rayColors[0]);
        }
        // The palette that lists no story is the default, and Single requires exactly one of them.
        var fallback = Backdrop.m_palettes.Single(p => p.m_story.Length == 0).m_sky;
        Assert.Equal(fallback, skies[Story.None]);
        var stories = skies.Where(k => k.Key != Story.None).Select(k => k.Value).ToList();
        Assert.DoesNotContain(fallback, stories);
        Assert.Equal(stories.Count, stories.Distinct().Count());
    }
}
