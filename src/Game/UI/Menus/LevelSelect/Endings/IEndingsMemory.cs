using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Menus.LevelSelect.Endings;

/// <summary>
/// The stored endings of each level. Ending 0 is the level's win; endings 1 and up are its game
/// overs, numbered in the order its timelines list them.
/// </summary>
public interface IEndingsMemory
{
    /// <summary>The most endings a level can have stored (one bit each).</summary>
    const int MaxEndings = 31;

    LevelEndings Get(LevelID level);
    /// <summary>Stores how many endings the level has, counted when it loads.</summary>
    void SetTotal(LevelID level, int total);
    /// <summary>Stores that the player reached the ending; out-of-range numbers are ignored.</summary>
    void Reach(LevelID level, int ending);
    bool IsReached(LevelID level, int ending);
}
