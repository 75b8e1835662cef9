using Storybrush.Engine.Kit;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Services;

/// <summary>Where services read the current remote game configuration.</summary>
public interface IGameConfigSource
{
    OrvaneGameConfig GameConfig { get; }
}

/// <summary>The kit's remote configuration, read afresh each time: its defaults hold until it has arrived.</summary>
public sealed class KitGameConfig : IGameConfigSource
{
    private readonly IPublisherKit kit;
    public KitGameConfig(IPublisherKit kit) => this.kit = kit;
    public OrvaneGameConfig GameConfig => OrvaneGameConfig.From(kit.RemoteConfig);
}

/// <summary>A fixed configuration, for tests and runs without a kit.</summary>
public sealed class FixedGameConfig : IGameConfigSource
{
    public FixedGameConfig(OrvaneGameConfig? config = null) => GameConfig = config ?? new OrvaneGameConfig();
    public OrvaneGameConfig GameConfig { get; set; }
}
