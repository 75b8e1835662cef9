using Storybrush.Game.Levels;

namespace Storybrush.Game.Collectables;

/// <summary>The stars the win screen shows, read from the collectables store.</summary>
public interface IWinStars
{
    bool CollectablesAvailable { get; }
    /// <summary>Star flags collected on the level: bit n − 1 for star n.</summary>
    int StarsCollectedOn(LevelID level);
}
