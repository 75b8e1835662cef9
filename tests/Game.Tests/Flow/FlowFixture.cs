using System.Collections;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.Story;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.UI.Story.Revive;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.Flow;

using Story = Storybrush.Game.Levels.Story;

/// <summary>Shadow and curtain that answer at once and write down what they were asked.</summary>
public sealed class RecordingDimmer : IDimScreen
{
    /// <summary>
    /// Handed in by the creator and shared with other recorders, so entries from different services
    /// keep their relative order.
    /// </summary>
    public readonly List<string> Calls;
    public RecordingDimmer(List<string> calls) => Calls = calls;
    /// <summary>
    /// The entry is written before the callback runs, so whatever the callback triggers appears
    /// after it in the list.
    /// </summary>
    public void Shadow(bool active, Action? callback) { Calls.Add($"shadow {(active ? "on" : "off")}"); callback?.Invoke(); }
    public void Curtain(bool active, Action? callback) { Calls.Add($"curtain {(active ? "on" : "off")}"); callback?.Invoke(); }
    /// <summary>
    /// The delay is written down but not waited for.
    /// </summary>
    public void Curtain(bool active, float delay, Action? callback) { Calls.Add($"curtain {(active ? "on" : "off")} after {delay}"); callback?.Invoke(); }
    /// <summary>
    /// An iterator body does not run until it is first stepped, so the entry appears when the
    /// coroutine starts running, not when this method is called.
    /// </summary>
    public IEnumerator ShadowWait(bool active) { Shadow(active, null); yield break; }
    public IEnumerator CurtainWait(bool active) { Curtain(active, null); yield break; }
}

/// <summary>
/// Advertisements that are always ready, never skipped and over at once. Both interstitial
/// overloads write the same entry, so a test cannot tell from the list which one was used.
/// </summary>
public sealed class RecordingAds : IAdsSupplier
{
    public readonly List<string> Calls;
    public RecordingAds(List<string> calls) => Calls = calls;
    public bool WasRewardSkipped => false;
    public bool IsRewardReady(string place) => true;
    public IEnumerator PlayReward(string place) { Calls.Add($"reward {place}"); yield break; }
    public void PlayInterstitial(string place, Action? callback) { Calls.Add($"interstitial {place}"); callback?.Invoke(); }
    public IEnumerator PlayInterstitial(string place) { Calls.Add($"interstitial {place}"); yield break; }
    public bool IsInterstitialReady(string place) => true;
}

public sealed class RecordingMusic : IMusicPlayer
{
    /// <summary>
    /// A list of its own, unlike the dimmer and the advertisements, so music entries carry no order
    /// relative to theirs.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// A null clip is written as "default": ChangeMusic(null, 1, 2) gives "music default 1 2".
    /// </summary>
    public void ChangeMusic(Storybrush.Engine.Audio.AudioClip? music, float fadeOut, float fadeIn) => Calls.Add($"music {music?.Name ?? "default"} {fadeOut} {fadeIn}");
    public void Hush() => Calls.Add("hush");
}

/// <summary>Stored progress reduced to what a level reads during play.</summary>
public sealed class TrialProgress : IStoreUserProgress
{
    /// <summary>
    /// The value IsTrialPeriod returns; a test sets it to choose the trial or the regular flow.
    /// </summary>
    public bool Trial;
    public LevelID GetLastUnlocked(Story story) => new(story, 0);
    public Story GetLastPlayedStory() => Story.None;
    public bool RatedUs { get; set; }
    public bool ColoringTutorialCompleted { get; set; }
    public int LastSeenPagesCount { get; set; }
    /// <summary>
    /// Everything counts as unlocked and the Unlock methods do nothing, so progress cannot stop a
    /// level from being played, nor can a test observe an unlock here.
    /// </summary>
    public bool IsUnlocked(LevelID level) => true;
    public bool IsUnlocked(Story story) => true;
    public bool IsUnlocked(PageID page) => true;
    public void Unlock(LevelID level) { }
    public void Unlock(Story story) { }
    public void Unlock(PageID page) { }
    public void UnlockAll() { }
    public void ResetProgress() { }
    public bool IsTrialPeriod() => Trial;
}

/// <summary>A screen reference whose content is always there.</summary>
public sealed class LoadedReference : ScreenReference
{
    public LoadedReference(string id) => screenID = id;
    public override bool IsLoaded() => true;
    /// <summary>
    /// Runs the callback inside the call, so code waiting for the screen's content goes on without
    /// a frame passing.
    /// </summary>
    public override void Load(Action? callback) => callback?.Invoke();
    public override void Unload() { }
}

/// <summary>A screen that keeps the requests it was shown with, for the test to answer.</summary>
public sealed class AnsweringScreen : ScreenBehaviour
{
    /// <summary>
    /// One entry per Show, in order, with null kept for a screen shown without a request.
    /// </summary>
    public readonly List<Request?> Requests = new();
    /// <summary>
    /// When left null, showing the screen is not written down, though its request is still kept.
    /// </summary>
    public List<string>? Calls;
    public override void Show(Request? request, Action? callback)
    {
        Requests.Add(request);
        Calls?.Add($"screen {id}" + (request is ReviveRequest r ? $" (trial {r.IsTrial}, actor {r.Actor})" : ""));
        base.Show(request, callback);
    }

    /// <summary>Closes the screen and answers its last request, as the real screens do.</summary>
    public void Answer(bool revived = false)
    {
        // The screen must have been shown at least once; with no request recorded the index
        // throws.
        var request = Requests[^1];
        // Set before the pop, because the request is resolved in the pop's callback and its
        // receiver may read Revived at that moment. Other kinds of request ignore the argument.
        if (request is ReviveRequest r) r.Revived = revived;
        ScreenManager.Pop(() => request?.Resolve());
    }
}

/// <summary>
/// A scratch content folder with level scenes and timelines, the level services of the game and
/// recording stand-ins for the choice buttons, dimmer, advertisements and screens. Timelines and
/// scenes are written by each test.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("sb-flow-").FullName;
    public World World { get; }
    public LevelLoader Loader { get; }
    public LevelState State { get; }
    public List<string> Calls { get; } = new();
    public FakeChoiceMaker Choices { get; } = new();
    public FixedGameConfig Config { get; } = new();
    public TrialProgress Progress { get; } = new();
    public RecordingDimmer Dimmer { get; }
    public RecordingAds Ads { get; }
    public RecordingMusic Music { get; } = new();
    public List<Result> Results { get; } = new();

    /// <summary>
    /// Builds the content folder first, then the world on top of it, then the services. The scene
    /// names are fixed here through build.json, while the scene files themselves can be written
    /// later, as long as that happens before Load.
    /// </summary>
    public FlowFixture(params string[] scenes)
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "timelines"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        // The throwaway World is created just for its default content root, from which the game's
        // own level-screen template is copied.
        File.Copy(Path.Combine(new World().ContentRoot, "templates", "level-screen.template.json"), Path.Combine(Root, "templates", "level-screen.template.json"));
        File.WriteAllText(Path.Combine(Root, "scenes", "build.json"), System.Text.Json.JsonSerializer.Serialize(new { scenes }));
        // The screen stack is static, so it is cleared here and again in Dispose to keep one
        // test's screens out of the next.
        ScreenManager.Reset();
        World = new World(Root);
        // Scene files name their components by type, so both assemblies have to be registered
        // before a scene is loaded.
        World.ComponentTypes.Register(typeof(LevelPlayer).Assembly);
        World.ComponentTypes.Register(typeof(ScreenBehaviour).Assembly);
        TimelineLibrary.Install(World, StoryMarkerTypes.RegisterAll(new MarkerTypes()));
        // One story with a level for each scene name: two names give the indexes 0 and 1, which
        // are the values Load accepts.
        Loader = new LevelLoader(new LevelProvider(new[] { new LevelSequence(Story.PimStory, Enumerable.Range(0, scenes.Length).Select(i => new LevelDescription(i))) }), World.Scenes);
        State = new LevelState(Loader);
        Dimmer = new RecordingDimmer(Calls);
        Ads = new RecordingAds(Calls);
        // Registers the very objects the fixture exposes, so what a test sets on Config or
        // Progress is what the game reads. The loader and the state go in under several types but
        // remain single instances.
        TestContainer.Compose(World, services =>
        {
            services.AddSingleton<ILevelOwner>(Loader);
            services.AddSingleton<ILevelLoader>(Loader);
            services.AddSingleton(Loader);
            services.AddSingleton<ILevelListener>(State);
            services.AddSingleton<ILevelState>(State);
            services.AddSingleton<IChoiceMaker>(Choices);
            services.AddSingleton<IDimScreen>(Dimmer);
            services.AddSingleton<IAdsSupplier>(Ads);
            services.AddSingleton<IMusicPlayer>(Music);
            services.AddSingleton<IStoreUserProgress>(Progress);
            services.AddSingleton<IGameConfigSource>(Config);
        });
        State.LevelStarted += () => Calls.Add("level started");
        State.ReviveUsed += () => Calls.Add($"revive used {State.CurrentChoiceIndex}");
        // Reads the result inside the event, so levelResult must already be set when LevelEnded is
        // raised; a null there would throw.
        State.LevelEnded += () => Calls.Add($"level ended {(State.levelResult!.Value.IsCompleted ? "won" : "lost")}");
    }

    public void Timeline(string key, string json) => File.WriteAllText(Path.Combine(Root, "timelines", key + ".timeline.json"), json);

    /// <summary>A level scene: a director starting on <paramref name="first"/>, the level player and its level screen.</summary>
    public void LevelScene(string name, string first, params string[] timelines)
        => File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), $$"""
        { "objects": [
            { "name": "Level", "components": [
                { "type": "TimelineDirector", "fields": { "timeline": "{{first}}" } },
                { "type": "LevelPlayer", "fields": {
                    "m_timelines": [{{string.Join(", ", timelines.Select(t => $"\"{t}\""))}}],
                    "m_director": { "ref": "Level", "component": "TimelineDirector" } } } ] },
            { "template": "level-screen" } ] }
        """);

    /// <summary>
    /// Null until a level scene is loaded. If several loaded scenes have a player, the last one
    /// found is taken.
    /// </summary>
    public LevelPlayer? Player => World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<LevelPlayer>()).LastOrDefault();

    /// <summary>Loads the level at <paramref name="index"/> and waits for the loader.</summary>
    public void Load(int index)
    {
        // Loads without starting play; Play is a separate step, which leaves room to attach
        // screens in between.
        Loader.LoadLevel(new LevelID(Story.PimStory, index), null);
        Assert.True(World.RunUntil(() => !Loader.IsBusy, 10));
    }

    /// <summary>Screens for the game-over flow, registered on the stack's registry.</summary>
    public (AnsweringScreen GameOver, AnsweringScreen Revive) OutcomeScreens()
    {
        AnsweringScreen Make(string id)
        {
            // Placed in the persistent scene, so the screens do not belong to the level's scene
            // and do not go away with it.
            var o = World.CreateObject(id, scene: World.Scenes.PersistentScene);
            // Kept inactive while the component is added, so that id and Calls are in place before
            // the object is activated.
            o.SetActive(false);
            var s = o.AddComponent<AnsweringScreen>();
            s.id = id;
            s.Calls = Calls;
            o.SetActive(true);
            return s;
        }
        var screens = (Make("gameover"), Make("revive"));
        // Sets the references on the current player, so a level must be loaded first, and the call
        // is needed again if another level brings a new player.
        Player!.m_gameOverScreen = new LoadedReference("gameover");
        Player.m_reviveScreen = new LoadedReference("revive");
        return screens;
    }

    /// <summary>
    /// Adds each result to Results, so a test can check both what was reported and that it was
    /// reported once.
    /// </summary>
    public void Play() => Player!.PlayLevel(r => Results.Add(r));

    /// <summary>
    /// Runs whole frames and rounds up: 1.2 s at a dt of 0.5 takes three. The small tolerance
    /// absorbs the error of summing 1/60, so Run(1) gives 60 frames and not 61. Zero seconds runs
    /// none, and dt must be positive.
    /// </summary>
    public void Run(double seconds, double dt = 1.0 / 60)
    {
        for (double t = 0; t < seconds - 1e-9; t += dt) World.Frame(dt);
    }

    public void Dispose()
    {
        ScreenManager.Reset();
        // An IOException, such as from a file still open, is swallowed so that cleanup does not
        // fail a test that passed; other exceptions still surface.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
