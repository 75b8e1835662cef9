using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story.Win;

/// <summary>What the win screen shows for a won level.</summary>
public sealed class ContinueRequest : Request
{
    /// <summary>None shows the screen's default dance.</summary>
    public WinDance? Dance { get; set; }
    public bool AnimateStars { get; set; }
    /// <summary>Star flags of the level: bit n − 1 for star n.</summary>
    public int Stars { get; set; }
    public bool ShowStars { get; set; } = true;
}
