/*
 * Shuffles arrays and picks random elements, using the shared generator unless the caller passes
 * one, such as a seeded one for repeatable results.
 */
namespace Storybrush.Game.UI.Menus;

public static class ArrayUtils
{
    /// <summary>Shuffles in place; every order is equally likely.</summary>
    public static void Shuffle<T>(T[] array, System.Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        var rng = random ?? System.Random.Shared;
        for (int i = 0; i < array.Length; i++)
        {
            // Drawing from i upward, i included, gives three elements 3 * 2 * 1 = 6 equally likely
            // paths, one per order.
            int j = rng.Next(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static T Random<T>(T[] array, System.Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0) throw new ArgumentException("cannot pick from an empty array", nameof(array));
        return array[(random ?? System.Random.Shared).Next(array.Length)];
    }
}
