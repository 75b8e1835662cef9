using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.StoryComplete;

using Story = Storybrush.Game.Levels.Story;

/// <summary>What the story-complete card is asked and what it answers.</summary>
public sealed class StoryCompleteRequest : Request
{
    public StoryCompleteRequest(Story finished) => Finished = finished;

    public Story Finished { get; }

    /// <summary>The level the player chose to go on with; null keeps the story's own continuation.</summary>
    public LevelID? NextLevel { get; set; }

    /// <summary>Run by the caller once the next level is in place and the curtain is open (opens the album, say).</summary>
    public Action? Then { get; set; }
}
