/*
 * Drives the start screen in a simulated world by clicking its controls by path and running
 * frames. The constructor, which xUnit runs again for each test, loads the first level but leaves
 * the screen unopened, so a test can change configuration or add scenes before it calls Open.
 * Results are read from the static ScreenManager, the level loader and the texts on the view. The
 * screen stack is shared by the whole process, which is why the class belongs to the collection
 * that runs without parallel tests.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.Tests.UI.MenusLoading;
using Storybrush.Game.UI.Menus.Start;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.MenusStart;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The shipped start screen, opened through its screen reference as the loading screen does.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class StartScreenTests
{
    private readonly MenuFixture f;
    private readonly Book.Book book;

    /// <summary>
    /// Waits for the level to finish loading, so each test begins with level index 0 loaded and the
    /// loader idle. The start screen is not on the stack yet.
    /// </summary>
    public StartScreenTests()
    {
        var store = new Storybrush.Engine.Storage.MemoryKeyValueStore();
        // Six pages open from the first level: more than the four a new player is counted as having seen.
        book = new Book.Book(Enumerable.Range(0, 8).Select(i => new PageMetadata($"page{i}", 10, i < 6 ? 0 : 5, false)), new NoPages(), store);
        f = new MenuFixture(s => s.AddSingleton(book));
        f.AddLevelScreen();
        f.Loader.LoadLevel(new LevelID(Story.ManiacLateSpaceEarly, 0), null);
        f.World.RunUntil(() => f.Loader.IsLevelLoaded, 60);
    }

    /// <summary>
    /// Searched afresh on each use, because the object exists only once the screen has been loaded
    /// by Open or BuildStart.
    /// </summary>
    private GameObject View => f.World.Scenes.PersistentScene.Find("StartScreen")!;

    /// <summary>
    /// Thirty frames are half a second at 60 frames a second, enough for the showing to end before
    /// a test clicks or measures something.
    /// </summary>
    private void Open()
    {
        f.Screens.Get("start").Push(null);
        f.World.RunFrames(30);
    }

    private void Click(string path) => View.Find(path)!.GetComponent<Button>()!.Click();

    [Fact]
    public void Play_opens_the_level_screen_and_settings_the_settings_popup()
    {
        Open();
        Click("Play");
        f.World.RunFrames(30);
        Assert.Equal("level", ScreenManager.GetTopScreen());

        ScreenManager.Pop();
        f.World.RunFrames(30);
        Click("Settings");
        f.World.RunFrames(30);
        Assert.Equal("settings", ScreenManager.GetTopScreen());
    }

    [Fact]
    public void Play_after_a_level_failed_to_open_tries_that_level_again_and_plays_it_once_it_opens()
    {
        // The builder below captures this variable, not its value, so clearing it later lets the
        // same registered scene build on the next attempt.
        bool broken = true;
        f.World.Scenes.RegisterBuilder("menu-test-late-1", scene =>
        {
            if (broken) throw new Storybrush.Engine.Content.ContentException("menu-test-late-1", "$", "broken on purpose");
            f.World.CreateObject("Level", scene: scene).AddComponent<Storybrush.Game.Tests.Support.TestLevel>();
        });
        Open();
        // The level from the constructor has to go first. Waiting on IsBusy after each step, and
        // not on IsLevelLoaded, lets the wait end although the second load fails.
        f.Loader.UnloadLevel(null);
        f.World.RunUntil(() => !f.Loader.IsBusy, 60);
        f.Loader.LoadLevel(new LevelID(Story.ManiacLateSpaceEarly, 1), null);
        f.World.RunUntil(() => !f.Loader.IsBusy, 60);
        Assert.False(f.Loader.IsLevelLoaded);

        broken = false;                             // say, the content was put right meanwhile
        Click("Play");
        f.World.RunUntil(() => f.Loader.IsLevelLoaded, 60);
        f.World.RunFrames(30);

        Assert.True(f.Loader.IsLevelLoaded);
        // The index must be 1: going back to level 0, which did load earlier, would also satisfy
        // the check that some level is loaded.
        Assert.Equal(new LevelID(Story.ManiacLateSpaceEarly, 1), f.Loader.CurrentLevelID);
        Assert.Equal("level", ScreenManager.GetTopScreen());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_album_tab_and_its_badge_follow_the_remote_switch_and_the_level_select_tab_moves_to_where_it_is_seen(int album, bool albumShown)
    {
        // Set before Open, so the view already finds the switch in this state when it is first
        // shown.
        f.Config.GameConfig.gameplay_album = album;
        Open();

        var left = View.Find("LeftTab")!;
        var right = View.Find("RightTab")!;
        Assert.Equal(albumShown, left.ActiveSelf);
        Assert.True(right.ActiveSelf);
        // The right tab stays in both cases and changes its role: it is the album while the switch
        // is on, and the level select once the left tab is hidden.
        Assert.Equal(albumShown ? "Album" : "Levels", right.Find("Label")!.GetComponent<Text>()!.Content);
        if (albumShown) Assert.Equal("Levels", left.Find("Label")!.GetComponent<Text>()!.Content);
        Assert.Equal(albumShown, View.Find("RightTab/Badge")!.ActiveSelf);
        // Two tabs stand either side of the middle; one alone stands in it.
        float x = right.RectTransform!.AnchoredPosition.X;
        // With both tabs shown their offsets mirror each other, so a right tab at x needs a left
        // tab at -x. Alone, the right tab must sit at exactly 0.
        if (albumShown) Assert.Equal(-x, left.RectTransform!.AnchoredPosition.X);
        else Assert.Equal(0f, x);
    }

    [Fact]
    public void With_a_level_select_authored_and_the_album_off_the_one_tab_at_the_right_opens_it()
    {
        f.Config.GameConfig.gameplay_album = 0;
        var select = new ScreenReferenceNotLoadable { screenID = "levelselect" };
        var selectView = f.World.CreateUIObject("LevelSelect");
        // Kept inactive until the id is set, so the screen does not become active without the name
        // it is pushed by.
        selectView.SetActive(false);
        selectView.AddComponent<ScreenBehaviour>().id = "levelselect";
        selectView.SetActive(true);
        // The controller needs its level select reference before the screen is shown, so the view
        // is loaded without being pushed. The test relies on Open then showing this same view.
        var view = f.World.Scenes.PersistentScene.Find("StartScreen") ?? BuildStart();
        view.GetComponent<StartUIController>()!.m_levelSelectScreen = select;
        Open();

        Assert.False(View.Find("LeftTab")!.ActiveSelf);
        Assert.True(View.Find("RightTab")!.ActiveSelf);
        Click("RightTab");
        f.World.RunFrames(5);
        Assert.Equal("levelselect", ScreenManager.GetTopScreen());
    }

    /// <summary>
    /// Reads the view straight after Load without running a frame, so it depends on the load having
    /// completed by the time the call returns.
    /// </summary>
    private GameObject BuildStart()
    {
        f.Screens.Get("start").Load(null);
        return View;
    }

    [Fact]
    public void The_header_names_the_level_and_its_story_from_the_first_launch_on()
    {
        // Loaded before the start screen exists, as the loading screen does at launch.
        f.Loader.TransitionLevel(new LevelID(Story.ManiacLateSpaceEarly, 0), null);
        f.World.RunFrames(10);
        Open();
        // The number shown is the level's index within its story plus one, so index 0 reads as
        // Level 1.
        Assert.Equal("Level 1\nThe prankster's house", View.Find("Header/Text")!.GetComponent<Text>()!.Content);
        // The same Text object is kept through the later transitions, which shows that the header
        // changes in place while the screen stays open.
        var header = View.Find("Header/Text")!.GetComponent<Text>()!;
        f.Loader.TransitionLevel(new LevelID(Story.ManiacLateSpaceEarly, 1), null);
        f.World.RunFrames(10);
        Assert.Equal("Level 2\nThe prankster's house", header.Content);

        // The next story starts again at its own level 1, under its own name.
        f.Loader.TransitionLevel(new LevelID(Story.PimStory, 0), null);
        f.World.RunFrames(10);
        Assert.Equal("Level 1\nPim's adventures", header.Content);
    }

    [Fact]
    public void Coming_back_without_a_level_loads_none_of_its_own_accord()
    {
        Open();
        ScreenManager.Push("level", null);
        f.World.RunFrames(5);
        f.Loader.UnloadLevel(null);
        f.World.RunUntil(() => !f.Loader.IsBusy, 60);

        // The half second after the pop gives the returning start screen time to begin a load if
        // it were going to. Both the busy and the loaded flag must still be false then.
        ScreenManager.Pop();
        f.World.RunFrames(30);

        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.False(f.Loader.IsBusy || f.Loader.IsLevelLoaded);
        Assert.Equal(LevelID.None, f.Loader.CurrentLevelID);
    }

    [Fact]
    public void The_start_label_pulses_once_the_screen_has_shown()
    {
        Open();
        var label = View.Find("Play/Label")!.Transform;
        // Starts at the resting scale, so a label that does not grow ends at 1 and misses the
        // lower bound of 1.03. The upper bound leaves a little room for rounding above 1.05.
        float largest = 1f;
        for (int i = 0; i < 40; i++)
        {
            f.World.RunFrames(1);
            largest = Math.Max(largest, label.LocalScale.X);
        }
        Assert.InRange(largest, 1.03f, 1.0501f);
    }

    /// <summary>
    /// A page source without pages: a load completes inside the call with null, and nothing can be
    /// acquired or held. It is internal because the star total tests build their book with it too.
    /// </summary>
    internal sealed class NoPages : IPageAssetLoader
    {
        public void LoadAsync(string key, Action<PageData?> completed) => completed(null);
        public bool TryGetLoaded(string key, out PageData? page) { page = null; return false; }
        public bool Acquire(string key) => false;
        public void Release(string key) { }
        public void Release(PageData page) { }
        public int HoldCount(string key) => 0;
    }
}
