/*
 * Checks that level and choice events become the right analytics reports. OrvaneAnalytics and
 * LogAnalytics attach to a fake level state when constructed; the tests then raise Started,
 * Choice, Chosen and Ended and compare the kit calls of the first or the log lines of the second.
 * Levels and pages count from 0 in the state and from 1 in the reports. OrvaneAnalytics also saves
 * reported pages under TrackedPages, so a page choice is not sent again after a relaunch.
 */
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Services;

using Story = Storybrush.Game.Levels.Story;

public class AnalyticsTests
{
    /// <summary>
    /// Turns each kit call into one line of text, so a single list comparison checks the calls,
    /// their arguments and their order.
    /// </summary>
    private sealed class Kit : IKitAnalytics
    {
        public readonly List<string> Events = new();
        public void LevelStarted(int level) => Events.Add($"level started {level}");
        public void LevelCompleted(int level, int score) => Events.Add($"level completed {level} {score}");
        public void LevelFailed(int level, int score) => Events.Add($"level failed {level} {score}");
        public void ChunkStarted(string name, int sequence) => Events.Add($"chunk started {name} {sequence}");
        public void ChunkCompleted() => Events.Add("chunk completed");
        public void ChunkFailed() => Events.Add("chunk failed");
        /// <summary>
        /// Puts the page parameter first whatever the dictionary's order, since true sorts before
        /// false when descending; the expected text depends on that.
        /// </summary>
        public void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
            => Events.Add($"{name} {string.Join(" ", (parameters ?? new Dictionary<string, string>()).OrderByDescending(p => p.Key == "page").Select(p => $"{p.Key}={p.Value}"))}");
        public void ExtraLevelStarted(string name) => Events.Add($"extra started {name}");
        public void ExtraLevelCompleted(string name, int score) => Events.Add($"extra completed {name} {score}");
        public void ExtraLevelFailed(string name, int score) => Events.Add($"extra failed {name} {score}");
        public void Screen(string name) => Events.Add($"screen {name}");
    }

    [Fact]
    public void Level_and_choice_events_become_level_chunk_and_page_events()
    {
        var state = new FakeLevelState { CurrentLevelID = new LevelID(Story.PimStory, 2) };
        var kit = new Kit();
        // The instance can be discarded because its constructor hooks it onto the state, and the
        // events reach it from there.
        _ = new OrvaneAnalytics(state, kit, new MemoryKeyValueStore());
        state.Started();
        state.Choice(1);                            // the timeline player's first choice
        state.Chosen(1, OutcomeType.Good);
        state.Choice(2);
        state.Chosen(2, OutcomeType.Bad);
        state.Choice(3);
        // OneTimeSpecial sends a page_choice but neither completes nor fails the chunk.
        state.Chosen(3, OutcomeType.OneTimeSpecial);
        // No Choice came before this one, so the chunk is reported as completed without a start.
        state.Chosen(4, OutcomeType.Special);
        state.Ended(Result.MakeFailed());
        // A null result sends nothing, so just the failed and the completed level appear.
        state.Ended(null);
        state.Ended(Result.MakeCompleted());
        Assert.Equal(new[]
        {
            "level started 3",
            "chunk started page 2", "chunk completed", "page_choice page=3_2 outcome=Good",
            "chunk started page 3", "chunk failed", "page_choice page=3_3 outcome=Bad",
            "chunk started page 4", "page_choice page=3_4 outcome=OneTimeSpecial",
            "chunk completed", "page_choice page=3_5 outcome=Special",
            "level failed 3 0", "level completed 3 0",
        }, kit.Events);
    }

    [Fact]
    public void Page_choice_is_sent_once_per_page_across_relaunches_on_a_real_store_file()
    {
        using var file = new StoreFile();
        var state = new FakeLevelState { CurrentLevelID = new LevelID(Story.GirlStory, 0) };
        var first = new Kit();
        using (var log = Log.Capture())
        {
            _ = new OrvaneAnalytics(state, first, file.Launch());
            state.Chosen(0, OutcomeType.Bad);       // the page player's first choice
            state.Chosen(0, OutcomeType.Good);      // same page again after a revive
            Assert.Contains("Dispatched \"page_choice\" event Bad", log.Infos);
        }
        // The second choice on page 1_1 still reports its chunk, but page_choice is sent for the
        // first outcome, Bad, alone.
        Assert.Equal(new[] { "chunk failed", "page_choice page=1_1 outcome=Bad", "chunk completed" }, first.Events);

        var relaunched = new FakeLevelState { CurrentLevelID = new LevelID(Story.GirlStory, 0) };
        var second = new Kit();
        // The constructor reads the saved pages back, so the new instance knows 1_1 before any
        // event arrives.
        var analytics = new OrvaneAnalytics(relaunched, second, file.Launch());
        Assert.Equal(new[] { new PageIdentifier(1, 1) }, analytics.TrackedPages);
        relaunched.Chosen(0, OutcomeType.Good);
        relaunched.Chosen(1, OutcomeType.Good);
        Assert.Equal(new[] { "chunk completed", "chunk completed", "page_choice page=1_2 outcome=Good" }, second.Events);
        // m_levelNumber is part of the saved text, so changing that name would break the match
        // with lists already on disk.
        Assert.Contains("m_levelNumber", file.Launch().GetString("TrackedPages"));
    }

    [Fact]
    public void Without_page_tracking_only_level_and_chunk_events_are_sent()
    {
        var store = new MemoryKeyValueStore();
        OrvaneAnalytics.SetCanTrackPages(store, false);
        var state = new FakeLevelState();
        var kit = new Kit();
        _ = new OrvaneAnalytics(state, kit, store);
        state.Choice(0);
        state.Chosen(0, OutcomeType.Good);
        Assert.Equal(new[] { "chunk started page 1", "chunk completed" }, kit.Events);
        // With tracking off the page is not remembered either.
        Assert.False(store.HasKey("TrackedPages"));
    }

    [Fact]
    public void A_damaged_stored_page_list_is_reported_and_does_not_stop_start_up()
    {
        var store = new MemoryKeyValueStore();
        // Text that cannot be parsed must yield an empty list and a logged error naming the key,
        // not an exception from the constructor.
        store.SetString("TrackedPages", "{not json");
        using var log = Log.Capture();
        var analytics = new OrvaneAnalytics(new FakeLevelState(), new Kit(), store);
        Assert.Empty(analytics.TrackedPages);
        Assert.Contains(log.Errors, e => e.Contains("TrackedPages"));
    }

    [Fact]
    public void Page_identifiers_compare_and_print_by_numbers()
    {
        Assert.Equal("3_2", new PageIdentifier(3, 2).ToString());
        Assert.Equal(new PageIdentifier(3, 2), new PageIdentifier(3, 2));
        Assert.NotEqual(new PageIdentifier(2, 3), new PageIdentifier(3, 2));
        // 3 * 397 is 1191, and ^ 2 gives 1189; the multiplication makes the order of the two
        // numbers matter.
        Assert.Equal((3 * 397) ^ 2, new PageIdentifier(3, 2).GetHashCode());
    }

    [Fact]
    public void Log_analytics_writes_the_same_milestones_as_lines()
    {
        var state = new FakeLevelState { CurrentLevelID = new LevelID(Story.PimStory, 4) };
        _ = new LogAnalytics(state);
        using var log = Log.Capture();
        state.Started();
        state.Choice(1);
        state.Chosen(1, OutcomeType.Special);
        state.Chosen(2, OutcomeType.Bad);
        // OneTimeSpecial and the null result below write no line, while Special counts as a
        // completed stage.
        state.Chosen(3, OutcomeType.OneTimeSpecial);
        state.Ended(null);
        state.Ended(Result.MakeCompleted());
        state.Ended(Result.MakeFailed());
        // The capture can also hold lines from tests running in parallel, so the rest is filtered
        // out by prefix.
        var mine = log.Infos.Where(l => l.StartsWith("Level ") || l.StartsWith("Stage ")).ToList();
        Assert.Equal(new[] { "Level 5 started", "Stage 2 started", "Stage 2 completed", "Stage 3 failed", "Level 5 completed", "Level 5 failed" }, mine);
    }
}
