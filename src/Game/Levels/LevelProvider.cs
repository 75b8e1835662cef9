/*
 * Answers level lookups from two views of the same sequences, a dictionary by story and a list in
 * the given order, both filled only in the constructor. LevelLoader turns an ID into a build index
 * through the indexer, and a registered scene back into an ID through LevelByScene.
 */
using Storybrush.Engine.Scenes;

namespace Storybrush.Game.Levels;

/// <summary>
/// The level catalogue. Sequences keep their authored order: it decides lookups by scene and
/// which sequence answers for a story the catalogue does not know.
/// </summary>
public sealed class LevelProvider : ILibrary
{
    private readonly Dictionary<Story, LevelSequence> sequences = new();
    private readonly List<LevelSequence> ordered = new();

    public LevelProvider(IEnumerable<LevelSequence> levelSequences)
    {
        foreach (var s in levelSequences)
        {
            // Add throws on a second sequence for the same story.
            sequences.Add(s.Story, s);
            ordered.Add(s);
        }
    }

    public IReadOnlyList<LevelSequence> Sequences => ordered;

    public LevelDescription this[LevelID id]
    {
        get
        {
            var sequence = sequences.TryGetValue(id.Story, out var s) ? s : ordered[0];
            return sequence.Levels[id.Index];
        }
    }

    public LevelRange LevelRange(Story story) => sequences[story].LevelRange;

    public LevelID LevelByScene(Scene scene) => LevelByBuildIndex(scene.BuildIndex);

    public LevelID LevelByBuildIndex(int buildIndex)
    {
        foreach (var s in ordered)
            for (int i = 0; i < s.Levels.Count; i++)
                if (s.Levels[i].BuildIndex == buildIndex) return new LevelID(s.Story, i);
        // A scene outside the catalogue counts as the first PimStory level.
        return new LevelID(Story.PimStory, 0);
    }

    public LevelID LevelAfter(LevelID previous)
    {
        var s = sequences[previous.Story];
        int next = previous.Index + 1;
        // With three levels End is 3: after index 1 comes 2, after index 2 the merge level.
        return next >= s.LevelRange.End ? s.MergeLevel : new LevelID(previous.Story, next);
    }

    public bool IsValid(LevelID id) => sequences.TryGetValue(id.Story, out var s) && s.LevelRange.Contains(id.Index);
}
