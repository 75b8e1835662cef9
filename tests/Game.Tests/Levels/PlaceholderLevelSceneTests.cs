/*
 * Plays a level from the shipped content folder through the real provider, loader and state,
 * without a test world. The loader and the state go into the service container before the load,
 * which is how the level in the scene reaches them. The events list then shows the order in which
 * loading and finishing are reported.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Tests.Levels;

using Story = Storybrush.Game.Levels.Story;

public class PlaceholderLevelSceneTests
{
    [Fact]
    public void Shipped_level_scene_files_load_register_and_play_through_the_loader()
    {
        var world = new World();
        var library = new LevelProvider(LevelSequenceLoader.LoadFolder(Path.Combine(world.ContentRoot, "levels"), world.Scenes.BuildList));
        var loader = new LevelLoader(library, world.Scenes);
        var state = new LevelState(loader);
        var services = new ServiceCollection();
        services.AddSingleton<ILevelOwner>(loader);
        services.AddSingleton<ILevelListener>(state);
        world.Services = services.BuildServiceProvider();
        var events = new List<string>();
        state.LevelLoaded += () => events.Add($"loaded {state.CurrentLevelID}");
        state.LevelEnded += () => events.Add($"ended {state.levelResult!.Value.IsCompleted}");

        var girl = new LevelID(Story.GirlStory, 3);
        loader.LoadLevel(girl, () => events.Add("callback"));
        Assert.True(world.RunUntil(() => !loader.IsBusy, 20));
        var level = world.Scenes.LoadedScenes.Single().FindComponents<PlaceholderLevel>().Single();
        // Level numbers count from 0 and scene names from 1, so GirlStory's level 3 is the scene
        // ending in 4.
        Assert.Equal("level-placeholder-girl-4", level.Scene.Name);
        Result? result = null;
        level.PlayLevel(r => result = r);
        world.RunFrames(150);
        Assert.True(result!.Value.IsCompleted);
        // LevelLoaded comes before the caller's callback, so code in the callback can rely on
        // listeners having already heard of the level.
        Assert.Equal(new[] { "loaded GirlStory:3", "callback", "ended True" }, events);
    }
}
