using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Collectables;

/// <summary>The win screen's view of the stored stars; sits in the main scene beside the other services.</summary>
public sealed class CollectionWinStars : Component, IWinStars
{
    [Inject(Optional = true)] public CollectionMemory? collection;

    public bool CollectablesAvailable => collection?.CollectablesAvailable ?? false;

    public int StarsCollectedOn(LevelID level) => collection == null ? 0 : (int)collection.GetCollectablesOnLevel(level).StarsCollected;
}
