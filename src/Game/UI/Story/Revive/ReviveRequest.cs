using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story.Revive;

/// <summary>Asks the revive screen for a second chance; the screen answers in <see cref="Revived"/>.</summary>
public sealed class ReviveRequest : Request
{
    public ReviveActor Actor { get; set; }
    /// <summary>The free-revive period of the first levels: reviving costs nothing and cannot be refused.</summary>
    public bool IsTrial { get; set; }
    public bool Revived { get; set; }
}
