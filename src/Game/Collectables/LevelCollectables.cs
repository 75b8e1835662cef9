namespace Storybrush.Game.Collectables;

/// <summary>What is collected on one level.</summary>
public readonly record struct LevelCollectables(StarFlags StarsCollected);
