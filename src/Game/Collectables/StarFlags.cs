namespace Storybrush.Game.Collectables;

/// <summary>The stars collected on one level; star number n is bit n - 1. The value reaches stored data.</summary>
[Flags]
public enum StarFlags
{
    None = 0,
    Star1 = 1,
    Star2 = 2,
    Star3 = 4,
}
