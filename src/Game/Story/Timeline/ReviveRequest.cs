using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.Story.Timeline;

/// <summary>What the game-over flow asks of the revive screen, and its answer.</summary>
public class ReviveRequest : Request
{
    /// <summary>Whose revive text is shown.</summary>
    public ReviveActor Actor { get; set; }
    /// <summary>A free revive of the first levels: no advertisement badge.</summary>
    public bool IsTrial { get; set; }
    /// <summary>Set by the screen before it resolves: whether the player goes back to the checkpoint.</summary>
    public bool Revived { get; set; }
}
