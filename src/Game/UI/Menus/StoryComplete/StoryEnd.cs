using Storybrush.Game.Levels;
using Storybrush.Game.UI.Menus.LevelSelect;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;

namespace Storybrush.Game.UI.Menus.StoryComplete;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// Story ends from the catalogue and the stored endings. A level counts as won once its win ending
/// was reached — in any story that plays the same scene, since the orders of one storyline share
/// their levels and finishing one order leaves nothing new in the others.
/// </summary>
/// <remarks>Progress itself is one index shared by all stories, so it cannot tell which stories
/// still have levels to play; the wins can.</remarks>
public sealed class StoryEnd : IStoryEnd
{
    private readonly LevelProvider library;
    private readonly IEndingsMemory endings;

    public StoryEnd(LevelProvider library, IEndingsMemory endings)
    {
        this.library = library;
        this.endings = endings;
    }

    public bool IsLastLevel(LevelID level)
        => library.IsValid(level) && level.Index == library.LevelRange(level.Story).End - 1;

    public bool IsPastEnd(LevelID level)
    {
        var range = library.LevelRangeOrEmpty(level.Story);
        return range.Length > 0 && level.Index >= range.End;
    }

    public LevelID? NextStoryLevel(Story finished)
    {
        var sequences = library.Sequences;
        int at = -1;
        for (int i = 0; i < sequences.Count; i++) if (sequences[i].Story == finished) at = i;
        for (int step = 1; step <= sequences.Count; step++)
        {
            var sequence = sequences[((at < 0 ? -1 : at) + step + sequences.Count) % sequences.Count];
            if (sequence.Story == finished) continue;
            var range = sequence.LevelRange;
            for (int index = range.Start; index < range.End && index < sequence.Levels.Count; index++)
            {
                var level = new LevelID(sequence.Story, index);
                if (!IsWon(level)) return level;
            }
        }
        return null;
    }

    public bool IsWon(LevelID level)
    {
        if (!library.IsValid(level) || level.Index >= library.Sequences.First(s => s.Story == level.Story).Levels.Count) return false;
        int scene = library[level].BuildIndex;
        foreach (var sequence in library.Sequences)
            for (int i = 0; i < sequence.Levels.Count; i++)
                if (sequence.Levels[i].BuildIndex == scene && endings.IsReached(new LevelID(sequence.Story, i), 0)) return true;
        return false;
    }
}
