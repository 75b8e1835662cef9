using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.UI.Menus.Loading;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.MenusLoading;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The shipped loading screen over the real loader and stored progress.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class LoadingScreenTests
{
    private readonly MenuFixture f = new();

    private (GameObject View, LoadingScreenController Controller) Build()
    {
        var view = f.Build("loading-screen");
        return (view, view.GetComponent<LoadingScreenController>()!);
    }

    [Fact]
    public void Nothing_moves_on_until_the_kit_is_ready_then_speed_assets_level_and_start_screen_follow()
    {
        f.Kit.Progress = 0.4f;
        f.Config.GameConfig.gameplay_speed = 1.5f;
        var (view, loading) = Build();
        int loaded = 0;
        loading.m_onLoaded.AddListener(() => loaded++);

        f.World.RunFrames(20);
        Assert.Equal(0.4f, view.Find("Bar/Fill")!.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(1f, ApplicationManager.GameSpeed);
        Assert.False(f.Assets.IsInitialized);
        Assert.False(ScreenManager.HasScreen("start"));
        Assert.False(f.Loader.IsLevelLoaded || f.Loader.IsBusy);
        Assert.Equal(0, loaded);

        f.Kit.Progress = 1f;
        f.World.RunFrames(30);

        Assert.Equal(1.5f, ApplicationManager.GameSpeed);
        Assert.Equal(1.5f, f.World.Clock.TimeScale);
        Assert.True(f.Assets.IsInitialized);
        Assert.Equal(new LevelID(Story.ManiacLateSpaceEarly, 0), f.Loader.CurrentLevelID);
        Assert.True(f.Loader.IsLevelLoaded);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.Equal(1, loaded);
        Assert.True(view.IsDestroyed);
    }

    // The remote speed is applied unless the game could not run at it: then it keeps its speed, the
    // loading screen still fades out and the start screen opens.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    public void A_remote_game_speed_the_game_cannot_run_at_is_refused_and_loading_ends(float remote, float applied)
    {
        f.Config.GameConfig.gameplay_speed = remote;
        var (view, _) = Build();
        f.World.RunFrames(60);

        Assert.Equal(applied, ApplicationManager.GameSpeed);
        Assert.Equal(applied, f.World.Clock.TimeScale);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.True(view.IsDestroyed);
    }

    // Stored progress is one index for every story and may hold anything an old install or another
    // version left: the level opened is always one the catalogue has (the fixture's stories have
    // two levels each), and a correction is logged once.
    [Theory]
    [InlineData(0, 0, 1, Story.ManiacLateSpaceEarly, 1, false)]   // first launch: the remote starting story
    [InlineData(1, 0, 1, Story.PimStory, 1, false)]               // later launch: the story played last
    [InlineData(1, 0, 5, Story.PimStory, 1, true)]                // past the end of the story played last: its last level
    [InlineData(0, 0, 9, Story.ManiacLateSpaceEarly, 1, true)]    // the upgrade's merged index, past the starting story
    [InlineData(1, 0, -3, Story.PimStory, 0, true)]               // a negative index: the first level
    [InlineData(1, 0, int.MinValue, Story.PimStory, 0, true)]
    [InlineData(99, 0, 1, Story.ManiacLateSpaceEarly, 1, true)]   // an unknown story: the starting story
    [InlineData(-1, 0, 0, Story.ManiacLateSpaceEarly, 0, true)]
    [InlineData(2, 0, 0, Story.ManiacLateSpaceEarly, 0, true)]    // a known story without levels in this catalogue
    [InlineData(0, 3, 1, Story.PimStory, 1, true)]                // no remote starting story: the first story with levels
    [InlineData(77, -1, int.MaxValue, Story.PimStory, 1, true)]
    public void The_level_continued_is_the_last_unlocked_of_the_last_played_or_starting_story_within_its_levels(
        int lastPlayed, int remoteStoryline, int lastUnlocked, Story expected, int expectedIndex, bool corrected)
    {
        if (lastPlayed != 0) f.Store.SetInt(UserProgressTracker.LastPlayedStory_Key, lastPlayed);
        f.Store.SetInt(UserProgressTracker.LastUnlocked_Key, lastUnlocked);
        f.Config.GameConfig.gameplay_storyline = remoteStoryline;
        using var log = Log.Capture();
        var (view, _) = Build();
        f.World.RunFrames(30);

        Assert.Equal(new LevelID(expected, expectedIndex), f.Loader.CurrentLevelID);
        Assert.Equal(MenuFixture.Scenes[(expected == Story.PimStory ? 2 : 0) + expectedIndex], f.LiveLevelScene);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.True(view.IsDestroyed);
        Assert.Equal(corrected ? 1 : 0, log.Infos.Count(l => l.StartsWith("Continuing with level")));
        Assert.Empty(log.Errors);
        // The stored forms stay as they were: other versions read them too.
        Assert.Equal(lastUnlocked, f.Store.GetInt(UserProgressTracker.LastUnlocked_Key, 12345));
        Assert.Equal(lastPlayed, f.Store.GetInt(UserProgressTracker.LastPlayedStory_Key, 0));
    }

    // Built in steps (the window), the level's wake fills its frame: the start screen opens in the
    // next one, with this screen still covering the level in between. Built at once (headless, tests)
    // it opens in the same frame as it always did, so fixed-step runs stay frame for frame the same.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_start_screen_opens_in_the_frame_after_a_level_built_in_steps_wakes(bool inSteps, int framesBetween)
    {
        if (inSteps) f.World.Scenes.BuildTimePerFrame = TimeSpan.FromMilliseconds(4);
        var (view, _) = Build();
        var group = view.GetComponent<CanvasGroup>()!;
        Assert.True(f.World.RunUntil(() => f.Loader.IsLevelLoaded, 60));

        for (int i = 0; i < framesBetween; i++)
        {
            Assert.NotEqual("start", ScreenManager.GetTopScreen());
            Assert.Equal(1f, group.Alpha);
            f.World.Frame(1.0 / 60);
        }
        Assert.Equal("start", ScreenManager.GetTopScreen());
        f.World.RunFrames(30);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void A_level_already_loaded_is_kept_and_the_start_screen_opens_over_it()
    {
        f.Loader.LoadLevel(new LevelID(Story.PimStory, 1), null);
        f.World.RunUntil(() => f.Loader.IsLevelLoaded, 60);
        int registrations = 0;
        f.State.LevelLoaded += () => registrations++;

        var (view, _) = Build();
        f.World.RunFrames(30);

        Assert.Equal(0, registrations);
        Assert.Equal(new LevelID(Story.PimStory, 1), f.Loader.CurrentLevelID);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.True(view.IsDestroyed);
    }
}

/// <summary>
/// The shared progress index raised by a longer story runs past the end of a shorter one the player
/// has only begun: the loading screen goes on with that story's first level not yet won, and only
/// a story won to its end opens on its last level.
/// </summary>
[Collection(ScreenStackCollection.Name)]
public sealed class ContinueAfterALongerStoryTests
{
    private sealed class WonLevels(params LevelID[] won) : Storybrush.Game.UI.Menus.StoryComplete.IStoryEnd
    {
        public bool IsLastLevel(LevelID level) => false;
        public bool IsPastEnd(LevelID level) => false;
        public LevelID? NextStoryLevel(Story finished) => null;
        public bool IsWon(LevelID level) => won.Contains(level);
    }

    [Theory]
    [InlineData(new int[0], 0, false)]        // the longer story done, this one not begun
    [InlineData(new[] { 0 }, 1, false)]       // its first level won before a relaunch
    [InlineData(new[] { 1 }, 0, false)]       // a later level won from the level select
    [InlineData(new[] { 0, 1 }, 1, true)]     // every level won: finished, its last level
    public void A_story_begun_after_a_longer_one_continues_at_its_first_level_not_won(int[] won, int expectedIndex, bool finished)
    {
        var f = new MenuFixture(s => s.AddSingleton<Storybrush.Game.UI.Menus.StoryComplete.IStoryEnd>(
            new WonLevels(won.Select(i => new LevelID(Story.PimStory, i)).ToArray())));
        f.Store.SetInt(UserProgressTracker.LastPlayedStory_Key, (int)Story.PimStory);
        f.Store.SetInt(UserProgressTracker.LastUnlocked_Key, 11);
        using var log = Log.Capture();
        f.Build("loading-screen");
        f.World.RunFrames(30);

        Assert.Equal(new LevelID(Story.PimStory, expectedIndex), f.Loader.CurrentLevelID);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        var note = Assert.Single(log.Infos, l => l.StartsWith("Continuing with level"));
        Assert.Equal(finished, note.Contains("so its last level"));
        Assert.Empty(log.Errors);
        Assert.Equal(11, f.Store.GetInt(UserProgressTracker.LastUnlocked_Key, 0));
    }
}
