/*
 * Carries a tile's state to its button and back: the controller builds a new value per tile on
 * each view update, and its click handler receives one and reads the level from it.
 */
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;

namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>What one level-select tile shows.</summary>
public readonly struct LevelData
{
    /// <summary>
    /// Can lie outside the catalogue, because the grid also numbers the tiles past the story's end;
    /// the click handler checks validity again.
    /// </summary>
    public readonly LevelID level;
    public readonly bool isCustomization;
    public readonly bool isUnlocked;
    public readonly LevelCollectables collectables;
    public readonly bool showStars;
    public readonly LevelEndings endings;

    public LevelData(LevelID level, bool isUnlocked, bool isCustomization, LevelEndings endings = default)
    {
        this.level = level;
        this.isUnlocked = isUnlocked;
        this.isCustomization = isCustomization;
        collectables = default;
        showStars = false;
        this.endings = endings;
    }

    /// <summary>
    /// Setting showStars here keeps a level with no stars collected distinct from one built without
    /// collectables.
    /// </summary>
    public LevelData(LevelID level, bool isUnlocked, bool isCustomization, LevelCollectables collectables, LevelEndings endings = default)
    {
        this.level = level;
        this.isUnlocked = isUnlocked;
        this.isCustomization = isCustomization;
        this.collectables = collectables;
        showStars = true;
        this.endings = endings;
    }

    /// <summary>
    /// Not relative to the story's start: in a range starting at index 10, the first tile shows 11.
    /// </summary>
    public int LevelNumber => level.Index + 1;
    public LevelID Level => level;
    public bool IsUnlocked => isUnlocked;
    public bool IsCustomization => isCustomization;
    public int StarsCount => StarFlagsUtility.Count(collectables.StarsCollected);
    public bool ShowStars => showStars;
    public LevelEndings Endings => endings;
}
