using Storybrush.Book;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress.Versioning;
using Storybrush.Game.Services;

namespace Storybrush.Game.Progress;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// Migrates stored progress of earlier versions. Its constructor runs the one migration that does
/// not depend on versions: older installs kept one progress index per story, now there is one.
/// </summary>
public sealed class UpgradeScript : IUpgradeHandler
{
    public const string SingleStorylineProgress_Key = "SingleStorylineProgress";
    public const string LastUnlockedLevel_Key = "LastUnlockedLevel";
    public const string LastUnlockedAt_Key = "LastUnlockedAt";
    /// <summary>Versions before 1.1.5 wrote this very key, with the format placeholder unfilled.</summary>
    public const string BrokenPageUnlock_Key = "IsPageUnlocked%s";
    public const int BrokenPageUnlockPage = 6;

    private static readonly string[] OldStoryNames = { "ManiacEarlySpaceEarly", "ManiacEarlySpaceLate", "ManiacLateSpaceEarly", "ManiacLateSpaceLate" };

    private readonly IStoreUserProgress userProgress;
    private readonly IKeyValueStore store;

    public UpgradeScript(IStoreUserProgress userProgress, IKeyValueStore store)
    {
        this.userProgress = userProgress;
        this.store = store;
        ForceSingleStoryline();
    }

    private void ForceSingleStoryline()
    {
        if (store.GetInt(SingleStorylineProgress_Key, 0) != 0) return;
        int best = 0;
        foreach (var name in OldStoryNames) best = Math.Max(best, store.GetInt(LastUnlockedAt_Key + name, 0));
        // The merge is stored before it is marked done: a launch stopped in between merges again
        // (unlocking only ever raises the index), where the other order would lose the progress.
        userProgress.Unlock(new LevelID(Story.None, best));
        store.SetInt(SingleStorylineProgress_Key, 1);
    }

    public void OnUpgrade(VersionCode from, VersionCode to)
    {
        Log.Info(string.Format("Upgrade from {0} to {1}", from, to));
        OrvaneAnalytics.SetCanTrackPages(store, false);
        if (from < VersionCode.For(1, 0, 3))
            userProgress.Unlock(new LevelID(Story.PimStory, store.GetInt(LastUnlockedLevel_Key, 0)));
        if (from < VersionCode.For(1, 1, 5) && store.HasKey(BrokenPageUnlock_Key))
            userProgress.Unlock(new PageID(BrokenPageUnlockPage));
    }

    public void OnCreate(VersionCode to)
    {
        Log.Info(string.Format("Creating with version {0}", to));
        OrvaneAnalytics.SetCanTrackPages(store, true);
    }

    public bool FindPlayerTrace() => store.HasKey(LastUnlockedLevel_Key);

    public void OnAncientUpgrade(VersionCode to)
    {
        Log.Info(string.Format("Upgrade from ancient to {0}", to));
        OrvaneAnalytics.SetCanTrackPages(store, false);
    }
}
