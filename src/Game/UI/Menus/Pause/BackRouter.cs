using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Hosting;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Input;
using Storybrush.Engine.UI;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.Pause;

/// <summary>
/// Gives the back key its meaning on whichever screen is on top: a popup or screen closes the way
/// its own control does (<see cref="IBackKey"/>), a level pauses under the pause card, and the start
/// screen asks before the game quits. Also shows the pause button while a level is on top.
/// </summary>
/// <remarks>
/// A press is acted on only when the top screen is the one that was on top when the previous frame
/// ended: a screen that handles the key itself and closes in the same press has then already
/// moved the stack, and the screen it uncovers must not take the same press.
/// </remarks>
public sealed class BackRouter : Component
{
    public const string LevelScreenID = "level";
    public const string StartScreenID = "start";

    [Inject(Optional = true)] public EventSystem? events;
    [Inject(Optional = true)] public IHost? host;

    private string topLastFrame = "";
    private MenuCard? card;
    private GameObject? pauseButton;
    private float pausedScale = 1f;

    public MenuCard? OpenCard => card is { IsClosed: false } ? card : null;
    public bool IsPaused { get; private set; }
    public GameObject? PauseButton => pauseButton;

    /// <summary>Creates the router in the persistent scene once the container is there.</summary>
    public static BackRouter Create(World world)
        => world.CreateUIObject("BackRouter", null, world.Scenes.PersistentScene).AddComponent<BackRouter>();

    protected override void Awake() => BuildPauseButton();

    protected override void OnEnable() => events?.BackPressed.AddListener(OnBack);

    protected override void OnDisable() => events?.BackPressed.RemoveListener(OnBack);

    protected override void LateUpdate()
    {
        topLastFrame = ScreenManager.GetTopScreen();
        pauseButton?.SetActive(topLastFrame == LevelScreenID && OpenCard == null);
    }

    private void OnBack()
    {
        var top = ScreenManager.GetTopScreen();
        if (top != topLastFrame || events?.TakeBack() != true) return;
        switch (top)
        {
            case LevelScreenID: Pause(); break;
            case StartScreenID: AskToQuit(); break;
            default:
                if (ScreenManager.GetScreen(top) is Component screen && screen.GameObject.GetComponent<IBackKey>() is { } handler)
                    handler.OnBackKey();
                break;
        }
    }

    /// <summary>Stops game time (and with it the level's timeline) under the pause card.</summary>
    public void Pause()
    {
        if (OpenCard != null || ScreenManager.GetTopScreen() != LevelScreenID) return;
        IsPaused = true;
        pausedScale = Clock.RequestedTimeScale;
        Clock.TimeScale = 0;
        card = MenuCard.Create(World, events, "PauseCard", "Paused", 0, ("Resume", Resume), ("Home", Home));
        // Focus coming back sets the game speed again; the card keeps the game stopped regardless.
        card.WhileOpen = () => Clock.TimeScale = 0;
        pauseButton?.SetActive(false);
    }

    private void Resume()
    {
        IsPaused = false;
        Clock.TimeScale = pausedScale;
    }

    private void Home()
    {
        Resume();
        if (ScreenManager.GetScreen(LevelScreenID) is ILevelExit level) level.GoHome();
    }

    public void AskToQuit()
    {
        if (OpenCard != null) return;
        card = MenuCard.Create(World, events, "QuitQuestion", "Quit the game?", 1, ("Yes", () => host?.Quit()), ("No", () => { }));
    }

    private void BuildPauseButton()
    {
        var canvas = World.CreateUIObject("PauseButton", null, World.Scenes.PersistentScene);
        // Over the level and its screens, but under the transition curtain and the dim that blocks
        // input while a video is looked for: a pause tapped then would stop a wait that runs in real time.
        canvas.AddComponent<Canvas>().SortOrder = 44;
        var o = World.CreateUIObject("Button", canvas);
        var rt = o.RectTransform!;
        // Top right: the level's stars and progress take the top left and the middle.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-100, -110);
        rt.SizeDelta = new Vector2(120, 120);
        var img = o.AddComponent<Image>();
        img.Sprite = World.Assets.TryResolve<Engine.Rendering.Sprite>("builtin:circle");
        img.Color = new Color(1f, 1f, 1f, 0.85f);
        o.AddComponent<Button>().OnClick.AddListener(Pause);
        var ink = new Color(0.12f, 0.16f, 0.27f, 1);
        foreach (var x in new[] { -18f, 18f })
        {
            var bar = World.CreateUIObject("Bar", o);
            var brt = bar.RectTransform!;
            brt.AnchorMin = brt.AnchorMax = new Vector2(0.5f, 0.5f);
            brt.AnchoredPosition = new Vector2(x, 0);
            brt.SizeDelta = new Vector2(20, 56);
            var bi = bar.AddComponent<Image>();
            bi.Color = ink;
            bi.RaycastTarget = false;
        }
        canvas.SetActive(false);
        pauseButton = canvas;
    }

    protected override void OnDestroy()
    {
        if (pauseButton != null) World.Destroy(pauseButton);
    }
}
