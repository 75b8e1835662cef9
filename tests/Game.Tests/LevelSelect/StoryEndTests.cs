/*
 * Checks what happens when a story runs out of levels, in two ways. Some tests question StoryEnd
 * directly over the sequences loaded from the content folder. The others click Next on a real win
 * screen and then read the screen stack, the card and the loader's recorded calls. The constructor
 * builds the catalogue, the wins memory and StoryEnd around one in-memory store, and
 * OpenWinAndNext hands that same store and StoryEnd to the screens. Wins therefore have to be
 * recorded before it is called if the card is to take them into account.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Storage;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Skins;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.Tests.UI.StoryScreens;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;
using Storybrush.Game.UI.Menus.StoryComplete;
using Storybrush.Game.UI.Story.Win;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.LevelSelect;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The end of every shipped story: the win screen's Next after its last level and the card it leads to.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class StoryEndTests
{
    private readonly World world = new();
    /// <summary>
    /// Backs the wins memory and is also registered as the screens' IKeyValueStore, so both work on
    /// the same stored data.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private readonly EndingsMemory endings;
    private readonly LevelProvider library;
    private readonly StoryEnd storyEnd;
    private readonly ScriptedAds ads = new();
    private readonly CountingDimmer dimmer = new();
    private readonly Loader loader = new();

    /// <summary>
    /// Loads nothing: it is never busy and runs callbacks inside the call, so a screen waiting for
    /// a level goes on at once. Only the two transitions are written to Calls; a plain load, unload
    /// or reload would leave no trace there.
    /// </summary>
    private sealed class Loader : ILevelLoader
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The interface demands the event, but nothing here raises it, so the accessors drop their
        /// subscribers.
        /// </summary>
        public event Action? LevelUnloaded { add { } remove { } }
        public LevelID CurrentLevelID { get; set; }
        public bool IsBusy => false;
        public bool IsLevelLoaded => true;
        public void LoadLevel(LevelID level, Action? callback) => callback?.Invoke();
        public void UnloadLevel(Action? callback) => callback?.Invoke();
        /// <summary>
        /// The level changes before the callback runs, so a callback that reads CurrentLevelID sees
        /// the new one.
        /// </summary>
        public void TransitionLevel(LevelID level, Action? callback) { Calls.Add($"load {level.Story} {level.Index}"); CurrentLevelID = level; callback?.Invoke(); }
        /// <summary>
        /// Recorded under a text of its own, which lets a test tell the loader's own next-level
        /// move from a jump to a chosen story.
        /// </summary>
        public void TransitionNextLevel(Action? callback) { Calls.Add("next level"); callback?.Invoke(); }
        public void ReloadLevel(Action? callback) => callback?.Invoke();
    }

    public StoryEndTests()
    {
        // ScreenManager is static, so screens left by an earlier test would still be on its stack;
        // this has to run before anything is pushed.
        ScreenManager.Reset();
        endings = new EndingsMemory(store);
        library = new LevelProvider(LevelSequenceLoader.LoadFolder(Path.Combine(world.ContentRoot, "levels"), BuildList()));
        storyEnd = new StoryEnd(library, endings);
    }

    /// <summary>
    /// Reads the scene names in file order, because a scene's place in this list is its build
    /// index. It makes a World of its own only to find the content folder, since a static method
    /// cannot use the field.
    /// </summary>
    private static IReadOnlyList<string> BuildList()
        => System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(new World().ContentRoot, "scenes", "build.json")))
            .RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToList();

    /// <summary>
    /// Member data must be static, so a throwaway instance is built just to read its catalogue. One
    /// case comes out per sequence, and a newly added story is covered without touching the test.
    /// </summary>
    public static IEnumerable<object[]> Stories()
        => new StoryEndTests().library.Sequences.Select(s => new object[] { s.Story });

    /// <summary>
    /// End is exclusive: a range of 0 to 3 has its last level at index 2.
    /// </summary>
    private LevelID Last(Story story) => new(story, library.LevelRange(story).End - 1);

    /// <summary>
    /// Wins are shared between stories that use the same scene, so levels of the story left out can
    /// become won here too.
    /// </summary>
    private void WinAllBut(Story story)
    {
        foreach (var s in library.Sequences.Where(s => s.Story != story))
            for (int i = 0; i < s.Levels.Count; i++) endings.Reach(new LevelID(s.Story, i), 0);
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void Every_story_ends_at_its_last_level_and_offers_the_next_story_with_levels_left_or_none(Story story)
    {
        // Both boundaries are checked from each side: the level before the last is not last, and
        // the last level itself is not yet past the end.
        var last = Last(story);
        Assert.True(storyEnd.IsLastLevel(last));
        Assert.False(storyEnd.IsLastLevel(new LevelID(story, last.Index - 1)));
        Assert.True(storyEnd.IsPastEnd(new LevelID(story, last.Index + 1)));
        Assert.False(storyEnd.IsPastEnd(last));

        // nothing won yet: the next story in the catalogue, from its first level
        var order = library.Sequences.Select(s => s.Story).ToList();
        // The remainder wraps the last story round to the first: with five stories, index 4 gives
        // (4 + 1) % 5 = 0.
        var expected = order[(order.IndexOf(story) + 1) % order.Count];
        Assert.Equal(new LevelID(expected, 0), storyEnd.NextStoryLevel(story));

        // that story's first level won (here or in a story sharing its scene): its next level
        endings.Reach(new LevelID(expected, 0), 0);
        // No exact level is compared, because one win may count in several stories. What must hold
        // is that the offer lies in another story and is not won yet.
        var offered = storyEnd.NextStoryLevel(story);
        Assert.NotNull(offered);
        Assert.NotEqual(story, offered!.Value.Story);
        Assert.False(storyEnd.IsWon(offered.Value));

        // every other story won: nothing to offer, the card falls back to the album
        WinAllBut(story);
        Assert.Null(storyEnd.NextStoryLevel(story));
    }

    [Fact]
    public void The_orders_of_one_storyline_share_their_wins()
    {
        // the first house level is level 3 of one order and level 0 of another
        var house = new LevelID(Story.ManiacLateSpaceEarly, 3);
        // One win at index 3 must show up at index 0 of the other order and leave index 1 there
        // unwon, so sharing goes level by level and not by whole story.
        endings.Reach(house, 0);
        Assert.True(storyEnd.IsWon(new LevelID(Story.ManiacEarlySpaceLate, 0)));
        Assert.False(storyEnd.IsWon(new LevelID(Story.ManiacEarlySpaceLate, 1)));
    }

    /// <summary>
    /// Opens the win screen over a start screen for the given level, clicks Next and returns the
    /// story card, or null when none appeared. The store is read as it stands, so tests record
    /// their wins first.
    /// </summary>
    private GameObject? OpenWinAndNext(LevelID level)
    {
        ContentAssets.Register(world);
        SkinStorageLibrary.Install(world);
        Storybrush.Engine.Skeleton.SkeletonLibrary.Install(world);
        // Must be set before the level state below is built, which takes its level from the loader
        // at that moment and does not follow later moves.
        loader.CurrentLevelID = level;
        var services = new ServiceCollection();
        services.AddSingleton<IAdsSupplier>(ads);
        services.AddSingleton<IDimScreen>(dimmer);
        services.AddSingleton<ILevelState>(new FakeLevelState { CurrentLevelID = loader.CurrentLevelID });
        services.AddSingleton<ILevelLoader>(loader);
        services.AddSingleton<IKeyValueStore>(store);
        services.AddSingleton<IStoryEnd>(storyEnd);
        services.AddSingleton<IGameConfigSource>(new FixedGameConfig());
        world.Services = services.BuildServiceProvider();
        var screens = ScreenReferenceLibrary.Install(world);
        var start = world.CreateUIObject("start");
        // Kept inactive until the id is set, so the screen never becomes active without the name
        // it is pushed by.
        start.SetActive(false);
        start.AddComponent<ScreenBehaviour>().id = "start";
        start.SetActive(true);
        ScreenManager.Push("start", null);
        screens.Get("win").Push(new ContinueRequest(), null);
        // The win screen needs frames to open before its object can be found and its button
        // clicked.
        world.RunFrames(40);
        var win = world.Scenes.PersistentScene.Find("WinScreen")!.GetComponent<ContinueUIController>()!;
        win.m_nextButton!.Click();
        world.RunFrames(30);
        return world.Scenes.PersistentScene.Find("StoryCompletePopup");
    }

    /// <summary>
    /// Screen ids from the bottom up, copied at each read so that later pushes do not alter the
    /// result.
    /// </summary>
    private string[] Stack => ScreenManager.ImplInstance.Stack.Select(s => s.ID).ToArray();

    [Fact]
    public void Next_after_a_storys_last_level_shows_the_card_and_its_offer_loads_the_next_story_behind_the_curtain()
    {
        endings.Reach(Last(Story.PimStory), 0);
        var card = OpenWinAndNext(Last(Story.PimStory))!;
        Assert.Equal(new[] { "start", "win", "storycomplete" }, Stack);
        // The card comes before any move: the win screen's Next must not have started a transition
        // by itself.
        Assert.Empty(loader.Calls);
        var next = card.Find("Panel/Next")!;
        Assert.True(next.ActiveSelf);
        Assert.Equal("Next: The cave girl", next.Find("Label")!.GetComponent<Text>()!.Content);
        Assert.Equal("You finished Pim's adventures!", card.Find("Panel/Message")!.GetComponent<Text>()!.Content);

        next.GetComponent<Button>()!.Click();
        world.RunFrames(60);
        Assert.Equal(new[] { "load GirlStory 0" }, loader.Calls);
        // Taking the offer closes the card and also the win screen under it.
        Assert.Equal(new[] { "start" }, Stack);
        Assert.Equal(new[] { OrvaneConstants.INTERSTITIAL_AFTER_LEVEL }, ads.Played);
        Assert.Equal(0, dimmer.Curtains);
    }

    [Fact]
    public void With_every_other_story_won_the_card_offers_no_story_and_later_goes_on_as_the_story_merges()
    {
        WinAllBut(Story.GirlStory);
        var card = OpenWinAndNext(Last(Story.GirlStory))!;
        // The button stays in the card but is inactive, so finding the object alone would not
        // prove an offer.
        Assert.False(card.Find("Panel/Next")!.ActiveSelf);
        card.Find("Panel/Later")!.GetComponent<Button>()!.Click();
        world.RunFrames(60);
        // Later leaves the choice of level to the loader's next-level move, which after a last
        // level leads to the merge level.
        Assert.Equal(new[] { "next level" }, loader.Calls);
        Assert.Equal(new[] { "start" }, Stack);
    }

    [Fact]
    public void A_level_before_the_last_goes_straight_on_without_the_card()
    {
        Assert.Null(OpenWinAndNext(new LevelID(Story.PimStory, 1)));
        // The card is already known to be absent; these frames let the win screen finish closing
        // before the stack is read.
        world.RunFrames(30);
        Assert.Equal(new[] { "next level" }, loader.Calls);
        Assert.Equal(new[] { "start" }, Stack);
    }
}
