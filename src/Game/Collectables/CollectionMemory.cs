using System.Globalization;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;

namespace Storybrush.Game.Collectables;

/// <summary>
/// The one store of collected stars: the flags of each level and the total ever obtained. A star
/// already remembered for its level is not counted again when the level is replayed; the total is
/// never lowered, not even when a level's stars are discarded.
/// </summary>
public sealed class CollectionMemory : ICollection
{
    public const string LevelStars_Key = "LevelStars{0}_{1}";
    public const string TotalStars_Key = "TotalLevlStars";

    private readonly IKeyValueStore store;
    private readonly IGameConfigSource config;

    public CollectionMemory(IKeyValueStore store, IGameConfigSource config)
    {
        this.store = store;
        this.config = config;
    }

    public event Action<CollectableID>? Obtained;

    public bool CollectablesAvailable => config.GameConfig.gameplay_stars_unlocked != 0;

    public static string LevelKey(LevelID id)
        => string.Format(CultureInfo.InvariantCulture, LevelStars_Key, id.Story.ToString(), id.Index);

    // A stored total below zero is no count at all: it reads, and counts on, from nothing.
    public CollectablesSummary GetCollectablesSummary() => new(Math.Max(0, store.GetInt(TotalStars_Key, 0)));

    public LevelCollectables GetCollectablesOnLevel(LevelID id) => new((StarFlags)store.GetInt(LevelKey(id), 0));

    public bool IsCollected(CollectableID id)
        => id.IsOnLevel && (GetCollectablesOnLevel(id.Level).StarsCollected & Bit(id)) != 0;

    public void DiscardLevel(LevelID id) => store.DeleteKey(LevelKey(id));

    public void Obtain(CollectableID id)
    {
        if (id.IsOnLevel)
        {
            var flags = GetCollectablesOnLevel(id.Level).StarsCollected;
            var bit = Bit(id);
            if ((flags & bit) == 0)
            {
                int total = GetCollectablesSummary().StarsCollected;
                // One transaction: a kill between the two would keep the star on its level but
                // never count it in the total, since a remembered star is never obtained again.
                store.SetInts(new[]
                {
                    (LevelKey(id.Level), (int)(flags | bit)),
                    // a full count stays full rather than wrapping round to below zero
                    (TotalStars_Key, total < int.MaxValue ? total + 1 : total),
                });
            }
        }
        Obtained?.Invoke(id);
    }

    // The number is authored; a number outside 1..32 wraps instead of shifting out of range.
    private static StarFlags Bit(CollectableID id) => (StarFlags)(1 << (((id.OnLevelIndex - 1) % 32 + 32) % 32));
}
