/*
 * Tests how UserProgressTracker and UserSettings keep a player's state in a key-value store. The
 * central rule is that the stories share one furthest index, LastUnlocked, which wins and Unlock
 * calls can raise but not lower. Progress tests build a Fixture, whose tracker listens to a fake
 * level state; Finish plays one level through that state, and the test then compares the stored
 * keys. The last test uses a real store file to show that a reset reaches the disk.
 */
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Progress;

using Story = Storybrush.Game.Levels.Story;

public class UserProgressTests
{
    // Pim has 10 levels and merges into Girl 12 (Girl has 20); ManiacEarlySpaceLate has 6.
    private static readonly LevelProvider Catalogue = new(new[]
    {
        TestWorld.Sequence(Story.PimStory, Enumerable.Range(0, 10).ToArray(), Story.GirlStory, 12),
        TestWorld.Sequence(Story.GirlStory, Enumerable.Range(0, 20).ToArray(), Story.PimStory, 2),
        TestWorld.Sequence(Story.ManiacEarlySpaceLate, Enumerable.Range(0, 6).ToArray(), Story.PimStory, 0),
    });

    private sealed class Fixture
    {
        public readonly MemoryKeyValueStore Store = new();
        public readonly FakeLevelState State = new();
        public readonly FixedGameConfig Config = new();
        public readonly UserProgressTracker Tracker;

        public Fixture()
        {
            Tracker = new World(Path.GetTempPath()).CreateObject("Progress").AddComponent<UserProgressTracker>();
            Tracker.Construct(State, Catalogue, Store, Config);
        }

        public void Finish(Story story, int index, bool won)
        {
            // The result carries no level, so CurrentLevelID has to be set before the events are
            // raised: the tracker can learn the story and index only from the state.
            State.CurrentLevelID = new LevelID(story, index);
            State.Started();
            State.Ended(won ? Result.MakeCompleted() : Result.MakeFailed());
        }
    }

    [Fact]
    public void A_fresh_install_reads_every_default_and_writes_nothing()
    {
        var f = new Fixture();
        var p = f.Tracker;
        // Index 0 is the answer for a story with no stored progress, even for Story values that
        // the catalogue lacks.
        foreach (var s in Enum.GetValues<Story>()) Assert.Equal(new LevelID(s, 0), p.GetLastUnlocked(s));
        Assert.Equal(Story.None, p.GetLastPlayedStory());
        Assert.False(p.RatedUs || p.ColoringTutorialCompleted || p.IsUnlocked(new PageID(3)) || p.IsUnlocked(Story.GirlStory));
        Assert.True(p.IsUnlocked(Story.PimStory));
        Assert.Equal(4, p.LastSeenPagesCount);
        Assert.True(p.IsUnlocked(new LevelID(Story.GirlStory, 0)));
        Assert.False(p.IsUnlocked(new LevelID(Story.GirlStory, 1)));
        var settings = new UserSettings(f.Store);
        Assert.True(settings.MusicEnabled && settings.VibroEnabled);
        // Reading must not store the defaults: the store is still empty after all these queries.
        Assert.Empty(f.Store.Snapshot);
    }

    /// <summary>
    /// A win offers index + 1, or the merge level's index after a story's last level, and the offer
    /// is stored only if it is higher than the old value. Pim 7 gives 8 and Pim 9 gives 12, while
    /// Girl 19 offers 2 and leaves 7.
    /// </summary>
    [Theory]
    [InlineData(Story.PimStory, 3, true, 7, 7)]     // behind the furthest level: unchanged
    [InlineData(Story.PimStory, 7, true, 7, 8)]
    [InlineData(Story.PimStory, 9, true, 7, 12)]    // last level: the merge level's index
    [InlineData(Story.GirlStory, 19, true, 7, 7)]   // merge level index 2 is lower: unchanged
    [InlineData(Story.PimStory, 7, false, 7, 7)]    // a loss unlocks nothing
    public void Finishing_a_level_advances_progress_only_when_won(Story story, int index, bool won, int before, int after)
    {
        var f = new Fixture();
        f.Store.SetInt("LastUnlocked", before);
        f.Finish(story, index, won);
        Assert.Equal(after, f.Store.GetInt("LastUnlocked"));
        Assert.Equal((int)story, f.Store.GetInt("LastPlayedStory"));
        Assert.Equal(story, f.Tracker.GetLastPlayedStory());
    }

    [Fact]
    public void A_level_end_without_a_result_changes_only_the_last_played_story()
    {
        var f = new Fixture();
        f.State.CurrentLevelID = new LevelID(Story.GirlStory, 4);
        // A null result is neither a win nor a loss, so LastUnlocked is not even created.
        f.State.Ended(null);
        Assert.Equal(new[] { "LastPlayedStory" }, f.Store.Snapshot.Keys);
    }

    [Fact]
    public void A_win_the_catalogue_cannot_place_is_logged_and_leaves_progress_alone()
    {
        var f = new Fixture();
        f.Store.SetInt("LastUnlocked", 3);
        var later = 0;
        // This handler is added after the tracker was constructed. An exception escaping the
        // tracker would end the event call before reaching it, so a count of 1 shows that the
        // error was caught and logged instead.
        f.State.LevelEnded += () => later++;
        using var log = Storybrush.Engine.Diagnostics.Log.Capture();
        f.Finish(Story.None, 0, won: true);
        Assert.Equal(3, f.Store.GetInt("LastUnlocked"));
        Assert.Equal(1, later);
        Assert.Contains(log.Errors, e => e.Contains("no level sequence"));
    }

    /// <summary>
    /// The trial lasts while LastUnlocked is below gameplay_trial_levels: with 3, index 2 is still
    /// inside and index 3 is out.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(9, false)]
    public void Trial_period_covers_the_first_remote_levels(int lastUnlocked, bool trial)
    {
        var f = new Fixture();
        f.Config.GameConfig.gameplay_trial_levels = 3;
        f.Store.SetInt("LastUnlocked", lastUnlocked);
        Assert.Equal(trial, f.Tracker.IsTrialPeriod());
        // Zero trial levels switch the trial off, even for a player at index 0.
        f.Config.GameConfig.gameplay_trial_levels = 0;
        Assert.False(f.Tracker.IsTrialPeriod());
    }

    [Fact]
    public void Unlocks_write_their_keys_and_never_go_back()
    {
        var f = new Fixture();
        var p = f.Tracker;
        p.Unlock(new LevelID(Story.GirlStory, 5));
        p.Unlock(new LevelID(Story.PimStory, 2));
        // The index is shared: Girl 5 counts for Pim as well, and the later unlock of Pim 2 does
        // not lower it. The returned id carries the story that was asked for.
        Assert.Equal(new LevelID(Story.PimStory, 5), p.GetLastUnlocked(Story.PimStory));
        p.Unlock(Story.GirlStory);
        p.Unlock(new PageID(11));
        p.RatedUs = true;
        p.ColoringTutorialCompleted = true;
        p.LastSeenPagesCount = 9;
        Assert.Equal(1, f.Store.GetInt("CaveGirlStoryUnlocked"));
        Assert.Equal(1, f.Store.GetInt("IsPageUnlocked11"));
        Assert.Equal((1, 1, 9), (f.Store.GetInt("RatedUs"), f.Store.GetInt("ColoringTutorialCompletion"), f.Store.GetInt("LastSeenPagesCount")));
        Assert.True(p.IsUnlocked(Story.GirlStory) && p.IsUnlocked(new PageID(11)));
        p.UnlockAll();
        Assert.Equal(5, f.Store.GetInt("LastUnlocked")); // the last level of ManiacEarlySpaceLate, index 5
        // The index was already 5 from the Girl unlock, so it is lowered here to show UnlockAll
        // itself raising it.
        f.Store.SetInt("LastUnlocked", 2);
        p.UnlockAll();
        Assert.Equal(5, f.Store.GetInt("LastUnlocked"));
    }

    [Theory]
    [InlineData(Story.ManiacLateSpaceEarly)]
    [InlineData(Story.None)]
    public void Story_unlocks_exist_only_for_the_two_first_stories(Story story)
    {
        var f = new Fixture();
        Assert.Equal("story", Assert.Throws<ArgumentOutOfRangeException>(() => f.Tracker.IsUnlocked(story)).ParamName);
        Assert.Equal("story", Assert.Throws<ArgumentOutOfRangeException>(() => f.Tracker.Unlock(story)).ParamName);
        // PimStory can be queried, as it is open from the start, but a request to unlock it is
        // rejected like the others.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tracker.Unlock(Story.PimStory));
    }

    [Fact]
    public void Music_switch_announces_every_write_and_vibration_switch_is_stored()
    {
        var store = new MemoryKeyValueStore();
        var s = new UserSettings(store);
        int changes = 0;
        s.MusicChanged += () => changes++;
        s.MusicEnabled = true;
        s.MusicEnabled = true;
        s.MusicEnabled = false;
        s.VibroEnabled = false;
        // Writing the same value again still announces a change, and the vibration switch does not
        // raise MusicChanged, hence three changes from four assignments.
        Assert.Equal(3, changes);
        // The fallback 9 would come back for a missing key, so 0 means that false was really
        // written.
        Assert.Equal((0, 0), (store.GetInt("MusicState", 9), store.GetInt("VibroState", 9)));
        Assert.False(s.MusicEnabled || s.VibroEnabled);
    }

    [Fact]
    public void Reset_deletes_every_key_of_a_real_store_file_alike()
    {
        using var file = new StoreFile();
        var store = file.Launch();
        var tracker = new World(Path.GetTempPath()).CreateObject("P").AddComponent<UserProgressTracker>();
        tracker.Construct(new FakeLevelState(), Catalogue, store, new FixedGameConfig());
        tracker.Unlock(new LevelID(Story.PimStory, 6));
        tracker.Unlock(Story.GirlStory);
        tracker.LastSeenPagesCount = 8;
        new UserSettings(store).MusicEnabled = false;
        store.SetString("AppVersion", "1.2.0");
        // The tracker did not write this key or AppVersion, so their removal shows that the reset
        // goes beyond the tracker's own keys.
        store.SetInt("LevelStars1_2", 1);
        tracker.ResetProgress();
        store = file.Launch();
        Assert.False(store.HasKey("AppVersion") || store.HasKey("LevelStars1_2") || store.HasKey("LastUnlocked"));
        // Construct is called again to point the same tracker at the reopened store;
        // LastSeenPagesCount then falls back from 8 to its default of 4.
        tracker.Construct(new FakeLevelState(), Catalogue, store, new FixedGameConfig());
        Assert.Equal(4, tracker.LastSeenPagesCount);
        Assert.False(tracker.IsUnlocked(Story.GirlStory));
        Assert.True(new UserSettings(store).MusicEnabled);
    }
}
