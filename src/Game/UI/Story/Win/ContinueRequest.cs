using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story.Win;

/// <summary>What the win screen shows for a won level.</summary>
public sealed class ContinueRequest : Request
{
    /// <summary>None shows the screen's default dance.</summary>
    public WinDance? Dance { get; set; }
    public bool AnimateStars { get; set; }
    /// <summary>The level's stars collected so far.</summary>
    public StarFlags Stars { get; set; }
    public bool ShowStars { get; set; } = true;
}
