using Storybrush.Engine.Core;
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

    [Theory]
    [InlineData(Story.None, 0, 1, Story.ManiacLateSpaceEarly)]   // first launch: the remote starting story
    [InlineData(Story.PimStory, 0, 1, Story.PimStory)]           // later launch: the story played last
    public void The_level_continued_is_the_last_unlocked_of_the_last_played_or_starting_story(
        Story lastPlayed, int remoteStoryline, int lastUnlocked, Story expected)
    {
        if (lastPlayed != Story.None) f.Store.SetInt(UserProgressTracker.LastPlayedStory_Key, (int)lastPlayed);
        f.Store.SetInt(UserProgressTracker.LastUnlocked_Key, lastUnlocked);
        f.Config.GameConfig.gameplay_storyline = remoteStoryline;
        Build();
        f.World.RunFrames(30);

        Assert.Equal(new LevelID(expected, lastUnlocked), f.Loader.CurrentLevelID);
        Assert.Equal(MenuFixture.Scenes[expected == Story.PimStory ? 2 + lastUnlocked : lastUnlocked], f.LiveLevelScene);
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
