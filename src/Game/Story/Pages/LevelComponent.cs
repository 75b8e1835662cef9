using System.Collections;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Screens;

namespace Storybrush.Game.Story.Pages;

/// <summary>
/// The root of a page-based level scene. Registers the level when the scene exists, shows the first
/// frame of its director while the menus are up, and when played runs every page in order, with an
/// interstitial between choices and the game-over and revive sequence after a bad pick.
/// </summary>
/// <remarks>
/// The pages are checked while the scene is built: a level that could only stop in the player's
/// hands (a choice without options, an option without its cutscene, a page of another level) fails
/// its load, before it registers, and the loader's failure path takes the player back.
/// </remarks>
public sealed class LevelComponent : Component, ILevel, IContentCheck
{
    // ---- authored ----
    public TimelineDirector? m_director;
    public Level? m_level;
    public AudioClip? m_music;
    public ScreenReference? m_reviveScreen;
    public ScreenReference? m_gameOverScreen;
    public VibrationController? m_vibrator;
    public SpeechBubbleAnimation? m_bubble;

    // ---- from the container ----
    [Inject] private ILevelOwner owner = null!;
    [Inject] private ILevelListener listener = null!;
    [Inject(Optional = true)] private IMakeChoices? choiceMaker = null;
    [Inject(Optional = true)] private IDimScreen? screenDimmer = null;
    [Inject(Optional = true)] private IAdsSupplier? adsSupplier = null;
    [Inject(Optional = true)] private IStoreUserProgress? userProgress = null;
    [Inject(Optional = true)] private IGameConfigSource? config = null;
    [Inject(Optional = true)] private IMusicPlayer? musicPlayer = null;

    private LevelContext? context;
    private Routine? playRoutine;
    private EntryPoint? effects;
    private bool prewarmed;

    public Scene Scene => GameObject.Scene;
    public int ChoiceCount { get; private set; }
    public AudioClip? Music => m_music;
    public TimelineDirector? Director => m_director;
    public Level? Level { get => m_level; set => m_level = value; }
    /// <summary>The play running now, or the last one; null before the first play.</summary>
    public LevelContext? Context => context;
    public bool IsPlaying => playRoutine is { IsDone: false };

    /// <summary>Services that tests or a harness hand over instead of the container.</summary>
    public void Construct(ILevelOwner owner, ILevelListener listener, IMakeChoices? choiceMaker, IDimScreen? screenDimmer,
        IAdsSupplier? adsSupplier, IStoreUserProgress? userProgress, IGameConfigSource? config)
    {
        this.owner = owner;
        this.listener = listener;
        this.choiceMaker = choiceMaker;
        this.screenDimmer = screenDimmer;
        this.adsSupplier = adsSupplier;
        this.userProgress = userProgress;
        this.config = config;
    }

    void IContentCheck.CheckContent()
    {
        if (m_director == null) throw new Engine.Content.ContentException(GameObject.Path, "$", "the level has no director (m_director)");
        if (m_level == null) throw new Engine.Content.ContentException(GameObject.Path, "$", "the level has no pages (m_level)");
        m_level.Validate(choiceMaker?.OptionCapacity ?? int.MaxValue);
    }

    protected override void Awake()
    {
        ChoiceCount = m_level?.ChoiceCount ?? 0;
        owner.Register(this);
        listener.Register(this);
    }

    protected override void OnEnable()
    {
        if (prewarmed || m_director == null) return;
        prewarmed = true;
        // the first frame of the first cutscene stands behind the menus
        m_director.Play();
        m_director.Pause();
    }

    public void PlayLevel(Action<Result>? callback)
    {
        if (m_director == null || m_level == null) throw new InvalidOperationException($"{GameObject.Path}: the level has no director or no pages");
        HideLevel();
        ListenForEffects(m_director);
        playRoutine = StartRoutine(LevelCoroutine(m_level, callback));
    }

    public void HideLevel()
    {
        context?.CancelPending();
        if (playRoutine != null) StopRoutine(playRoutine);
        playRoutine = null;
    }

    private IEnumerator LevelCoroutine(Level level, Action<Result>? callback)
    {
        var director = m_director!;
        // From the prewarmed first frame, or from a play stopped mid-cutscene, the first page starts
        // afresh, so its markers find their characters as on every later page.
        if (director.State != PlayState.Stopped) director.Stop();
        context = new LevelContext(director, choiceMaker ?? MissingChoices.Instance, adsSupplier, listener, level);
        ChoiceCount = level.ChoiceCount;
        listener.OnLevelStarted();
        yield return null;

        while (!context.LevelCompleted)
        {
            var page = context.CurrentPage;
            yield return page.Read(context);
            if (context.isFailed)
            {
                yield return Rewardless ? GameOverFreeRevive() : GameOverRewardRevive();
                if (context.isFailed)
                {
                    yield return Interstitial(OrvaneConstants.INTERSTITIAL_AFTER_GAME_OVER);
                    break;
                }
                continue;
            }
            bool lastChoice = context.currentChoiceIndex + 1 == ChoiceCount;
            if (!lastChoice && page.InterstitialAfterPage) yield return Interstitial(OrvaneConstants.INTERSTITIAL_AFTER_CHOICE);
        }

        var result = new Result(!context.isFailed, level.m_winDance);
        playRoutine = null;
        callback?.Invoke(result);
        listener.OnLevelFinished(result);
    }

    private bool Rewardless => config?.GameConfig.Rewardless ?? false;

    private IEnumerator GameOverRewardRevive()
    {
        screenDimmer?.Shadow(true, null);
        yield return PushAndWait(m_gameOverScreen, new Request());
        if (context!.CanRevive)
        {
            var request = new ReviveRequest { Actor = m_level!.m_reviveActor, IsTrial = userProgress?.IsTrialPeriod() ?? false };
            yield return PushAndWait(m_reviveScreen, request);
            if (request.Revived) context.Revive();
        }
        screenDimmer?.Shadow(false, null);
    }

    private IEnumerator GameOverFreeRevive()
    {
        if (!context!.CanRevive) yield break;
        if (screenDimmer != null) yield return screenDimmer.CurtainWait(true);
        yield return Interstitial(OrvaneConstants.INTERSTITIAL_AFTER_GAME_OVER);
        yield return new WaitForSeconds(0.2);
        screenDimmer?.Curtain(false, 0.2f, null);
        context.Revive();
    }

    // A level without the screen authored, or one whose content fails to come in, goes on as if the
    // player had closed it at once: the game over still ends, it just shows less.
    private static IEnumerator PushAndWait(ScreenReference? screen, Request request)
    {
        if (screen == null) yield break;
        screen.Push(request, null, () =>
        {
            if (!request.IsResolved()) request.Resolve();
        });
        yield return new WaitUntil(request.IsResolved);
    }

    private IEnumerator Interstitial(string place)
    {
        if (adsSupplier != null) yield return adsSupplier.PlayInterstitial(place);
    }

    // Bubbles, vibrations and music changes on the cutscenes play as they do on timeline levels.
    private void ListenForEffects(TimelineDirector director)
    {
        if (effects != null) return;
        effects = new EntryPoint(this);
        effects.AddScenario(new BubbleScenario(m_bubble));
        effects.AddScenario(new VibrationScenario(m_vibrator));
        effects.AddScenario(new MusicScenario(musicPlayer));
        director.AddReceiver(effects);
        director.Played += BindMarkerContexts;
    }

    private static void BindMarkerContexts(TimelineDirector director)
    {
        if (director.PlayableAsset is not { } timeline) return;
        foreach (var track in timeline.Tracks)
            foreach (var marker in track.Markers)
                if (marker is ContextualMarker contextual) contextual.Context = director.GetBinding(track);
    }

    private sealed class MissingChoices : IMakeChoices
    {
        public static readonly MissingChoices Instance = new();
        public void AskForChoice(IReadOnlyList<ChoiceOption> options, Action<int> callback)
            => Engine.Diagnostics.Log.Error("a choice cannot be shown: no choice buttons are registered");
        public void ShowOutcome(int index, OutcomeType type, Action? callback) => callback?.Invoke();
        public void HideChoices(Action? callback) => callback?.Invoke();
    }
}
