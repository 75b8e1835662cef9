using Storybrush.Game.Levels;

namespace Storybrush.Game.Collectables;

/// <summary>The stored memory of collected stars, as the rest of the game reads it.</summary>
public interface ICollection
{
    event Action<CollectableID> Obtained;
    bool CollectablesAvailable { get; }
    CollectablesSummary GetCollectablesSummary();
    LevelCollectables GetCollectablesOnLevel(LevelID id);
    bool IsCollected(CollectableID id);
    void DiscardLevel(LevelID id);
}
