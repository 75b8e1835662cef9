using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Menus.Loading;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The level the loading screen opens, and why it differs from what was stored, if it does.</summary>
/// <param name="PastStoryEnd">The stored progress lies beyond the last level of the story and every
/// level of it has been won: the player has finished it, and the story's last level is opened.</param>
public readonly record struct ContinueChoice(LevelID Level, bool PastStoryEnd, string? Correction);

/// <summary>
/// Turns the stored progress into a level the catalogue can open. Progress is one index shared by
/// every story, and old installs or other versions may have stored anything, so the stored story
/// can be unknown and the index can lie outside the story it is paired with. The stored values are
/// only read here, never rewritten: other versions and the upgrade rely on their stored form.
/// </summary>
public sealed class ContinueLevelChooser
{
    private readonly ILibrary library;
    private readonly Func<LevelID, bool>? isWon;

    /// <param name="isWon">Whether a level has been won; without it an index past a story's end
    /// counts as the whole story finished.</param>
    public ContinueLevelChooser(ILibrary library, Func<LevelID, bool>? isWon = null)
    {
        this.library = library;
        this.isWon = isWon;
    }

    public ContinueChoice Choose(Story lastPlayed, int lastUnlocked, Story startingStory)
    {
        var notes = new List<string>();
        var story = lastPlayed;
        if (story == Story.None) story = startingStory;
        if (!HasLevels(story))
        {
            var from = story;
            story = HasLevels(startingStory) ? startingStory : FirstStoryWithLevels();
            notes.Add(from == lastPlayed
                ? $"the last played story {Describe(from)} has no levels, so {story} is continued"
                : $"the starting story {Describe(from)} has no levels, so {story} is started");
        }

        var range = library.LevelRange(story);
        int index = lastUnlocked;
        bool pastEnd = false;
        if (index < range.Start)
        {
            notes.Add($"the stored level {lastUnlocked} is before the first level, so level {range.Start} of {story} is opened");
            index = range.Start;
        }
        else if (index >= range.End)
        {
            // The shared index may have been raised by a longer story played before this one: a
            // story the player has only begun goes on at its first level not yet won.
            int open = FirstNotWon(story, range);
            if (open >= 0)
            {
                notes.Add($"the stored level {lastUnlocked} is past the last level of {story}, which has level {open} still to win, so that is opened");
                index = open;
            }
            else
            {
                pastEnd = true;
                notes.Add($"the stored level {lastUnlocked} is past the last level of {story}, so its last level {range.End - 1} is opened");
                index = range.End - 1;
            }
        }
        return new ContinueChoice(new LevelID(story, index), pastEnd, notes.Count == 0 ? null : string.Join("; ", notes));
    }

    private int FirstNotWon(Story story, LevelRange range)
    {
        if (isWon == null) return -1;
        for (int i = range.Start; i < range.End; i++)
            if (!isWon(new LevelID(story, i))) return i;
        return -1;
    }

    private bool HasLevels(Story story)
    {
        if (story == Story.None) return false;
        try { return library.LevelRange(story).Length > 0; }
        catch (KeyNotFoundException) { return false; }
    }

    private Story FirstStoryWithLevels()
    {
        foreach (var s in Enum.GetValues<Story>())
            if (s != Story.None && HasLevels(s)) return s;
        throw new InvalidOperationException("the level catalogue has no story with levels");
    }

    private static string Describe(Story story) => Enum.IsDefined(story) ? story.ToString() : $"({(int)story})";
}
