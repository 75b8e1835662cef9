/*
 * Checks the level loader against a small test world in which scenes load and unload over several
 * frames. A test starts an operation, looks at the state before any frame has run, then calls
 * Settle to run frames until the loader is idle and checks the outcome. Callbacks and unload
 * events write to a log, so their order and the level visible at each moment can be compared. Each
 * test makes its own world.
 */
using Storybrush.Engine.Scenes;
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Levels;

using Story = Storybrush.Game.Levels.Story;

public class LevelLoaderTests
{
    // Build list: the main scene, three Pim levels, one Girl level, and a scene no story lists.
    private static TestWorld Make() => new(
        new[] { "main", "pim-0", "pim-1", "pim-2", "girl-0", "stray" },
        new[]
        {
            TestWorld.Sequence(Story.PimStory, new[] { 1, 2, 3 }, Story.GirlStory, 0),
            TestWorld.Sequence(Story.GirlStory, new[] { 4 }, Story.PimStory, 0),
        });

    /// <summary>
    /// Gives up after 50 frames, so an operation that never finishes fails the test instead of
    /// hanging it.
    /// </summary>
    private static void Settle(TestWorld t) => Assert.True(t.World.RunUntil(() => !t.Loader.IsBusy, 50));

    [Fact]
    public void Load_names_the_level_before_its_scene_exists_and_calls_back_when_loaded()
    {
        var t = Make();
        var log = new List<string>();
        var id = new LevelID(Story.PimStory, 1);
        // The scene name is read inside the callback, which proves the level object already exists
        // by then. Pim 1 has build index 2, the scene pim-1.
        t.Loader.LoadLevel(id, () => log.Add($"callback {t.LiveLevel?.Scene.Name}"));
        // No frame has run yet: the loader is busy and already names the new level, while no level
        // object exists.
        Assert.True(t.Loader.IsBusy);
        Assert.False(t.Loader.IsLevelLoaded);
        Assert.Equal(id, t.Loader.CurrentLevelID);
        Assert.Null(t.LiveLevel);
        Settle(t);
        Assert.Equal(new[] { "callback pim-1" }, log);
        Assert.Equal(id, t.LiveLevel!.IdAtRegistration); // the registration did not replace it
        Assert.True(t.Loader.IsLevelLoaded);
        Assert.Equal(id, t.Loader.CurrentLevelID);
    }

    /// <summary>
    /// The names double as the start of the expected error message. The load and transition go to
    /// Girl, so one accepted by mistake would change the level and the loaded scenes.
    /// </summary>
    public static TheoryData<string, Action<ILevelLoader>> Operations => new()
    {
        { "LoadLevel", l => l.LoadLevel(new LevelID(Story.GirlStory, 0), null) },
        { "UnloadLevel", l => l.UnloadLevel(null) },
        { "TransitionLevel", l => l.TransitionLevel(new LevelID(Story.GirlStory, 0), null) },
        { "TransitionNextLevel", l => l.TransitionNextLevel(null) },
        { "ReloadLevel", l => l.ReloadLevel(null) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_second_operation_while_one_runs_fails_and_changes_nothing(string name, Action<ILevelLoader> operation)
    {
        var t = Make();
        t.Loader.LoadLevel(new LevelID(Story.PimStory, 0), null);
        Settle(t);
        int unloads = 0;
        t.Loader.LevelUnloaded += () => unloads++;
        // Only starts the reload; with no frame run in between, the next call is sure to meet a
        // busy loader.
        t.Loader.ReloadLevel(null); // busy with the unload half
        var e = Assert.Throws<InvalidOperationException>(() => operation(t.Loader));
        // The next-level move goes through the transition and reports it by that name.
        Assert.Equal((name == "TransitionNextLevel" ? "TransitionLevel" : name) + " called while other process is running", e.Message);
        Assert.Equal(new LevelID(Story.PimStory, 0), t.Loader.CurrentLevelID);
        Settle(t);
        // The single unload is the reload's own; the refused call added none.
        Assert.Equal(1, unloads);
        Assert.Equal(new[] { "pim-0" }, t.World.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Unload_announces_the_unload_then_forgets_the_level_then_calls_back()
    {
        var t = Make();
        t.Loader.LoadLevel(new LevelID(Story.PimStory, 2), null);
        Settle(t);
        var log = new List<string>();
        // The text is built when the event fires, so it captures the state at that moment: the
        // scene is gone, but the identifier still names the level that ended. Listeners can rely
        // on that.
        t.Loader.LevelUnloaded += () => log.Add($"unloaded {t.Loader.CurrentLevelID} scene {t.World.Scenes.LoadedScenes.Count}");
        t.State.LevelUnloaded += () => log.Add("state unloaded");
        // By the callback the identifier has been cleared to None:0.
        t.Loader.UnloadLevel(() => log.Add($"callback {t.Loader.CurrentLevelID} {t.Loader.IsLevelLoaded}"));
        Assert.True(t.Loader.IsBusy);
        // Nothing is announced within the call itself; the events come while frames run.
        Assert.Empty(log);
        Settle(t);
        // The level state subscribed first (at its construction), so it hears the unload first.
        Assert.Equal(new[] { "state unloaded", "unloaded PimStory:2 scene 0", "callback None:0 False" }, log);
    }

    [Fact]
    public void Next_level_after_the_last_of_a_story_is_the_merge_level()
    {
        var t = Make();
        // Pim 2 is the last of three levels, so the next move follows the merge target, Girl 0,
        // which has build index 4.
        t.Loader.LoadLevel(new LevelID(Story.PimStory, 2), null);
        Settle(t);
        var log = new List<string>();
        t.Loader.LevelUnloaded += () => log.Add("unloaded");
        t.Loader.TransitionNextLevel(() => log.Add($"loaded {t.LiveLevel!.Scene.Name}"));
        Settle(t);
        Assert.Equal(new[] { "unloaded", "loaded girl-0" }, log);
        Assert.Equal(new LevelID(Story.GirlStory, 0), t.Loader.CurrentLevelID);
        // The old scene must be gone, not left loaded beside the new one.
        Assert.Equal(new[] { "girl-0" }, t.World.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Reload_makes_a_new_level_from_the_same_scene_and_keeps_the_identifier()
    {
        var t = Make();
        t.Loader.LoadLevel(new LevelID(Story.PimStory, 1), null);
        Settle(t);
        // Held on to so that the level after the reload can be told apart from it, as both come
        // from the same scene.
        var first = t.LiveLevel!;
        var log = new List<string>();
        t.Loader.LevelUnloaded += () => log.Add($"unloaded {t.Loader.CurrentLevelID}");
        t.Loader.ReloadLevel(() => log.Add($"reloaded {t.Loader.CurrentLevelID}"));
        Settle(t);
        // Unlike a plain unload, a reload never lets go of the identifier: it reads the same at
        // the unload and in the callback.
        Assert.Equal(new[] { "unloaded PimStory:1", "reloaded PimStory:1" }, log);
        Assert.NotSame(first, t.LiveLevel);
        Assert.True(first.IsDestroyed);
        Assert.Equal("pim-1", t.LiveLevel!.Scene.Name);
        Assert.True(t.Loader.IsLevelLoaded);
    }

    /// <summary>
    /// The scene's build index decides: pim-2 is 3, which Pim lists at index 2. The stray scene is
    /// 5, listed by no story, so it falls back to the first level of the first sequence.
    /// </summary>
    [Theory]
    [InlineData("pim-2", Story.PimStory, 2)]
    [InlineData("girl-0", Story.GirlStory, 0)]
    [InlineData("stray", Story.PimStory, 0)]
    public void A_level_scene_started_without_the_loader_is_identified_by_its_scene(string scene, Story story, int index)
    {
        var t = Make();
        // Goes straight to the scene system, so the loader learns of the level only when the level
        // registers itself.
        var op = t.World.Scenes.LoadSceneAsync(scene);
        Assert.True(t.World.RunUntil(() => op.IsDone, 10));
        Assert.Equal(new LevelID(story, index), t.Loader.CurrentLevelID);
        Assert.True(t.Loader.IsLevelLoaded);
    }

    [Fact]
    public void Transition_only_loads_when_no_level_is_there_to_unload()
    {
        var t = Make();
        int unloads = 0;
        t.Loader.LevelUnloaded += () => unloads++;
        // A transition normally unloads first; with no level present it must skip that half and
        // raise no unload event.
        t.Loader.TransitionLevel(new LevelID(Story.PimStory, 1), null);
        Settle(t);
        Assert.Equal(0, unloads);
        t.Loader.UnloadLevel(null);
        Settle(t);
        t.Loader.TransitionLevel(new LevelID(Story.GirlStory, 0), null); // the level is already gone
        Settle(t);
        // The one unload comes from the explicit UnloadLevel; neither transition added another.
        Assert.Equal(1, unloads);
        Assert.Equal(new[] { "girl-0" }, t.World.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Operations_that_need_a_level_fail_clearly_before_any_registration()
    {
        var t = Make();
        Assert.Throws<InvalidOperationException>(() => t.Loader.UnloadLevel(null));
        Assert.Throws<InvalidOperationException>(() => t.Loader.ReloadLevel(null));
        // A refused call must leave the loader idle, or every later operation would be turned away
        // as busy.
        Assert.False(t.Loader.IsBusy);
    }
}
