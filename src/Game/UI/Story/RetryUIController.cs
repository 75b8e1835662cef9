using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story;

/// <summary>The retry overlay: reloads the current level and closes itself once the fresh copy is there.</summary>
public sealed class RetryUIController : Component
{
    [Inject] public ILevelLoader levelManager = null!;

    public void Retry() => levelManager.ReloadLevel(OnRestarted);

    private void OnRestarted() => ScreenManager.Pop(null);
}
