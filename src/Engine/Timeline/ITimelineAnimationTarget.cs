namespace Storybrush.Engine.Timeline;

/// <summary>
/// A component an animation track can drive (the skeleton animator). The track owns the time of
/// what it shows: it is evaluated every frame with the clip-local time, and pausing the timeline
/// freezes the pose.
/// </summary>
public interface ITimelineAnimationTarget
{
    /// <param name="trackIndex">the animator's track (layer) the clip plays on</param>
    /// <param name="animation">animation name</param>
    /// <param name="loop">loop the animation inside a longer clip</param>
    /// <param name="localTime">seconds into the animation (speed applied)</param>
    /// <param name="mixDuration">crossfade from what played before when the clip starts; negative for the animator's default</param>
    /// <param name="clipStarted">the clip just became current (a new clip, or play landed in it)</param>
    void EvaluateClip(int trackIndex, string animation, bool loop, float localTime, float mixDuration, bool clipStarted);

    /// <summary>No clip covers the play head any more: release the track.</summary>
    void ClearClip(int trackIndex);
}
