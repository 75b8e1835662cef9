namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>The name a player reads for a story (authored with the screens that show it).</summary>
public struct StoryTitle
{
    public Levels.Story m_story;
    public string m_title;

    public static string Of(StoryTitle[] titles, Levels.Story story)
    {
        foreach (var t in titles)
            if (t.m_story == story) return t.m_title ?? "";
        return "";
    }
}
