using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Screens;

namespace Storybrush.Game.Story;

/// <summary>
/// The root of a timeline level scene. Registers the level as soon as the scene exists, and at each
/// play builds a fresh play state and dispatcher with every scenario, connects the dispatcher to
/// the director and starts it.
/// </summary>
/// <remarks>
/// The level's timelines are checked while the scene is built (<see cref="Validate"/>): a level
/// that could only fail while it plays (a choice with nothing to choose, a jump to a bookmark that
/// is not there) fails its load instead, before it registers.
/// </remarks>
public sealed class LevelPlayer : Component, ILevel, IContentCheck
{
    // ---- authored ----
    public TimelineAsset?[] m_timelines = Array.Empty<TimelineAsset?>();
    public AudioClip? m_music;
    public ScreenReference? m_gameOverScreen;
    public ScreenReference? m_reviveScreen;
    public TimelineDirector? m_director;
    public VibrationController? m_vibrator;
    public SpeechBubbleAnimation? m_bubble;

    // ---- from the container ----
    [Inject(Optional = true)] private IChoiceMaker? choiceMaker = null;
    [Inject] private ILevelOwner owner = null!;
    [Inject] private ILevelListener listener = null!;
    [Inject(Optional = true)] private IDimScreen? dimmer = null;
    [Inject(Optional = true)] private IAdsSupplier? adsSupplier = null;
    [Inject(Optional = true)] private IMusicPlayer? musicPlayer = null;
    [Inject(Optional = true)] private IStoreUserProgress? userProgress = null;
    [Inject(Optional = true)] private IGameConfigSource? config = null;

    private LevelDetails details;
    private EntryPoint? entryPoint;

    public TimelineAsset?[] Timelines { get => m_timelines; set => m_timelines = value ?? Array.Empty<TimelineAsset?>(); }
    public Scene Scene => GameObject.Scene;
    public int ChoiceCount => details.ChoiceNumber;
    public AudioClip? Music => m_music;
    public TimelineDirector? Director => m_director;
    /// <summary>The dispatcher of the play running now; null before the first play.</summary>
    public EntryPoint? Entry => entryPoint;

    void IContentCheck.CheckContent() => Validate();

    protected override void Awake()
    {
        details = LevelDetails.From(m_timelines);
        owner.Register(this);
        listener.Register(this);
    }

    public void PlayLevel(Action<Result>? callback)
    {
        if (m_director == null) throw new InvalidOperationException($"{GameObject.Path}: the level has no director");
        var state = new State();
        var animationRestore = new AnimationRestore();
        var progressRestore = new ProgressRestore(state, listener);
        var snapshoter = new Snapshoter(state);
        var choices = choiceMaker ?? MissingChoiceMaker.Instance;
        var ads = adsSupplier ?? new SkipAds();
        var dim = dimmer ?? NoDimmer.Instance;
        var gameConfig = config ?? new FixedGameConfig();

        // The previous play's dispatcher must hear nothing more: its scenarios hold a finished state.
        if (entryPoint != null) m_director.RemoveReceiver(entryPoint);
        m_director.Played -= OnTimelinePlay;

        entryPoint = new EntryPoint(this);
        entryPoint.AddScenario(new ChoiceScenario(state, choices, m_director, listener));
        entryPoint.AddScenario(new RevealScenario(state, choices, listener));
        entryPoint.AddScenario(new GameOverScenario(state, m_gameOverScreen, m_reviveScreen, dim, listener, ads, choices, userProgress, callback, gameConfig));
        entryPoint.AddScenario(new WinScenario(state, listener, callback));
        entryPoint.AddScenario(new InterstitialScenario(ads));
        entryPoint.AddScenario(new CheckpointScenario(state, snapshoter));
        entryPoint.AddScenario(new JumpScenario(m_director));
        entryPoint.AddScenario(new JumpMarkerScenario(m_director));
        entryPoint.AddScenario(new BubbleScenario(m_bubble));
        entryPoint.AddScenario(new VibrationScenario(m_vibrator));
        entryPoint.AddScenario(new SnapshotScenario(animationRestore, progressRestore));
        entryPoint.AddScenario(new MusicScenario(musicPlayer));

        m_director.Played += OnTimelinePlay;
        if (m_director.State == PlayState.Stopped) m_director.Play();
        else if (m_director.PlayableAsset is { } current) m_director.Play(current);
        listener.OnLevelStarted();
    }

    public void HideLevel() { }

    private void OnTimelinePlay(TimelineDirector director)
    {
        if (director.PlayableAsset is not { } timeline)
        {
            Log.Error($"{GameObject.Path}: the director started without a timeline");
            return;
        }
        foreach (var track in timeline.Tracks)
            foreach (var marker in track.Markers)
                if (marker is ContextualMarker contextual) contextual.Context = director.GetBinding(track);
        if (entryPoint != null) director.AddReceiver(entryPoint);
    }

    /// <summary>Fails with a <see cref="Engine.Content.ContentException"/> naming the timeline file
    /// when a level could only go wrong later, in the player's hands.</summary>
    public void Validate()
    {
        if (m_director == null)
            throw new Engine.Content.ContentException(GameObject.Path, "$", "the level player has no director (m_director)");
        if (m_timelines == null) // a scene file may set the list to null
            throw new Engine.Content.ContentException(GameObject.Path, "$", "the level player has no list of timelines (m_timelines)");
        var all = new List<TimelineAsset>();
        foreach (var t in m_timelines) if (t != null && !all.Contains(t)) all.Add(t);
        if (m_director.PlayableAsset is { } start && !all.Contains(start)) all.Add(start);
        for (int i = 0; i < all.Count; i++)
            foreach (var marker in all[i].AllMarkers)
            {
                var where = $"$.markers (a {marker.TypeName} at {marker.Time}s)";
                if (marker is ChoiceMarker choice)
                {
                    if (choice.Options.Length == 0)
                        throw new Engine.Content.ContentException(all[i].File, where, "a choice without options");
                    // Caught here, not when the choice comes: then the level would stop with no way on.
                    if (choiceMaker != null && choice.Options.Length > choiceMaker.OptionCapacity)
                        throw new Engine.Content.ContentException(all[i].File, where,
                            $"a choice of {choice.Options.Length} options, more than the {choiceMaker.OptionCapacity} the choice panel shows");
                    foreach (var option in choice.Options) CheckJump(option.Jump, all[i], where, all);
                }
                else if (marker is JumpMarker jumpMarker) CheckJump(jumpMarker.Jump, all[i], where, all);
            }
    }

    private static void CheckJump(Jump jump, TimelineAsset from, string where, List<TimelineAsset> all)
    {
        if (jump.Timeline is not { } target) return;
        if (!all.Contains(target)) all.Add(target);
        if (jump.Landing != Jump.LandingType.Bookmark) return;
        bool found = target.MarkerTrack.Markers.Any(m => m is Bookmark b && string.Equals(b.Tag, jump.m_bookmark, StringComparison.Ordinal));
        if (!found)
            throw new Engine.Content.ContentException(from.File, where, $"a jump to the bookmark \"{jump.m_bookmark}\", which timeline \"{target.Name}\" does not have");
    }

    private sealed class MissingChoiceMaker : IChoiceMaker
    {
        public static readonly MissingChoiceMaker Instance = new();
        public void PresentChoice(Option[] options, int choiceIndex, Action<int> callback)
            => Log.Error($"choice {choiceIndex} cannot be shown: no choice buttons are registered");
        public void ShowOutcomeAndHide(int index, OutcomeType type, float time, Action? callback) => callback?.Invoke();
        public void HideInstant() { }
    }

    private sealed class NoDimmer : IDimScreen
    {
        public static readonly NoDimmer Instance = new();
        public void Shadow(bool active, Action? callback) => callback?.Invoke();
        public void Curtain(bool active, Action? callback) => callback?.Invoke();
        public void Curtain(bool active, float delay, Action? callback) => callback?.Invoke();
        public System.Collections.IEnumerator ShadowWait(bool active) { yield break; }
        public System.Collections.IEnumerator CurtainWait(bool active) { yield break; }
    }

}
