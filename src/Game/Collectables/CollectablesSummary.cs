namespace Storybrush.Game.Collectables;

/// <summary>The total number of stars ever collected.</summary>
public readonly record struct CollectablesSummary(int StarsCollected);
