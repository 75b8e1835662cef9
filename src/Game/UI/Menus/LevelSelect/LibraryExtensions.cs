using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Menus.LevelSelect;

using Story = Storybrush.Game.Levels.Story;

/// <summary>Catalogue questions the menus ask about stories that may not be in it.</summary>
public static class LibraryExtensions
{
    /// <summary>The story's range, or an empty one for a story the catalogue does not have (never raises).</summary>
    public static LevelRange LevelRangeOrEmpty(this ILibrary library, Story story)
    {
        try { return library.LevelRange(story); }
        catch (KeyNotFoundException) { return new LevelRange(0, 0); }
    }
}
