/*
 * Checks how the endings of a level are counted, stored and read back. The first tests work on the
 * memory alone over an in-memory store, where a level has a total and a set of flags with one bit
 * per ending. The others load shipped levels with that memory registered as a service, so that
 * what the running level stores can be read directly. Ending 0 is the win, and the bad endings are
 * numbered from 1.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Story;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Content;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;

namespace Storybrush.Game.Tests.LevelSelect;

using Story = Storybrush.Game.Levels.Story;

public sealed class EndingsTests
{
    private static readonly LevelID Level = new(Story.GirlStory, 2);

    /// <summary>
    /// Bit n stands for ending n, and bits at or past the total are dropped. A total of 3 with
    /// 0b101 has bits 0 and 2 set and reads 2/3, while a total of 2 with 0b100 keeps nothing and
    /// reads 0/2. Totals from 1 to 31 are accepted; 0, negatives and 32 read as unknown, an empty
    /// text.
    /// </summary>
    [Theory]
    // stored count, stored flags → what a tile reads
    [InlineData(3, 0b101, "2/3")]
    [InlineData(3, -1, "3/3")]            // every bit set: only the level's own endings count
    [InlineData(2, 0b100, "0/2")]         // a flag past the count (a level that lost an ending)
    [InlineData(31, int.MaxValue, "31/31")]
    [InlineData(0, 0b111, "")]            // never loaded: unknown, whatever flags are there
    [InlineData(-4, 1, "")]
    [InlineData(32, 1, "")]
    public void Stored_counts_and_flags_read_as_found_of_total_and_never_more_found_than_there_are(int total, int flags, string shown)
    {
        var store = new MemoryKeyValueStore();
        // Written past the memory's own methods, so that values they might refuse can still be
        // found in the store.
        store.SetInt(EndingsMemory.TotalKey(Level), total);
        store.SetInt(EndingsMemory.FoundKey(Level), flags);
        Assert.Equal(shown, new EndingsMemory(store).Get(Level).ToString());
    }

    [Fact]
    public void Reaching_stores_each_ending_once_per_level_and_ignores_numbers_out_of_range()
    {
        var store = new MemoryKeyValueStore();
        var memory = new EndingsMemory(store);
        // Text under a key that should hold a number counts as no endings found, and reaching one
        // afterwards must still work.
        store.SetString(EndingsMemory.FoundKey(Level), "not a number");
        memory.SetTotal(Level, 4);
        memory.Reach(Level, 0);
        memory.Reach(Level, 3);
        memory.Reach(Level, 3);
        memory.Reach(Level, -1);
        memory.Reach(Level, 31);
        // Of the five calls, 0 and 3 count once each; the repeat adds nothing, and -1 and 31 lie
        // outside the total of 4.
        Assert.Equal(new LevelEndings(2, 4), memory.Get(Level));
        // the same index in another story is another level
        Assert.Equal(new LevelEndings(0, 0), memory.Get(new LevelID(Story.PimStory, 2)));
        Assert.True(memory.IsReached(Level, 3));
        Assert.False(memory.IsReached(Level, 1));
    }

    [Fact]
    public void A_shipped_level_counts_its_win_and_game_overs_when_it_loads_and_stores_the_win_when_played_to_it()
    {
        var store = new MemoryKeyValueStore();
        var memory = new EndingsMemory(store);
        // The test keeps the instance it registers, so it reads the very memory the level writes
        // to.
        using var content = new LevelContent(s => s.AddSingleton<IEndingsMemory>(memory));
        var id = content.LevelOf("level-space-1");
        content.Loader.LoadLevel(id, null);
        Assert.True(content.World.RunUntil(() => !content.Loader.IsBusy, 60));
        content.World.RunFrames(2);

        var player = content.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<LevelPlayer>()).Single();
        int gameOvers = player.Timelines.OfType<Engine.Timeline.TimelineAsset>().SelectMany(t => t.AllMarkers).OfType<GameOverMarker>().Count();
        Assert.True(gameOvers >= 2);
        // The total is the game over markers of all the player's timelines plus one for the win,
        // known on load before anything has been played.
        Assert.Equal(new LevelEndings(0, gameOvers + 1), memory.Get(id));

        Result? result = null;
        player.PlayLevel(r => result = r);
        // Capped at 7200 frames of 1/60 s, two minutes of play, so a level that never ends fails
        // the assert below instead of hanging. Answering in each frame keeps choices from holding
        // it up.
        for (int frame = 0; frame < 120 * 60 && result == null; frame++)
        {
            content.Choices.Answer();
            content.World.Frame(1.0 / 60);
        }
        Assert.True(result is { IsCompleted: true });
        Assert.True(memory.IsReached(id, 0));
        Assert.Equal(new LevelEndings(1, gameOvers + 1), memory.Get(id));

        // a game over the director passes is stored under its own number, once
        var tracker = content.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<EndingsTracker>()).Single();
        var over = player.Timelines.OfType<Engine.Timeline.TimelineAsset>().SelectMany(t => t.AllMarkers).OfType<GameOverMarker>().Last();
        // Notifies the tracker directly, as the winning run does not pass this marker; the second
        // call must not raise the count.
        tracker.OnNotify(player.Director, over, null);
        tracker.OnNotify(player.Director, over, null);
        Assert.Equal(new LevelEndings(2, gameOvers + 1), memory.Get(id));
        // With the win at 0, game overs run from 1 to their count, so the last one's number equals
        // that count.
        Assert.True(memory.IsReached(id, gameOvers));
    }

    [Fact]
    public void A_shipped_page_level_counts_its_win_and_each_choice_page_with_a_bad_option_and_stores_them_from_the_level_events()
    {
        var memory = new EndingsMemory(new MemoryKeyValueStore());
        using var content = new LevelContent(s => s.AddSingleton<IEndingsMemory>(memory));
        var id = content.LevelOf("level-pim-2");
        content.Loader.LoadLevel(id, null);
        Assert.True(content.World.RunUntil(() => !content.Loader.IsBusy, 60));
        content.World.RunFrames(2);

        var level = content.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Storybrush.Game.Story.Pages.LevelComponent>()).Single().Level!;
        var choicePages = level.Pages.OfType<Storybrush.Game.Story.Pages.ChoicePage>().ToList();
        // Counts pages, not options: a page with two bad options is still one ending.
        int bad = choicePages.Count(p => p.Options.Any(o => o.Type == OutcomeType.Bad));
        Assert.True(bad >= 1);
        Assert.Equal(new LevelEndings(0, bad + 1), memory.Get(id));

        // The index runs over choice pages alone and starts at 0, which is also how the choice
        // event numbers them.
        int firstBad = choicePages.FindIndex(p => p.Options.Any(o => o.Type == OutcomeType.Bad));
        content.State.OnChoiceEnded(firstBad, OutcomeType.Good);   // a good pick ends nothing
        Assert.Equal(0, memory.Get(id).Found);
        content.State.OnChoiceEnded(firstBad, OutcomeType.Bad);
        content.State.OnChoiceEnded(firstBad, OutcomeType.Bad);
        Assert.Equal(1, memory.Get(id).Found);
        // The first page with a bad option gets number 1 wherever it stands among the choice
        // pages, because pages without one take no number.
        Assert.True(memory.IsReached(id, 1));
        // A failed finish must not store the win; the completed one below adds it to the bad
        // ending, which makes 2.
        content.State.OnLevelFinished(Result.MakeFailed());
        Assert.False(memory.IsReached(id, 0));
        content.State.OnLevelFinished(Result.MakeCompleted());
        Assert.Equal(new LevelEndings(2, bad + 1), memory.Get(id));
    }
}
