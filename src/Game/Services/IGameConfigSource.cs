using Storybrush.Game.Levels;

namespace Storybrush.Game.Services;

/// <summary>Where services read the current remote game configuration.</summary>
public interface IGameConfigSource
{
    OrvaneGameConfig GameConfig { get; }
}

/// <summary>A fixed configuration, for tests and runs without a kit.</summary>
public sealed class FixedGameConfig : IGameConfigSource
{
    public FixedGameConfig(OrvaneGameConfig? config = null) => GameConfig = config ?? new OrvaneGameConfig();
    public OrvaneGameConfig GameConfig { get; set; }
}
