/*
 * Lets a timeline carry a Jump; JumpMarkerScenario performs the wrapped jump.
 */
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A jump placed on a timeline.</summary>
public sealed class JumpMarker : Marker, INotification
{
    public Jump m_jump = new();

    public Jump Jump { get => m_jump; set => m_jump = value; }
    /// <summary>
    /// Hides the inherited member of this name: here it is the jump's target, null when there is
    /// none.
    /// </summary>
    public new TimelineAsset? Timeline => m_jump.Timeline;
    public Jump.LandingType Landing => m_jump.Landing;
    public bool CanJump => m_jump.CanJump;
    public double GetTime() => m_jump.GetTime();
    public string Id => "Jump Marker";
}
