/*
 * Builds a World whose scenes come from code: every name in the build order gets a builder that
 * makes one object carrying a TestLevel. The constructor wires the game's loader and level state
 * over the given sequences and puts both in the container behind World.Services. A TestLevel that
 * wakes takes them by injection and registers with the loader first and the state second;
 * LiveLevel then finds it.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Scenes;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Tests.Support;

using Story = Storybrush.Game.Levels.Story;

/// <summary>A world whose scenes are made by code, with the level services of the game injected.</summary>
public sealed class TestWorld
{
    public World World { get; }
    public LevelProvider Library { get; }
    public LevelLoader Loader { get; }
    public LevelState State { get; }

    /// <param name="scenes">scene names in build order</param>
    public TestWorld(IReadOnlyList<string> scenes, IEnumerable<LevelSequence> sequences, Action<IServiceCollection>? more = null)
    {
        World = new World(Path.GetTempPath());
        World.Scenes.SetBuildList(scenes);
        Library = new LevelProvider(sequences);
        Loader = new LevelLoader(Library, World.Scenes);
        State = new LevelState(Loader);
        var services = new ServiceCollection();
        services.AddSingleton<ILevelOwner>(Loader);
        services.AddSingleton<ILevelLoader>(Loader);
        services.AddSingleton<ILevelListener>(State);
        services.AddSingleton<ILevelState>(State);
        // Runs after the defaults, so a test can replace one: the container resolves a single
        // service to its last registration.
        more?.Invoke(services);
        World.Services = services.BuildServiceProvider();
        foreach (var name in scenes)
            World.Scenes.RegisterBuilder(name, scene => World.CreateObject("Level", scene: scene).AddComponent<TestLevel>());
    }

    /// <summary>
    /// Build indices are positions in the scene list: with four scenes, { 2, 3 } makes the third
    /// and fourth scenes levels 0 and 1 of the story.
    /// </summary>
    public static LevelSequence Sequence(Story story, int[] buildIndices, Story merge = Story.PimStory, int mergeIndex = 0)
        => new(story, buildIndices.Select(i => new LevelDescription(i)), merge, mergeIndex);

    public TestLevel? LiveLevel => World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<TestLevel>()).LastOrDefault();
}

/// <summary>A level that registers as the real players do and is played by hand.</summary>
public sealed class TestLevel : Component, ILevel
{
    [Storybrush.Engine.Injection.Inject] private ILevelOwner owner = null!;
    [Storybrush.Engine.Injection.Inject] private ILevelListener listener = null!;

    public LevelID IdAtRegistration { get; private set; }

    public Scene Scene => GameObject.Scene;
    public int ChoiceCount { get; set; } = 3;
    public Storybrush.Engine.Audio.AudioClip? Music { get; set; }
    public void PlayLevel(Action<Result>? callback) => listener.OnLevelStarted();
    public void HideLevel() { }

    protected override void Awake()
    {
        owner.Register(this);
        // The cast holds because the loader is registered under both interfaces; a replacement
        // owner must implement both too.
        IdAtRegistration = ((ILevelLoader)owner).CurrentLevelID;
        listener.Register(this);
    }
}
