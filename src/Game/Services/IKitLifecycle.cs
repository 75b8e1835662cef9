using Storybrush.Game.Levels;

namespace Storybrush.Game.Services;

/// <summary>The publisher kit's start and remote configuration, as the game uses them.</summary>
public interface IKitLifecycle
{
    void Start(KitConfiguration configuration);
    /// <summary>From 0 to 1; 1 when the kit is ready.</summary>
    float InitializationProgress { get; }
    /// <summary>Never null: the defaults hold until the remote configuration has arrived.</summary>
    OrvaneGameConfig GameConfig { get; }
}
