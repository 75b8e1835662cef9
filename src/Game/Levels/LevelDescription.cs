/*
 * Pairs a scene's build index with a customization flag, both fixed at construction;
 * LevelSequenceLoader creates one per level entry and LevelLoader loads the scene by its index.
 */
namespace Storybrush.Game.Levels;

/// <summary>One level of the catalogue: the scene that holds it.</summary>
public sealed class LevelDescription
{
    private readonly int m_sceneBuildIndex;
    private readonly bool m_isCustomizationLevel;

    public LevelDescription(int sceneBuildIndex, bool isCustomizationLevel = false)
    {
        m_sceneBuildIndex = sceneBuildIndex;
        m_isCustomizationLevel = isCustomizationLevel;
    }

    public int BuildIndex => m_sceneBuildIndex;
    public bool IsCustomizationLevel => m_isCustomizationLevel;
}
