using Storybrush.Engine.Core;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Support;

using Story = Storybrush.Game.Levels.Story;

/// <summary>Choice buttons that record what they were asked and answer when the test says.</summary>
public sealed class FakeChoiceMaker : IChoiceMaker
{
    public readonly List<string> Calls = new();
    public Action<int>? Answer;
    public void PresentChoice(Option[] options, int choiceIndex, Action<int> callback)
    {
        Calls.Add($"present {choiceIndex} ({options.Length} options)");
        Answer = callback;
    }
    public void ShowOutcomeAndHide(int index, OutcomeType type, float time, Action? callback) => Calls.Add($"outcome {index} {type} {time}");
    public void HideInstant() => Calls.Add("hide");
    public int OptionCapacity => 3;
}

/// <summary>A component the dispatcher's delayed notifications belong to, as the level player does.</summary>
public sealed class RoutineOwner : Component { }

/// <summary>
/// A timeline level wired the way the level player wires one: a director on a level object, the
/// dispatcher as its receiver, and the scenarios of choices, checkpoints, snapshots and jumps.
/// Timelines are files in a scratch content folder, so options can name other timelines.
/// </summary>
public sealed class StoryFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("sb-story-").FullName;
    public World World { get; }
    public TimelineLibrary Timelines { get; }
    public GameObject LevelObject { get; private set; } = null!;
    public TimelineDirector Director { get; private set; } = null!;
    public RoutineOwner Owner { get; private set; } = null!;
    public EntryPoint Entry { get; private set; } = null!;
    public State State { get; private set; } = null!;
    public Snapshoter Snapshoter { get; private set; } = null!;
    public FakeChoiceMaker Choices { get; } = new();
    public LevelState Listener { get; }
    public List<string> Events { get; } = new();

    public StoryFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "timelines"));
        File.WriteAllText(Path.Combine(Root, "scenes", "build.json"), "[]");
        World = new World(Root);
        Timelines = TimelineLibrary.Install(World, StoryMarkerTypes.RegisterAll(new MarkerTypes()));
        var loader = new LevelLoader(new LevelProvider(new[] { new LevelSequence(Story.PimStory, new[] { new LevelDescription(0) }) }), World.Scenes);
        Listener = new LevelState(loader);
        Listener.ChoiceStarted += () => Events.Add($"choice started {Listener.CurrentChoiceIndex}");
        Listener.ChoiceFinished += () => Events.Add($"choice finished {Listener.CurrentChoiceIndex} {Listener.CurrentChoiceOption}");
        Listener.ReviveUsed += () => Events.Add($"revive {Listener.CurrentChoiceIndex}");
    }

    public void Write(string key, string json) => File.WriteAllText(Path.Combine(Root, "timelines", key + ".timeline.json"), json);

    /// <summary>Builds the level and plays <paramref name="first"/>.</summary>
    public void Play(string first, Action<EntryPoint>? moreScenarios = null)
    {
        LevelObject = World.CreateObject("Level");
        Director = LevelObject.AddComponent<TimelineDirector>();
        Owner = LevelObject.AddComponent<RoutineOwner>();
        State = new State();
        Snapshoter = new Snapshoter(State);
        var progress = new ProgressRestore(State, Listener);
        Entry = new EntryPoint(Owner);
        Entry.AddScenario(new ChoiceScenario(State, Choices, Director, Listener));
        Entry.AddScenario(new RevealScenario(State, Choices, Listener));
        Entry.AddScenario(new CheckpointScenario(State, Snapshoter));
        Entry.AddScenario(new SnapshotScenario(new AnimationRestore(), progress));
        Entry.AddScenario(new JumpScenario(Director));
        Entry.AddScenario(new JumpMarkerScenario(Director));
        moreScenarios?.Invoke(Entry);
        Director.Played += d =>
        {
            foreach (var track in d.PlayableAsset!.Tracks)
                foreach (var m in track.Markers.OfType<ContextualMarker>()) m.Context = d.GetBinding(track);
        };
        Director.AddReceiver(Entry);
        Director.Play(Timelines.Load(first));
    }

    /// <summary>What a revive does: a new attempt, the choice counter back one, a jump to the checkpoint.</summary>
    public void Revive()
    {
        State.CurrentChoice--;
        State.AttemptIndex++;
        Listener.OnReviveUsed(State.CurrentChoice);
        Entry.ChainImmediate(Jump.ToTime(State.CheckpointTimeline!, State.CheckpointTime));
    }

    public void Run(double seconds, double dt = 1.0 / 60)
    {
        for (double t = 0; t < seconds - 1e-9; t += dt) World.Frame(dt);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
