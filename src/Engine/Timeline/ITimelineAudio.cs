using Storybrush.Engine.Core;

namespace Storybrush.Engine.Timeline;

/// <summary>
/// Where audio tracks send their sounds. The audio layer implements it; without one, audio
/// tracks are silent (the timeline still plays).
/// </summary>
public interface ITimelineAudio
{
    /// <summary>Starts a clip (by asset key) on the bound object's source, <paramref name="offset"/> seconds in; returns a handle for <see cref="Stop"/>.</summary>
    object? Play(string clip, GameObject? source, float volume, bool loop, double offset);
    void Stop(object handle);
}
