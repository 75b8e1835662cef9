using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.UI.Menus.Pause;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story;

/// <summary>
/// The screen that stands for the level being played: showing it starts the level, and the end
/// of the level runs the rest of the main loop — rate-us and the win screen for a win, or a
/// curtain, a pop and a fresh copy of the same level for a loss.
/// </summary>
/// <remarks>
/// It lives in the level scene. Its own object holds no view: the level stays on screen under
/// whatever is pushed over it, and every show plays the level again, so screens opened during
/// play must leave it alone when they close.
/// </remarks>
public sealed class LevelScreen : ScreenBehaviour, ILevelExit
{
    public ScreenReference? m_rateUsScreen;
    /// <summary>The game's rate-us popup, taken by this key when no reference is authored.</summary>
    public string m_rateUsKey = "rateus";

    [Inject(Optional = true)] public ILevelLoader? levelLoader;
    [Inject(Optional = true)] public IDimScreen? screenDimmer;
    [Inject(Optional = true)] public IWinCaller? winCaller;
    [Inject(Optional = true)] public IPublisherKit? kit;
    [Inject(Optional = true)] public IChoiceMaker? choiceMaker;

    /// <summary>The level of this screen's scene, unless set by hand.</summary>
    public ILevel? levelPlayer;

    public ILevel? Level => levelPlayer ??= GameObject.Scene.FindComponents<ILevel>(includeInactive: true).FirstOrDefault();

    public override void Show(Request? request, Action? callback)
    {
        if (Level is { } level) level.PlayLevel(OnLevelEnded);
        else Log.Error($"{GameObject.Path}: no level in scene \"{GameObject.Scene.Name}\" to play");
        callback?.Invoke();
    }

    public override void Hide(Action? callback)
    {
        Level?.HideLevel();
        callback?.Invoke();
    }

    public void OnLevelEnded(Result result)
    {
        if (result.IsCompleted)
        {
            if (kit?.IsCustomRatePromptDue() == true && RateUsScreen is { } rateUs)
            {
                var request = new Request();
                request.OnResolved += () => OnRatedUs(result);
                rateUs.Push(request, null);
            }
            else OnRatedUs(result);
        }
        else if (screenDimmer != null) screenDimmer.Curtain(true, OnCurtainOn);
        else OnCurtainOn();
    }

    // Looked up only when the prompt is due, so a level played where no popup exists still wins.
    private ScreenReference? RateUsScreen
    {
        get
        {
            if (m_rateUsScreen != null || string.IsNullOrEmpty(m_rateUsKey)) return m_rateUsScreen;
            try { return m_rateUsScreen = World.Assets.Resolve<ScreenReference>(m_rateUsKey); }
            catch (KeyNotFoundException e)
            {
                Log.Error($"{GameObject.Path}: no rate-us popup \"{m_rateUsKey}\": {e.Message}");
                return null;
            }
        }
    }

    private void OnRatedUs(Result result)
    {
        if (winCaller != null) winCaller.ShowWin(result);
        else Log.Error("The level was won but there is no win screen to open (no IWinCaller registered)");
    }

    public void GoHome()
    {
        if (screenDimmer != null) screenDimmer.Curtain(true, OnHomeCurtainOn);
        else OnHomeCurtainOn();
    }

    // The choice panel belongs to the main scene: a level left in the middle of a choice would
    // leave its buttons on the start screen, where the reloaded level no longer answers them.
    private void OnHomeCurtainOn()
    {
        choiceMaker?.HideInstant();
        OnCurtainOn();
    }

    private void OnCurtainOn() => ScreenManager.Pop(OnPopped);

    private void OnPopped()
    {
        if (levelLoader != null) levelLoader.ReloadLevel(OnLevelLoaded);
        else Log.Error("The level was lost but there is no level loader to reload it");
    }

    private void OnLevelLoaded() => screenDimmer?.Curtain(false, null);
}
