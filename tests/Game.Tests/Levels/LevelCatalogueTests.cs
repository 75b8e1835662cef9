/*
 * Checks the catalogue that turns a story and zero-based index into a level, finds the level after
 * it, and maps a scene's build index back to an identifier. The tests build fresh catalogues from
 * small hand-made sequences, so they share no state. Both sequences list build index 1 on purpose,
 * which makes the lookup order visible. The last test covers value equality of identifiers and the
 * two kinds of Result.
 */
using Storybrush.Game.Levels;

namespace Storybrush.Game.Tests.Levels;

using Story = Storybrush.Game.Levels.Story;

public class LevelCatalogueTests
{
    // Pim: scenes 0,1,2 then Girl 0; Girl: scenes 3,4,1 then back to its own start.
    private static LevelProvider Catalogue() => new(new[]
    {
        new LevelSequence(Story.PimStory, new[] { new LevelDescription(0), new LevelDescription(1), new LevelDescription(2) }, Story.GirlStory, 0),
        new LevelSequence(Story.GirlStory, new[] { new LevelDescription(3), new LevelDescription(4), new LevelDescription(1, true) }, Story.GirlStory, 0),
    });

    /// <summary>
    /// An index past the end is not an error here: Pim has levels 0 to 2, so both 2 and 100 lead to
    /// Girl 0.
    /// </summary>
    [Theory]
    [InlineData(Story.PimStory, 0, Story.PimStory, 1)]
    [InlineData(Story.PimStory, 2, Story.GirlStory, 0)]     // last level: the merge level
    [InlineData(Story.GirlStory, 2, Story.GirlStory, 0)]    // merge into the same story's start
    [InlineData(Story.PimStory, 100, Story.GirlStory, 0)]   // beyond the end: also the merge level
    public void Level_after_moves_on_or_merges(Story story, int index, Story nextStory, int nextIndex)
        => Assert.Equal(new LevelID(nextStory, nextIndex), Catalogue().LevelAfter(new LevelID(story, index)));

    [Fact]
    public void Stories_without_a_sequence_read_from_the_first_one_or_fail_where_a_sequence_is_required()
    {
        var c = Catalogue();
        // Neither story has a sequence, so index 1 is read from Pim, the first one, and gives
        // build index 1.
        Assert.Equal(1, c[new LevelID(Story.None, 1)].BuildIndex);
        Assert.Equal(1, c[new LevelID(Story.ManiacLateSpaceEarly, 1)].BuildIndex);
        // The flag belongs to the listing, not the scene: Pim lists build index 1 too, without it.
        Assert.True(c[new LevelID(Story.GirlStory, 2)].IsCustomizationLevel);
        // The fallback covers a missing story only; an index outside an existing story still
        // throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => c[new LevelID(Story.PimStory, 3)]);
        Assert.Throws<KeyNotFoundException>(() => c.LevelAfter(LevelID.None));
        Assert.Throws<KeyNotFoundException>(() => c.LevelRange(Story.None));
        Assert.Equal(new LevelRange(0, 3), c.LevelRange(Story.GirlStory));
    }

    /// <summary>
    /// Build index 1 is Pim 1 and also Girl 2, and Pim comes first. An unlisted scene gives the
    /// first level of the first sequence instead of failing.
    /// </summary>
    [Theory]
    [InlineData(3, Story.GirlStory, 0)]
    [InlineData(1, Story.PimStory, 1)]   // listed by both: the first sequence in catalogue order wins
    [InlineData(9, Story.PimStory, 0)]   // listed by none
    public void Level_by_scene_walks_sequences_in_order(int buildIndex, Story story, int index)
        => Assert.Equal(new LevelID(story, index), Catalogue().LevelByBuildIndex(buildIndex));

    /// <summary>
    /// Valid indexes run from 0 up to, but not including, the level count. A story without a
    /// sequence is invalid even though the indexer would read a level for it.
    /// </summary>
    [Theory]
    [InlineData(Story.PimStory, 0, true)]
    [InlineData(Story.PimStory, 2, true)]
    [InlineData(Story.PimStory, 3, false)]
    [InlineData(Story.PimStory, -1, false)]
    [InlineData(Story.None, 0, false)]
    [InlineData(Story.ManiacEarlySpaceEarly, 0, false)]
    public void Validity_is_the_story_range(Story story, int index, bool valid)
        => Assert.Equal(valid, Catalogue().IsValid(new LevelID(story, index)));

    /// <summary>
    /// The story is the lookup key, so a second sequence for it is rejected at construction, even
    /// when both are empty.
    /// </summary>
    [Fact]
    public void Two_sequences_of_one_story_are_refused()
        => Assert.Throws<ArgumentException>(() => new LevelProvider(new[] { new LevelSequence(Story.GirlStory), new LevelSequence(Story.GirlStory) }));

    [Fact]
    public void Identifiers_compare_by_value()
    {
        Assert.Equal(LevelID.None, new LevelID(Story.None, 0));
        Assert.True(new LevelID(Story.GirlStory, 4) == new LevelID(Story.GirlStory, 4));
        Assert.NotEqual(new LevelID(Story.GirlStory, 4), new LevelID(Story.PimStory, 4));
        Assert.False(new LevelID(Story.None, 0).Equals("None"));
        // Girl counts as 2, so the expected value is 794 ^ 4 = 798.
        Assert.Equal((2 * 397) ^ 4, new LevelID(Story.GirlStory, 4).GetHashCode());
        Assert.False(Result.MakeFailed().IsCompleted);
        Assert.True(Result.MakeCompleted().IsCompleted);
        Assert.Null(Result.MakeCompleted().Dance);
    }
}
