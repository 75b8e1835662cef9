using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Menus.StoryComplete;

using Story = Storybrush.Game.Levels.Story;

/// <summary>Where a story ends, and which story a player who finished one can go on with.</summary>
public interface IStoryEnd
{
    /// <summary>The level is the last one of its story.</summary>
    bool IsLastLevel(LevelID level);

    /// <summary>The index lies past the last level of the story (a stored progress that outran it).</summary>
    bool IsPastEnd(LevelID level);

    /// <summary>The first level still to win of the next story (in catalogue order, after
    /// <paramref name="finished"/>) that has one; null when every other story is won.</summary>
    LevelID? NextStoryLevel(Story finished);

    /// <summary>The player has won the level here, or the same level in another story that shares it.</summary>
    bool IsWon(LevelID level);
}
