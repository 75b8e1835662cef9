using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.Tests.UI.MenusLoading;
using Storybrush.Game.UI.Menus.Start;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.MenusStart;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The star total on the shipped start screen, read from whatever the settings hold.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class StarTotalLabelTests
{
    private static readonly LevelID Level = new(Story.ManiacLateSpaceEarly, 0);
    private readonly MenuFixture f;

    public StarTotalLabelTests()
    {
        var book = new Book.Book(Enumerable.Range(0, 4).Select(i => new PageMetadata($"page{i}", 10, 0, false)), new StartScreenTests.NoPages(), new Storybrush.Engine.Storage.MemoryKeyValueStore());
        f = new MenuFixture(s => s.AddSingleton(book).AddCollectables());
        f.AddLevelScreen();
        f.Loader.LoadLevel(Level, null);
        f.World.RunUntil(() => f.Loader.IsLevelLoaded, 60);
    }

    private CollectionMemory Memory => f.World.Services!.GetRequiredService<CollectionMemory>();
    private GameObject Pill => f.World.Scenes.PersistentScene.Find("StartScreen/StarTotal")!;
    private string Shown => Pill.GetComponent<StarTotalLabel>()!.m_text!.Content;

    private void Open()
    {
        f.Screens.Get("start").Push(null);
        f.World.RunFrames(30);
    }

    /// <summary>What the settings may hold under the total, the game's own values and others, and what the pill says.</summary>
    public static TheoryData<object?, string, string> StoredTotals => new()
    {
        { null, "0", "1" },
        { 0, "0", "1" },
        { 14, "14", "15" },
        { -3, "0", "1" },                          // a total is never below nothing, and counts on from nothing
        { int.MaxValue, "2147483647", "2147483647" }, // full: a star more does not wrap it round to below zero
        { "12", "0", "1" },                        // text under the number's key reads as no number
    };

    [Theory]
    [MemberData(nameof(StoredTotals))]
    public void The_pill_shows_the_stored_total_and_counts_a_star_found_while_it_shows(object? stored, string shown, string afterOneMore)
    {
        if (stored is int n) f.Store.SetInt(CollectionMemory.TotalStars_Key, n);
        else if (stored is string s) f.Store.SetString(CollectionMemory.TotalStars_Key, s);
        Open();
        Assert.Equal(shown, Shown);

        Memory.Obtain(new CollectableID(Level, 2));
        Assert.Equal(afterOneMore, Shown);
        // the same star again is no new star
        Memory.Obtain(new CollectableID(Level, 2));
        Assert.Equal(afterOneMore, Shown);
    }

    [Fact]
    public void Stars_found_while_the_start_screen_is_away_show_when_it_comes_back()
    {
        Open();
        Assert.Equal("0", Shown);
        ScreenManager.Pop();
        f.World.RunFrames(30);
        Assert.False(Pill.ActiveInHierarchy);
        Memory.Obtain(new CollectableID(Level, 1));
        Memory.Obtain(new CollectableID(Level, 3));
        Open();
        Assert.Equal("2", Shown);
    }
}
