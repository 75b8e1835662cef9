/*
 * Loads the shipped level scenes for tests and answers their choices without a player.
 * LevelContent builds a world, level sequences, loader, state and service container in its
 * constructor, after which Load brings in a scene by name. Two choice makers are registered in
 * that container: one for timeline levels, which waits until a test calls Answer, and one for page
 * levels, which answers at once by a plan. Static helpers list scenes as test data and walk the
 * graph of timelines through choice options and jump markers.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Content;

using Story = Storybrush.Game.Levels.Story;

/// <summary>Picks the first option of a kind at every choice, and remembers what it was shown.</summary>
public sealed class PickingChoiceMaker : IChoiceMaker
{
    public readonly List<Option[]> Presented = new();
    public OutcomeType Prefer = OutcomeType.Good;
    /// <summary>
    /// The open choice's callback, or null when no choice waits for an answer.
    /// </summary>
    private Action<int>? pending;

    public void PresentChoice(Option[] options, int choiceIndex, Action<int> callback)
    {
        Presented.Add(options);
        pending = callback;
    }

    /// <summary>Answers the open choice, if any; true when it did.</summary>
    public bool Answer()
    {
        if (pending is not { } answer) return false;
        // Cleared before the callback runs, because answering may present the next choice at once
        // and that one's callback must not be wiped.
        pending = null;
        var options = Presented[^1];
        int i = Array.FindIndex(options, o => o.Type == Prefer);
        // Without an option of the preferred kind, the first one that is not bad is taken. A
        // choice needs one or the other, or the index passed on is -1.
        answer(i < 0 ? Array.FindIndex(options, o => o.Type != OutcomeType.Bad) : i);
        return true;
    }

    /// <summary>
    /// Calls back at once, so the story goes on without waiting for an outcome display.
    /// </summary>
    public void ShowOutcomeAndHide(int index, OutcomeType type, float time, Action? callback) => callback?.Invoke();
    public void HideInstant() { }
}

/// <summary>Picks, at each choice of a page level, the option a plan names; by default the first good one.</summary>
public sealed class PickingPageChoices : Storybrush.Game.Story.Pages.IMakeChoices
{
    public readonly List<IReadOnlyList<Storybrush.Game.Story.Pages.ChoiceOption>> Presented = new();
    /// <summary>
    /// Gets the number of the choice, counted from 0, and its options, and returns the index to
    /// pick. The default gives -1 when no option is good.
    /// </summary>
    public Func<int, IReadOnlyList<Storybrush.Game.Story.Pages.ChoiceOption>, int> Plan = (_, options) => options.ToList().FindIndex(o => o.Type == OutcomeType.Good);

    public void AskForChoice(IReadOnlyList<Storybrush.Game.Story.Pages.ChoiceOption> options, Action<int> callback)
    {
        // Added before the plan is asked, so Count - 1 is the number of this choice: 0 for the
        // first.
        Presented.Add(options);
        callback(Plan(Presented.Count - 1, options));
    }

    public void ShowOutcome(int index, OutcomeType type, Action? callback) => callback?.Invoke();
    public void HideChoices(Action? callback) => callback?.Invoke();
    public int OptionCapacity => 3;
}

/// <summary>The shipped level scenes loaded as the game loads them, and the story graph of their timelines.</summary>
public sealed class LevelContent : IDisposable
{
    public World World { get; }
    public IReadOnlyList<LevelSequence> Sequences { get; }
    public LevelLoader Loader { get; }
    public LevelState State { get; }
    public PickingChoiceMaker Choices { get; } = new();
    public PickingPageChoices PageChoices { get; } = new();
    public Storybrush.Engine.Storage.MemoryKeyValueStore Store { get; } = new();
    public Storybrush.Game.Services.FixedGameConfig Config { get; } = new(new OrvaneGameConfig { gameplay_stars_unlocked = 1 });

    public SkeletonLibrary Skeletons { get; }

    /// <summary>
    /// The order matters: static screen state is cleared first, marker types and libraries are
    /// installed before any scene can be loaded, and World.Services is set last, when all
    /// registrations are in.
    /// </summary>
    public LevelContent(Action<IServiceCollection>? more = null)
    {
        Storybrush.Screens.ScreenManager.Reset();
        World = new World();
        var engine = new ServiceCollection().AddEngine(World);
        StoryMarkerTypes.RegisterAll(engine.MarkerTypes());
        // The engine's collection is not built into a provider here. The library is read straight
        // from its registration, which has to be unique and made with a ready instance.
        Skeletons = (SkeletonLibrary)engine.Single(d => d.ServiceType == typeof(SkeletonLibrary)).ImplementationInstance!;
        Storybrush.Screens.ScreenReferenceLibrary.Install(World);
        Storybrush.Game.Story.Pages.PageLevelLibrary.Install(World);
        Sequences = LevelSequenceLoader.LoadFolder(Path.Combine(World.ContentRoot, "levels"), World.Scenes.BuildList);
        Loader = new LevelLoader(new LevelProvider(Sequences), World.Scenes);
        State = new LevelState(Loader);
        var services = new ServiceCollection();
        // One loader and one state object stand behind two interfaces each, so whatever one
        // interface changes is visible through the other.
        services.AddSingleton<ILevelOwner>(Loader);
        services.AddSingleton<ILevelLoader>(Loader);
        services.AddSingleton<ILevelListener>(State);
        services.AddSingleton<ILevelState>(State);
        services.AddSingleton<IChoiceMaker>(Choices);
        services.AddSingleton<Storybrush.Game.Story.Pages.IMakeChoices>(PageChoices);
        services.AddSingleton<Storybrush.Engine.Storage.IKeyValueStore>(Store);
        services.AddSingleton<Storybrush.Game.Services.IGameConfigSource>(Config);
        Storybrush.Game.Collectables.CollectablesServices.AddCollectables(services);
        // Runs after the other registrations. For a single service the container resolves the
        // latest one, so a test can replace any of those above.
        more?.Invoke(services);
        World.Services = services.BuildServiceProvider();
    }

    public void Dispose() => Storybrush.Screens.ScreenManager.Reset();

    /// <summary>The level (story and index) that plays a scene: its first place in any sequence.</summary>
    public LevelID LevelOf(string scene)
    {
        // BuildIndex is a position in the world's build list, which holds scene names. A scene
        // found as the third level of a story gives index 2.
        foreach (var s in Sequences)
            for (int i = 0; i < s.Levels.Count; i++)
                if (World.Scenes.BuildList[s.Levels[i].BuildIndex] == scene) return new LevelID(s.Story, i);
        throw new ArgumentException($"no sequence plays {scene}");
    }

    /// <summary>
    /// Throws unless exactly one sequence belongs to the story.
    /// </summary>
    public IEnumerable<string> ScenesOf(Story story)
        => Sequences.Single(s => s.Story == story).Levels.Select(l => World.Scenes.BuildList[l.BuildIndex]);

    public static IEnumerable<object[]> TimelineLevelScenes() => SequencedScenes(page: false);

    /// <summary>Every sequenced level scene, timeline and page levels alike.</summary>
    public static IEnumerable<object[]> LevelScenes() => SequencedScenes(page: false).Concat(SequencedScenes(page: true));

    /// <summary>The sequenced scenes whose root is the page player.</summary>
    public static IEnumerable<object[]> PageLevelScenes() => SequencedScenes(page: true);

    /// <summary>
    /// Builds a whole LevelContent to learn the sequences, then leaves out placeholders and
    /// repeated scenes, so a scene shared by several stories becomes one test case.
    /// </summary>
    private static IEnumerable<object[]> SequencedScenes(bool page)
    {
        var c = new LevelContent();
        return c.Sequences.SelectMany(s => s.Levels).Select(l => c.World.Scenes.BuildList[l.BuildIndex])
            .Where(n => !n.StartsWith("level-placeholder-", StringComparison.Ordinal)).Distinct()
            .Where(n => IsPageLevel(c.World, n) == page).Select(n => new object[] { n });
    }

    /// <summary>
    /// Searches the scene file's text for the quoted component name, which sorts the scenes without
    /// loading them.
    /// </summary>
    public static bool IsPageLevel(World world, string scene)
        => File.ReadAllText(Path.Combine(world.ContentRoot, "scenes", scene + ".scene.json")).Contains("\"LevelComponent\"", StringComparison.Ordinal);

    public Scene Load(string name)
    {
        var op = World.Scenes.LoadSceneAsync(name);
        // Loading needs the world to run, so it is run until the operation ends or the limit is
        // reached. A load error is thrown here instead of surfacing later as a missing scene.
        World.RunUntil(() => op.IsDone, 30);
        if (op.Error != null) throw op.Error;
        return op.Scene;
    }

    /// <summary>
    /// Throws when a scene has no director or more than one.
    /// </summary>
    public static TimelineDirector Director(Scene scene) => scene.FindComponents<TimelineDirector>().Single();

    /// <summary>Every timeline the story can reach from the starting one, through options and jump markers.</summary>
    public static List<TimelineAsset> Reachable(TimelineAsset start)
    {
        // The list is both result and work queue: the index loop also visits timelines added while
        // it runs. Each is added once, so loops in the story end. If A leads to B, and B to A and
        // C, the result is A, B, C. Jumps without a timeline are dropped.
        var seen = new List<TimelineAsset> { start };
        for (int i = 0; i < seen.Count; i++)
            foreach (var next in Jumps(seen[i]).Select(j => j.Timeline).OfType<TimelineAsset>())
                if (!seen.Contains(next)) seen.Add(next);
        return seen;
    }

    public static IEnumerable<Jump> Jumps(TimelineAsset t)
        => t.AllMarkers.OfType<ChoiceMarker>().SelectMany(c => c.Options.Select(o => o.Jump))
            .Concat(t.AllMarkers.OfType<JumpMarker>().Select(j => j.Jump));

    /// <summary>Where playing <paramref name="t"/> from <paramref name="from"/> stops: the first choice, game over or win, following jump markers.</summary>
    public static Marker? Outcome(TimelineAsset t, double from = 0, int depth = 0)
    {
        // Gives up after eight jumps in a row, which stops timelines that jump to each other in a
        // circle.
        if (depth > 8) return null;
        // Markers are taken by time, not in stored order, and one exactly at the starting time
        // counts.
        foreach (var m in t.AllMarkers.Where(m => m.Time >= from).OrderBy(m => m.Time))
            switch (m)
            {
                case ChoiceMarker or GameOverMarker or WinMarker: return m;
                // A jump that can be taken decides the result, even if its target ends in null;
                // later markers here are not reached. One that cannot be taken is passed over.
                case JumpMarker j when j.CanJump: return Outcome(j.Timeline!, j.GetTime(), depth + 1);
            }
        // The timeline runs out without a choice, game over or win.
        return null;
    }
}
