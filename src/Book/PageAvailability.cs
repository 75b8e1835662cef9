namespace Storybrush.Book;

/// <summary>
/// When pages become available. The last unlocked level is one index shared by all stories; a
/// rewarded page is always listed but stays locked until its advertisement has been watched.
/// </summary>
public static class PageAvailability
{
    public static bool IsAvailable(PageMetadata page, int lastUnlockedLevel) =>
        page.IsRewarded || lastUnlockedLevel >= page.UnlockedAfter;

    /// <summary><paramref name="unlockedByReward"/> is the progress store's record of watched unlocks.</summary>
    public static bool IsLockedByReward(PageMetadata page, bool unlockedByReward) => page.IsRewarded && !unlockedByReward;

    /// <summary>For the new-pages badge: a rewarded page counts only through its unlock level.</summary>
    public static int CountUnlockedPages(Book book, int lastUnlockedLevel) =>
        book.GetPageIDs().Count(id => book.GetPageMetadata(id).UnlockedAfter <= lastUnlockedLevel);

    public static bool IsCompleted(Memory memory, PageID id) => memory.Load(id).IsFinished();
    public static bool IsUntouched(Memory memory, PageID id) => memory.Load(id).IsUntouched();
}
