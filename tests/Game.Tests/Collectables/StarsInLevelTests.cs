/*
 * Plays a level scene holding the star templates and checks what tapping a star does to the star,
 * the counter and the stored collection. The constructor registers a builder for the scene, so
 * nothing exists until Load runs it through the loader; PlayLevel then starts the play. The cases
 * share one fixture world, set the remote switch and any earlier stars before loading, and then
 * step frames until flights and counter animations have finished. Star and Counter look objects up
 * in the scenes loaded at that moment, so they also work after a reload.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.Tests.UI.MenusLoading;

namespace Storybrush.Game.Tests.Collectables;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The shipped star templates in a level scene, loaded, played and replayed through the real loader.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class StarsInLevelTests
{
    private static readonly LevelID Level = new(Story.ManiacLateSpaceEarly, 0);
    private readonly MenuFixture f;
    private CollectionMemory Memory => f.World.Services!.GetRequiredService<CollectionMemory>();

    public StarsInLevelTests()
    {
        f = new MenuFixture(s => s.AddCollectables());
        f.World.Scenes.RegisterBuilder(MenuFixture.Scenes[0], scene =>
        {
            var root = f.World.CreateObject("Level", scene: scene);
            root.AddComponent<TestLevel>();
            // The levels' convention: one world unit is one canvas unit.
            var camera = f.World.CreateObject("Camera", root);
            camera.Transform.LocalPosition = new Vector3(540, 960, 0);
            camera.AddComponent<Camera2D>().Size = 1920f;
            f.World.Scenes.InstantiateTemplate("level-stars", root);
            var props = f.World.CreateObject("Props", root);
            // The stars stand at x 450, 600 and 750 on one row, far enough apart for a tap near
            // one to miss the others.
            for (int n = 1; n <= 3; n++)
                f.World.Scenes.InstantiateTemplate($"collectable-star-{n}", props).Transform.LocalPosition = new Vector3(300 + n * 150, 1100, 0);
        });
    }

    private void Load()
    {
        // The first call loads the level and later calls reload it, which is how a case replays.
        // Waiting for the loader to stop being busy matters as well as the loaded flag, since a
        // case goes on to use the scene at once.
        if (f.Loader.IsLevelLoaded) f.Loader.ReloadLevel(null);
        else f.Loader.LoadLevel(Level, null);
        f.World.RunUntil(() => f.Loader.IsLevelLoaded && !f.Loader.IsBusy, 60);
    }

    /// <summary>
    /// Inactive stars are included because a hidden or collected star is switched off yet still has
    /// to be found. Single also fails if two stars carry the same number.
    /// </summary>
    private StarComponent Star(int n) => f.World.Scenes.LoadedScenes
        .SelectMany(s => s.FindComponents<StarComponent>(includeInactive: true)).Single(s => s.Number == n);
    private GameObject Counter => f.World.Scenes.LoadedScenes.Select(s => s.Find("Level/LevelStars/Counter")).First(o => o != null)!;

    private void Tap(Vector2 canvasPoint)
    {
        f.World.Input.Pointer(0, PointerPhase.Down, canvasPoint);
        // A frame runs between down and up so that the press and the release are handled in
        // separate frames.
        f.World.RunFrames(1);
        f.World.Input.Pointer(0, PointerPhase.Up, canvasPoint);
        f.World.RunFrames(1);
    }

    [Fact]
    public void With_stars_switched_off_every_star_hides_and_the_counter_stays_invisible()
    {
        Load();
        f.LiveLevel!.PlayLevel(null);
        f.World.RunFrames(30);

        for (int n = 1; n <= 3; n++) Assert.False(Star(n).GameObject.ActiveSelf);
        Assert.Equal(0f, Counter.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_tapped_star_drops_flies_to_the_next_free_slot_and_is_not_offered_on_the_next_play()
    {
        f.Config.GameConfig.gameplay_stars_unlocked = 1;
        // Star 1 is stored before the load, so this play starts with it hidden and with the first
        // slot already full.
        Memory.Obtain(new CollectableID(Level, 1));
        int sparkles() => f.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<SparkleAnimation>()).Single().Played;
        Load();
        f.LiveLevel!.PlayLevel(null);
        f.World.RunFrames(30);

        Assert.False(Star(1).GameObject.ActiveSelf);
        Assert.True(Star(3).GameObject.ActiveSelf);
        Assert.Equal(1f, Counter.GetComponent<CanvasGroup>()!.Alpha);
        var slots = Enumerable.Range(1, 3).Select(i => Counter.Find($"Slot{i}")!.GetComponent<Image>()!).ToArray();
        Assert.Equal(new[] { "menus/star-full", "menus/star-empty", "menus/star-empty" }, slots.Select(s => s.Sprite?.Name));

        var star = Star(3);
        // The tap lands 50 units from the star's centre (40 across, 30 up), so the star must
        // accept taps away from its middle.
        Tap(StarCamera.WorldToCanvas(f.World, star.Transform.WorldPosition2 + new Vector2(40, 30)));
        Assert.True(star.IsCollected);
        // The star is stored at the tap, before its flight ends, so leaving the level mid-flight
        // would not lose it.
        Assert.Equal(StarFlags.Star1 | StarFlags.Star3, Memory.GetCollectablesOnLevel(Level).StarsCollected);
        Assert.Equal(2, Memory.GetCollectablesSummary().StarsCollected);
        Assert.Equal(1, sparkles());

        f.World.RunUntil(() => !star.GameObject.ActiveSelf, 600);
        var landed = StarCamera.WorldToCanvas(f.World, star.Transform.WorldPosition2);
        // Star 3 lands in slot 2: slots fill in the order of collecting, not by star number.
        Assert.Equal(Counter.Find("Slot2")!.Transform.WorldPosition2.X, landed.X, 1);
        Assert.Equal(Counter.Find("Slot2")!.Transform.WorldPosition2.Y, landed.Y, 1);
        Assert.Equal("menus/star-full", slots[1].Sprite?.Name);
        Assert.Equal(2, sparkles());
        Assert.Equal(2, Counter.GetComponent<StarCounter>()!.CurrentStarCount);

        // The replay reads the collection again: star 3 is now withheld, star 2 is still offered,
        // and reloading leaves the total at 2.
        Load();
        Assert.False(Star(3).GameObject.ActiveSelf);
        Assert.True(Star(2).GameObject.ActiveSelf);
        Assert.Equal(2, Memory.GetCollectablesSummary().StarsCollected);
    }

    [Fact]
    public void The_win_screen_reads_the_stored_stars_of_the_level_through_the_main_scene_source()
    {
        f.Config.GameConfig.gameplay_stars_unlocked = 1;
        Memory.Obtain(new CollectableID(Level, 3));
        var source = f.World.CreateObject("Services").AddComponent<CollectionWinStars>();

        Assert.True(source.CollectablesAvailable);
        // The win screen gets the flag value, so star 3 alone gives 4 and not a count of 1.
        Assert.Equal(4, source.StarsCollectedOn(Level));
        Assert.Equal(0, source.StarsCollectedOn(new LevelID(Story.PimStory, 0)));
    }

    [Fact]
    public void A_second_tap_on_a_collected_star_does_nothing_and_stars_landing_together_leave_the_counter_at_its_size()
    {
        f.Config.GameConfig.gameplay_stars_unlocked = 1;
        Load();
        f.LiveLevel!.PlayLevel(null);
        f.World.RunFrames(30);
        int obtained = 0;
        Memory.Obtained += _ => obtained++;

        var two = Star(2);
        var three = Star(3);
        two.Collect();
        // The repeat comes while the star is still on its way; the one further down comes after it
        // has landed and been switched off. Neither may raise Obtained again.
        two.Collect();
        // The two-frame gap starts the second flight while the first is under way, so the landings
        // fall close together and the counter's reactions can overlap.
        f.World.RunFrames(2);
        three.Collect();
        f.World.RunUntil(() => !two.GameObject.ActiveSelf && !three.GameObject.ActiveSelf, 600);
        two.Collect();
        // The extra frames let the counter's animation run out, because the scale is compared
        // exactly with one.
        f.World.RunFrames(90);

        Assert.Equal(2, obtained);
        Assert.Equal(2, Counter.GetComponent<StarCounter>()!.CurrentStarCount);
        Assert.Equal(Vector3.One, Counter.Transform.LocalScale);
    }

}
