/*
 * Opens the shipped level select over a small catalogue and checks what its tiles show and what
 * tapping them does. The constructor builds the menu world and loads the first level, so that one
 * is current in the tests unless they move on. Tests write progress, stars and endings to the
 * store or its services, call Open to push the grid, and then read the tiles from the controller.
 * Loads and screen changes take frames, so they are followed by a run of the world before the
 * asserts.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Controls;
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.Tests.UI.MenusLoading;
using Storybrush.Game.UI.Menus;
using Storybrush.Game.UI.Menus.LevelSelect;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.LevelSelect;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The shipped level select over a small catalogue: a two-level maniac story and a two-level Pim story.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class LevelSelectTests
{
    private static readonly LevelID First = new(Story.ManiacLateSpaceEarly, 0);
    private static readonly LevelID Second = new(Story.ManiacLateSpaceEarly, 1);

    private readonly MenuFixture f;

    public LevelSelectTests()
    {
        // The fixture gets these registrations while it is being built, so the catalogue is in
        // place before any menu asks for it.
        f = new MenuFixture(s =>
        {
            s.AddSingleton(new LevelProvider(new[]
            {
                TestWorld.Sequence(Story.ManiacLateSpaceEarly, new[] { 0, 1 }),
                TestWorld.Sequence(Story.PimStory, new[] { 2, 3 }),
            }));
            // Resolves to the provider registered above, so code asking for either type sees the
            // same catalogue.
            s.AddSingleton<ILibrary>(sp => sp.GetRequiredService<LevelProvider>());
            CollectablesServices.AddCollectables(s);
            s.AddLevelSelect();
        });
        f.Loader.LoadLevel(First, null);
        // The wait is capped at 60, and its result is not checked here, so a failed load shows up
        // in the asserts of the test.
        f.World.RunUntil(() => f.Loader.IsLevelLoaded, 60);
    }

    private IEndingsMemory Endings => f.World.Services!.GetRequiredService<IEndingsMemory>();
    /// <summary>
    /// Looked up anew on each use; the grid lives in the persistent scene and so outlasts a level
    /// swap.
    /// </summary>
    private LevelSelectController Controller => f.World.Scenes.PersistentScene.Find("LevelSelect")!.GetComponent<LevelSelectController>()!;
    private LevelButton Tile(int i) => Controller.Tiles[i];
    private static Text Part(LevelButton tile, string name) => tile.GameObject.Find(name)!.GetComponent<Text>()!;

    /// <summary>
    /// Pushes the grid and gives its opening 30 frames to settle. The reference is named
    /// "level-select", but the screen it opens has the id "levelselect", which the stack checks
    /// use.
    /// </summary>
    private void Open()
    {
        f.Screens.Get("level-select").Push(null);
        f.World.RunFrames(30);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tiles_show_number_lock_current_look_stars_and_endings_found(bool starsOn)
    {
        f.Config.GameConfig.gameplay_stars_unlocked = starsOn ? 1 : 0;
        // A stored 6 comes out as two unlocked stars followed by a locked one, checked below when
        // stars are on.
        f.Store.SetInt("LevelStarsManiacLateSpaceEarly_0", 6);
        Endings.SetTotal(First, 3);
        // Endings 0 and 2 out of 3 give the "2/3 endings" on the first tile.
        Endings.Reach(First, 0);
        Endings.Reach(First, 2);
        // the locked level's endings are known (it was loaded once) but stay hidden while it is locked
        Endings.SetTotal(Second, 2);
        Open();

        var config = Controller.m_config;
        var current = Tile(0);
        // The look is checked through the style's image from the shipped config, so changing the
        // art there does not break the test.
        Assert.Equal(config.ActiveButtonStyle.Image, current.GetComponent<ButtonAnimator>()!.NormalSprite);
        Assert.Equal("1", Part(current, "Number").Content);
        Assert.True(Part(current, "Number").GameObject.ActiveSelf);
        Assert.Equal("2/3 endings", Part(current, "Endings").Content);
        Assert.True(Part(current, "Endings").GameObject.ActiveSelf);
        Assert.Equal(starsOn, current.StarsShown);
        // The number has its own text size for tiles with and without stars, so the setting
        // changes more than the stars themselves.
        Assert.Equal(starsOn ? config.ActiveButtonStyle.TextSizeWithStars : config.ActiveButtonStyle.TextSizeWithoutStars, Part(current, "Number").FontSize);
        if (starsOn)
            Assert.Equal(new[] { config.ActiveButtonStyle.UnlockedStar, config.ActiveButtonStyle.UnlockedStar, config.ActiveButtonStyle.LockedStar },
                current.m_stars.Select(s => s.Sprite));

        // Nothing has raised the unlocked level in this test, so the second tile is locked: it
        // cannot be tapped and shows no number, endings or stars, even with stars on.
        var locked = Tile(1);
        Assert.Equal(config.LockedButtonStyle.Image, locked.GetComponent<ButtonAnimator>()!.NormalSprite);
        Assert.False(locked.Interactable);
        Assert.False(Part(locked, "Number").GameObject.ActiveSelf);
        Assert.False(Part(locked, "Endings").GameObject.ActiveSelf);
        Assert.False(locked.StarsShown);

        // past the story's last level: coming soon, tappable
        var soon = Tile(2);
        Assert.Equal(config.ComingSoonStyle.Image, soon.GetComponent<ButtonAnimator>()!.NormalSprite);
        Assert.True(soon.Interactable);
        Assert.False(Part(soon, "Number").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loaded_level_uses_the_active_look_even_when_locked_and_an_unlocked_one_the_regular_look()
    {
        // Progress reaches index 0 only, so the second level is loaded below while it is still
        // locked.
        f.Store.SetInt("LastUnlocked", 0);
        f.Loader.TransitionLevel(Second, null);
        // The first level may still count as loaded when the transition starts, so the wait also
        // needs the loader to be idle.
        f.World.RunUntil(() => f.Loader.IsLevelLoaded && !f.Loader.IsBusy, 60);
        Open();
        Assert.Equal(Controller.m_config.RegularButtonStyle.Image, Tile(0).GetComponent<ButtonAnimator>()!.NormalSprite);
        Assert.Equal(Controller.m_config.ActiveButtonStyle.Image, Tile(1).GetComponent<ButtonAnimator>()!.NormalSprite);
        // Look and lock are decided separately: the tile has the active image because its level is
        // loaded, but hides its number because it is locked.
        Assert.False(Part(Tile(1), "Number").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_grid_as_its_back_arrow_does()
    {
        Open();
        // The cast gives access to the screen's object, where the back key component has to sit.
        var screen = (Component)ScreenManager.GetScreen("levelselect")!;
        var back = screen.GameObject.GetComponent<Storybrush.Game.UI.Menus.IBackKey>();
        Assert.NotNull(back);                       // the back router asks the screen's own object

        back!.OnBackKey();
        f.World.RunFrames(30);

        Assert.False(ScreenManager.HasStacked("levelselect"));
    }

    [Fact]
    public void Picking_an_unlocked_level_loads_it_and_closes_the_grid_and_a_coming_soon_tile_opens_its_card_and_loads_nothing()
    {
        // Index 1 unlocks the second level too, so its tile takes taps; the third stays a coming
        // soon tile.
        f.Store.SetInt("LastUnlocked", 1);
        Open();
        Tile(2).GetComponent<Button>()!.Click();
        f.World.RunFrames(30);
        Assert.Equal("comingsoon", ScreenManager.GetTopScreen());
        // Opening the card must leave the loaded level alone.
        Assert.Equal(First, f.Loader.CurrentLevelID);
        // Closes the card so that the grid is on top again for the next tap.
        ScreenManager.Pop();
        f.World.RunFrames(30);

        Tile(1).GetComponent<Button>()!.Click();
        // a second tap while the swap runs is ignored
        Tile(0).GetComponent<Button>()!.Click();
        f.World.RunUntil(() => f.Loader.IsLevelLoaded && !f.Loader.IsBusy, 60);
        f.World.RunFrames(30);
        // The first tile was tapped last, so ending up on the second level shows that the later
        // tap did not replace the running swap.
        Assert.Equal(Second, f.Loader.CurrentLevelID);
        Assert.NotEqual("levelselect", ScreenManager.GetTopScreen());
        Assert.Equal(Story.ManiacLateSpaceEarly, Controller.CurrentStory);
    }

    [Fact]
    public void The_progress_controls_show_only_with_developer_options_on_and_clearing_data_locks_the_grid_again()
    {
        f.Store.SetInt("LastUnlocked", 1);
        Open();
        // Kept across both showings, as closing the grid does not destroy it.
        var developer = Controller.m_developerControls!;
        Assert.False(developer.ActiveSelf);
        ScreenManager.Pop();
        f.World.RunFrames(30);

        // Switched on while the grid is closed, since the controls are shown or hidden when it
        // opens.
        f.World.Services!.GetRequiredService<IDeveloperOptions>().Enabled = true;
        Open();
        Assert.True(developer.ActiveSelf);
        Assert.True(Tile(1).Interactable);
        developer.Find("ClearData")!.GetComponent<Button>()!.Click();
        // No frame is run between the click and this check, so clearing has to refresh the open
        // grid's tiles within the same call.
        Assert.False(Tile(1).Interactable);
        // the switch was stored with everything else, so the controls go with the next showing
        Assert.False(f.World.Services!.GetRequiredService<IDeveloperOptions>().Enabled);
    }
}
