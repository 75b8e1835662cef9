/*
 * Checks how collected stars are remembered between plays, by driving CollectionMemory over an
 * in-memory store and reading back both its answers and the raw integer keys. xUnit builds a new
 * instance for each case, so the store, the memory and the list of announced collectables start
 * empty. The constructor subscribes that list to Obtained before a case obtains anything, which
 * lets the cases tell an announcement apart from a stored change. The last case swaps in a nested
 * store that fails after one write, to show that the level's stars and the total travel in one
 * write.
 */
using Storybrush.Engine.Storage;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;

namespace Storybrush.Game.Tests.Collectables;

using Story = Storybrush.Game.Levels.Story;

public sealed class CollectionMemoryTests
{
    private readonly MemoryKeyValueStore store = new();
    private readonly CollectionMemory memory;
    private readonly List<CollectableID> obtained = new();
    private static readonly LevelID Pim0 = new(Story.PimStory, 0);

    public CollectionMemoryTests()
    {
        memory = new CollectionMemory(store, new FixedGameConfig());
        memory.Obtained += obtained.Add;
    }

    [Fact]
    public void A_star_is_stored_on_its_level_and_counted_once_however_often_the_level_is_replayed()
    {
        memory.Obtain(new CollectableID(Pim0, 2));
        // The level value is a bit set, not a star number: star 1 is bit 1, star 2 is bit 2 and
        // star 3 is bit 4. Obtaining star 2 alone therefore stores 2, while the total beside it is
        // a plain count and stores 1.
        Assert.Equal(2, store.GetInt("LevelStarsPimStory_0"));
        Assert.Equal(1, store.GetInt("TotalLevlStars"));

        memory.Obtain(new CollectableID(Pim0, 2));
        memory.Obtain(new CollectableID(Pim0, 3));
        memory.Obtain(new CollectableID(Pim0, 3));

        Assert.Equal(StarFlags.Star2 | StarFlags.Star3, memory.GetCollectablesOnLevel(Pim0).StarsCollected);
        Assert.Equal(2, memory.GetCollectablesSummary().StarsCollected);
        Assert.Equal(4, obtained.Count); // every obtain is announced, also the ones that change nothing
        Assert.True(memory.IsCollected(new CollectableID(Pim0, 3)));
        Assert.False(memory.IsCollected(new CollectableID(Pim0, 1)));
    }

    [Fact]
    public void Levels_of_different_stories_with_the_same_index_keep_their_stars_apart()
    {
        memory.Obtain(new CollectableID(Pim0, 1));
        memory.Obtain(new CollectableID(new LevelID(Story.GirlStory, 0), 1));

        Assert.Equal(1, store.GetInt("LevelStarsPimStory_0"));
        Assert.Equal(1, store.GetInt("LevelStarsGirlStory_0"));
        Assert.Equal(2, memory.GetCollectablesSummary().StarsCollected);
    }

    [Fact]
    public void An_extra_star_is_announced_but_never_remembered_or_counted()
    {
        var extra = new CollectableID("album-corner");
        memory.Obtain(extra);

        Assert.Equal(new[] { extra }, obtained);
        Assert.False(memory.IsCollected(extra));
        Assert.Null(new CollectableID(Pim0, 1).ExtraPlacement);
        // Checks that the key is absent rather than zero, so an extra star must not write the
        // total even with an unchanged value.
        Assert.False(store.HasKey("TotalLevlStars"));
    }

    [Fact]
    public void Discarding_a_level_offers_its_stars_again_and_keeps_the_total()
    {
        memory.Obtain(new CollectableID(Pim0, 1));
        memory.Obtain(new CollectableID(Pim0, 3));
        memory.DiscardLevel(Pim0);

        Assert.False(store.HasKey("LevelStarsPimStory_0"));
        Assert.False(memory.IsCollected(new CollectableID(Pim0, 1)));
        // The total has its own key and is not summed from the levels, so it stays at 2 after the
        // level's key is deleted.
        Assert.Equal(2, memory.GetCollectablesSummary().StarsCollected);
    }

    [Theory]
    [InlineData(StarFlags.None, 0)]
    [InlineData(StarFlags.Star1 | StarFlags.Star3, 2)]
    [InlineData(StarFlags.Star1 | StarFlags.Star2 | StarFlags.Star3, 3)]
    [InlineData((StarFlags)(8 | 16 | 2), 1)] // bits past the third star are not stars
    public void Count_counts_the_three_star_bits_only(StarFlags flags, int count)
        => Assert.Equal(count, StarFlagsUtility.Count(flags));

    [Fact]
    public void Stars_are_available_only_when_the_remote_switch_is_on()
    {
        var config = new FixedGameConfig();
        var m = new CollectionMemory(store, config);
        Assert.False(m.CollectablesAvailable);
        // The config is changed after the memory was built, so the switch has to be read at each
        // query and not copied in the constructor.
        config.GameConfig.gameplay_stars_unlocked = 1;
        Assert.True(m.CollectablesAvailable);
    }

    [Fact]
    public void A_star_and_the_total_it_raises_are_stored_together_or_not_at_all()
    {
        // A store that dies after its first write on its own, as a kill between two commits would.
        var dying = new DiesAfterOneWrite();
        var m = new CollectionMemory(dying, new FixedGameConfig());
        try { m.Obtain(new CollectableID(Pim0, 1)); } catch (IOException) { }
        // Both values must be zero or both non-zero. With two separate SetInt calls the first
        // would be kept and the second would throw, leaving one side true and the other false.
        Assert.Equal(dying.Get("LevelStarsPimStory_0") == 0, dying.Get("TotalLevlStars") == 0);
    }

    private sealed class DiesAfterOneWrite : IKeyValueStore
    {
        private readonly MemoryKeyValueStore inner = new();
        private bool dead;
        public int Get(string k) => inner.GetInt(k);
        public int GetInt(string k, int d = 0) => inner.GetInt(k, d);
        public void SetInt(string k, int v) { if (dead) throw new IOException("killed"); inner.SetInt(k, v); dead = true; }
        /// <summary>
        /// The dead check comes once, before the loop, so a whole batch counts as a single write
        /// and lands complete.
        /// </summary>
        public void SetInts(IReadOnlyList<(string Key, int Value)> entries) { if (dead) throw new IOException("killed"); foreach (var (k, v) in entries) inner.SetInt(k, v); dead = true; }
        public string GetString(string k, string d = "") => inner.GetString(k, d);
        public void SetString(string k, string v) => SetInt(k, 0);
        public bool HasKey(string k) => inner.HasKey(k);
        public void DeleteKey(string k) => inner.DeleteKey(k);
        public void DeleteAll() => inner.DeleteAll();
    }
}
