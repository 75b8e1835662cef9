using Storybrush.Engine.Core;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Pages;
using Storybrush.Game.Tests.Flow;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.Pages;

/// <summary>A choice panel that writes down what it is asked and waits for the test to pick.</summary>
public sealed class RecordingChoices : IMakeChoices
{
    private readonly List<string> calls;
    private readonly Clock clock;
    private Action<int>? pending;
    public readonly List<double> RevealTimes = new();

    public RecordingChoices(List<string> calls, Clock clock)
    {
        this.calls = calls;
        this.clock = clock;
    }

    public int OptionCapacity { get; set; } = 3;
    public bool IsOpen => pending != null;

    public void AskForChoice(IReadOnlyList<ChoiceOption> options, Action<int> callback)
    {
        calls.Add($"ask {string.Join(" ", options.Select(o => o.Caption))}");
        pending = callback;
    }

    public void Pick(int index)
    {
        var answer = pending ?? throw new InvalidOperationException("no choice is open");
        pending = null;
        answer(index);
    }

    public void ShowOutcome(int index, OutcomeType type, Action? callback)
    {
        calls.Add($"outcome {index} {type}");
        RevealTimes.Add(clock.Time);
        callback?.Invoke();
    }

    public void HideChoices(Action? callback)
    {
        calls.Add("hide");
        callback?.Invoke();
    }
}

/// <summary>The fixture's container with one more service.</summary>
public sealed class ServiceWith<T> : IServiceProvider where T : class
{
    private readonly IServiceProvider inner;
    private readonly T service;
    public ServiceWith(IServiceProvider inner, T service) { this.inner = inner; this.service = service; }
    public object? GetService(Type type) => type == typeof(T) ? service : inner.GetService(type);
}

/// <summary>
/// A page-based level in a scratch content folder, loaded by the level loader as the game loads
/// it, with recording stand-ins for the panel, dimmer, advertisements and the two screens.
/// </summary>
/// <remarks>
/// Cutscenes are empty timelines of a length; every one the director starts is written down as
/// "play NAME". The level, unless a test writes its own: a transition "t1", a choice "Tie / Mud"
/// (intro i1, good g1 of 4 s, bad b1, outro o1), a choice "Bus / Nap" (i2, g2, b2, o2), a transition "t2".
/// </remarks>
public sealed class PageLevelFixture : IDisposable
{
    public FlowFixture Flow { get; } = new("level");
    public World World => Flow.World;
    public List<string> Calls => Flow.Calls;
    public RecordingChoices Choices { get; }
    public AnsweringScreen? GameOver { get; private set; }
    public AnsweringScreen? Revive { get; private set; }

    public const string DefaultLevel = """
    { "reviveActor": "CaveGirl", "winDance": { "skeleton": "pim", "animations": ["dance"] },
      "pages": [
        { "type": "transition", "cutscene": "t1" },
        { "type": "choice", "intro": "i1", "outro": "o1", "options": [
            { "type": "Good", "caption": "Tie", "cutscene": "g1" }, { "type": "Bad", "caption": "Mud", "cutscene": "b1" } ] },
        { "type": "choice", "intro": "i2", "outro": "o2", "options": [
            { "type": "Good", "caption": "Bus", "cutscene": "g2" }, { "type": "Bad", "caption": "Nap", "cutscene": "b2" } ] },
        { "type": "transition", "cutscene": "t2" } ] }
    """;

    public PageLevelFixture(string level = DefaultLevel, double optionLength = 4)
    {
        PageLevelLibrary.Install(World);
        Directory.CreateDirectory(Path.Combine(Flow.Root, "pagelevels"));
        foreach (var t in new[] { "t1", "i1", "o1", "b1", "i2", "o2", "g2", "b2", "t2" }) Cutscene(t, 1);
        Cutscene("g1", optionLength);
        Write("lvl", level);
        File.WriteAllText(Path.Combine(Flow.Root, "scenes", "level.scene.json"), """
        { "objects": [ { "name": "Level", "components": [
            { "type": "TimelineDirector", "fields": { "timeline": "t1" } },
            { "type": "LevelComponent", "fields": { "m_director": { "ref": "Level", "component": "TimelineDirector" }, "m_level": "lvl" } } ] } ] }
        """);
        Choices = new RecordingChoices(Calls, World.Clock);
        // the scene checks its choices against the panel it finds in the container
        var services = World.Services!;
        World.Services = new ServiceWith<IMakeChoices>(services, Choices);
        Flow.State.ChoiceStarted += () => Calls.Add($"choice {Flow.State.CurrentChoiceIndex} started");
        Flow.State.ChoiceFinished += () => Calls.Add($"choice {Flow.State.CurrentChoiceIndex} ended {Flow.State.CurrentChoiceOption}");
    }

    public void Cutscene(string key, double seconds) => Flow.Timeline(key, $$"""{ "duration": {{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");

    public void Write(string key, string level) => File.WriteAllText(Path.Combine(Flow.Root, "pagelevels", key + ".level.json"), level);

    public LevelComponent Level => World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<LevelComponent>()).Single();

    /// <summary>Loads the level, hands it the stand-ins and, with <paramref name="screens"/>, the two game-over screens.</summary>
    public LevelComponent Load(bool screens = true)
    {
        Flow.Load(0);
        var level = Level;
        level.Construct(Flow.Loader, Flow.State, Choices, Flow.Dimmer, Flow.Ads, Flow.Progress, Flow.Config);
        level.Director!.Played += d => Calls.Add($"play {d.PlayableAsset!.Name}");
        if (screens)
        {
            GameOver = Screen("gameover");
            Revive = Screen("revive");
            level.m_gameOverScreen = new LoadedReference("gameover");
            level.m_reviveScreen = new LoadedReference("revive");
        }
        return level;
    }

    private AnsweringScreen Screen(string id)
    {
        var o = World.CreateObject(id, scene: World.Scenes.PersistentScene);
        o.SetActive(false);
        var s = o.AddComponent<AnsweringScreen>();
        s.id = id;
        s.Calls = Calls;
        o.SetActive(true);
        return s;
    }

    public void Play() => Level.PlayLevel(r =>
    {
        Calls.Add("callback");
        Flow.Results.Add(r);
    });

    /// <summary>Runs frames until the panel asks, then picks.</summary>
    public void PickWhenAsked(int option)
    {
        Assert.True(World.RunUntil(() => Choices.IsOpen, 30 * 60), "the choice never opened");
        Choices.Pick(option);
    }

    public void Run(double seconds) => Flow.Run(seconds);

    public void Dispose() => Flow.Dispose();
}
