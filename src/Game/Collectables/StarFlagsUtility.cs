using System.Numerics;

namespace Storybrush.Game.Collectables;

public static class StarFlagsUtility
{
    /// <summary>How many of the three stars are set; other bits (from older or foreign data) do not count.</summary>
    public static int Count(StarFlags stars)
        => BitOperations.PopCount((uint)(stars & (StarFlags.Star1 | StarFlags.Star2 | StarFlags.Star3)));
}
