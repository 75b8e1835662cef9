/*
 * Describes one story's levels and its continuation, which LevelProvider reads through LevelRange
 * and MergeLevel. The constructor checks nothing; LevelSequenceLoader does that before and after
 * building it.
 */
namespace Storybrush.Game.Levels;

/// <summary>A story's levels in play order and where play goes after the last one.</summary>
public sealed class LevelSequence
{
    private readonly Story m_story;
    private readonly int m_firstLevelIndex;
    private readonly List<LevelDescription> m_levels;
    private readonly Story m_mergeStory;
    private readonly int m_mergeIndex;

    public LevelSequence(Story story = Story.PimStory, IEnumerable<LevelDescription>? levels = null,
        Story mergeStory = Story.PimStory, int mergeIndex = 0, int firstLevelIndex = 0)
    {
        m_story = story;
        // ToList copies, so later changes to the caller's collection don't reach this sequence.
        m_levels = levels?.ToList() ?? new List<LevelDescription>();
        m_mergeStory = mergeStory;
        m_mergeIndex = mergeIndex;
        m_firstLevelIndex = firstLevelIndex;
    }

    public Story Story => m_story;
    public IReadOnlyList<LevelDescription> Levels => m_levels;
    public int FirstLevelIndex => m_firstLevelIndex;
    /// <summary>
    /// First index 0 with five levels gives 0 to 4, End being 5.
    /// </summary>
    public LevelRange LevelRange => new(m_firstLevelIndex, m_levels.Count);
    public LevelID MergeLevel => new(m_mergeStory, m_mergeIndex);
}
