using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Menus;

/// <summary>Turns the menu camera off while a level brings its own, and back on when the level goes.</summary>
public sealed class MainCameraSwitcher : Component
{
    public GameObject? cameraObject;

    [Inject] public ILevelState levelState = null!;

    private bool subscribed;

    protected override void Start()
    {
        levelState.LevelLoaded += OnLevelLoaded;
        levelState.LevelUnloaded += OnLevelUnloaded;
        subscribed = true;
    }

    private void OnLevelLoaded() => cameraObject?.SetActive(false);

    private void OnLevelUnloaded() => cameraObject?.SetActive(true);

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        levelState.LevelLoaded -= OnLevelLoaded;
        levelState.LevelUnloaded -= OnLevelUnloaded;
    }
}
