using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story.Win;

/// <summary>
/// Opens the win screen in place of the level screen. Remembers the stars a level held when it
/// started, so only a play that collected new ones animates them.
/// </summary>
[ProvidesService(typeof(IWinCaller))]
public sealed class WinCaller : Component, IWinCaller
{
    public ScreenReference? m_winScreen;

    [Inject] public ILevelState levelState = null!;
    /// <summary>Without a collectables store the star row stays hidden.</summary>
    [Inject(Optional = true)] public IWinStars? collection;

    private StarFlags starsAtLevelStart;
    private bool subscribed;

    public StarFlags StarsAtLevelStart => starsAtLevelStart;

    protected override void Awake()
    {
        levelState.LevelStarted += OnLevelStarted;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) levelState.LevelStarted -= OnLevelStarted;
    }

    private StarFlags Collected => (StarFlags)(collection?.StarsCollectedOn(levelState.CurrentLevelID) ?? 0);

    private void OnLevelStarted() => starsAtLevelStart = Collected;

    public void ShowWin(Result result)
    {
        var collected = Collected;
        var request = new ContinueRequest
        {
            Dance = result.Dance,
            Stars = collected,
            AnimateStars = collected != starsAtLevelStart,
            ShowStars = collection?.CollectablesAvailable ?? false,
        };
        m_winScreen?.Replace(request, null);
    }
}
