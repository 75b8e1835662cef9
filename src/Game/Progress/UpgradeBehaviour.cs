using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Game.Progress.Versioning;

namespace Storybrush.Game.Progress;

/// <summary>Runs the version check at the main scene's first frame.</summary>
public sealed class UpgradeBehaviour : Component
{
    [Inject(Optional = true)] private IUpgradeHandler? handler = null;

    public IUpgradeHandler? Handler { get => handler; set => handler = value; }

    protected override void Start()
    {
        if (handler != null) UpgradeManager.CheckAndUpgrade(handler);
    }
}
