using Storybrush.Book;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Progress;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The player's stored progress. Progress is one index shared by every story; the level operations
/// take a story only to label their result.
/// </summary>
public interface IStoreUserProgress
{
    LevelID GetLastUnlocked(Story story);
    Story GetLastPlayedStory();
    bool RatedUs { get; set; }
    bool ColoringTutorialCompleted { get; set; }
    int LastSeenPagesCount { get; set; }
    bool IsUnlocked(LevelID level);
    bool IsUnlocked(Story story);
    /// <summary>Whether the coloring page was unlocked by a rewarded advertisement.</summary>
    bool IsUnlocked(PageID page);
    void Unlock(LevelID level);
    void Unlock(Story story);
    void Unlock(PageID page);
    void UnlockAll();
    /// <summary>Deletes every stored key: progress, settings, coloring, stars and the stored app version.</summary>
    void ResetProgress();
    /// <summary>The free-revive period of the first levels.</summary>
    bool IsTrialPeriod();
}
