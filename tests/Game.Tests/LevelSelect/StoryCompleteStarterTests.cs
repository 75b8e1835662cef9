using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.Tests.UI.MenusLoading;
using Storybrush.Game.UI.Menus.LevelSelect;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;
using Storybrush.Game.UI.Menus.StoryComplete;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.LevelSelect;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The card at launch, for a player whose stored progress is past the end of the story on screen.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class StoryCompleteStarterTests
{
    [Theory]
    // stored last unlocked, loaded level index, last level won → card shown
    [InlineData(2, 1, true, true)]      // past the two-level story, its last level won
    [InlineData(7, 1, true, true)]
    [InlineData(2, 1, false, false)]    // past the end through a longer story: this one is not finished
    [InlineData(1, 1, true, false)]     // on the last level, not past it
    [InlineData(2, 0, true, false)]     // the first level is on screen
    public void The_card_shows_once_over_the_start_screen_only_for_a_finished_story(int lastUnlocked, int loadedIndex, bool won, bool shown)
    {
        var f = new MenuFixture(s =>
        {
            s.AddSingleton(new LevelProvider(new[]
            {
                TestWorld.Sequence(Story.ManiacLateSpaceEarly, new[] { 0, 1 }),
                TestWorld.Sequence(Story.PimStory, new[] { 2, 3 }),
            }));
            s.AddSingleton<ILibrary>(sp => sp.GetRequiredService<LevelProvider>());
            s.AddLevelSelect();
            s.AddStoryComplete();
        });
        var level = new LevelID(Story.PimStory, loadedIndex);
        f.Store.SetInt("LastUnlocked", lastUnlocked);
        if (won) f.World.Services!.GetRequiredService<IEndingsMemory>().Reach(new LevelID(Story.PimStory, 1), 0);
        f.Loader.LoadLevel(level, null);
        f.World.RunUntil(() => f.Loader.IsLevelLoaded, 60);
        f.AddLevelScreen();
        var starter = f.World.CreateObject("StoryEnd").AddComponent<StoryCompleteStarter>();

        f.World.RunFrames(10);
        Assert.False(starter.Checked);  // nothing until the start screen is up
        f.Screens.Get("start").Push(null);
        f.World.RunFrames(40);

        Assert.True(starter.Checked);
        Assert.Equal(shown ? "storycomplete" : "start", ScreenManager.GetTopScreen());
        if (!shown) return;
        // the offer is the other story's first level; taking it loads that level behind the curtain
        var card = f.World.Scenes.PersistentScene.Find("StoryCompletePopup")!;
        card.Find("Panel/Next")!.GetComponent<Storybrush.Engine.UI.Button>()!.Click();
        f.World.RunUntil(() => !f.Loader.IsBusy && f.Loader.CurrentLevelID.Story == Story.ManiacLateSpaceEarly, 120);
        f.World.RunFrames(30);
        Assert.Equal(new LevelID(Story.ManiacLateSpaceEarly, 0), f.Loader.CurrentLevelID);
        Assert.Equal("start", ScreenManager.GetTopScreen());
    }
}
