using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Skeleton;
using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Story;

/// <summary>
/// The opening logo: opens, idles while the first level gets ready, and closes as soon as that
/// level starts. It outlives the loading scene and goes away for good once closed.
/// </summary>
public sealed class LogoController : Component
{
    public const string OPEN = "Open";
    public const string IDLE = "Idle";
    public const string CLOSE = "Close";

    public SkeletonAnimation? logo;

    [Inject] public ILevelState levelState = null!;

    private bool shouldClose;
    private bool subscribed;
    private bool started;
    private bool startScreenSeen;

    protected override void Awake()
    {
        World.Scenes.MoveToPersistentScene(GameObject);
        levelState.LevelStarted += OnLevelStarted;
        subscribed = true;
    }

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        // The skeleton may sit on a child that wakes after this component.
        logo?.Initialize(false);
        yield return Wait(logo?.SetAnimation(0, OPEN, false));
        logo?.SetAnimation(0, IDLE, true);
        yield return new WaitUntil(() => shouldClose);
        yield return Wait(logo?.SetAnimation(0, CLOSE, false));
        GameObject.SetActive(false);
    }

    // A logo without a skeleton (or without the animation) must not hold the game's start hostage.
    private static IYieldInstruction? Wait(TrackEntry? entry) => entry?.WaitForComplete();

    // The logo belongs to the title: a player who leaves the start screen for the album, the level
    // select or settings has moved on, and the logo would otherwise float over those screens until
    // some level starts.
    protected override void Update()
    {
        if (shouldClose) return;
        var top = TopScreen();
        if (top == StartScreenID) startScreenSeen = true;
        else if (startScreenSeen && top.Length > 0) OnLevelStarted();
    }

    public const string StartScreenID = "start";

    /// <summary>The id of the screen on top of the stack; replaceable where no stack is running.</summary>
    public Func<string> TopScreen = Storybrush.Screens.ScreenManager.GetTopScreen;

    private void OnLevelStarted()
    {
        shouldClose = true;
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        levelState.LevelStarted -= OnLevelStarted;
        subscribed = false;
    }

    protected override void OnDestroy() => Unsubscribe();
}
