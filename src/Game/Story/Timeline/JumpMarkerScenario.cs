/*
 * Unwraps the marker's jump and performs it at once through JumpScenario.Perform, which leaves the
 * director alone when the jump has no timeline.
 */
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A jump placed on a timeline.</summary>
public sealed class JumpMarkerScenario : IScenario<JumpMarker>
{
    private readonly TimelineDirector director;

    public JumpMarkerScenario(TimelineDirector director) => this.director = director;

    public void OnNotify(JumpMarker marker, EntryPoint input) => JumpScenario.Perform(director, marker.Jump);
}
