/*
 * Holds a landing place as data: the target timeline and one of three ways to find the time on it.
 * JumpScenario.Perform skips a jump without a timeline, and otherwise plays the timeline and sets
 * the play head from GetTime. The time field counts only for a Time landing and the bookmark field
 * only for a Bookmark landing.
 */
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Where the story continues: a timeline and how to find the landing time on it.</summary>
public sealed class Jump : INotification
{
    public enum LandingType
    {
        Start = 0,
        Time = 1,
        Bookmark = 2,
    }

    public TimelineAsset? m_timeline;
    public LandingType m_landing = LandingType.Start;
    public float m_time;
    public string m_bookmark = "";

    public TimelineAsset? Timeline => m_timeline;
    public LandingType Landing => m_landing;
    public bool CanJump => m_timeline != null;
    public string Id => "Jump";

    public static Jump ToTime(TimelineAsset timeline, float time)
        => new() { m_timeline = timeline, m_landing = LandingType.Time, m_time = time };

    /// <summary>The landing time in seconds on <see cref="Timeline"/>.</summary>
    public double GetTime()
    {
        switch (m_landing)
        {
            case LandingType.Start:
                return 0;
            case LandingType.Time:
                return m_time;
            case LandingType.Bookmark:
                if (m_timeline == null) return 0;
                // The first bookmark in track order wins, and its tag must match exactly, case
                // included. With no match the landing is 0, the same as Start.
                foreach (var m in m_timeline.MarkerTrack.Markers)
                    if (m is Bookmark b && string.Equals(b.Tag, m_bookmark, StringComparison.Ordinal)) return b.Time;
                return 0;
            default:
                throw new ArgumentOutOfRangeException(nameof(m_landing), m_landing, "unknown landing type");
        }
    }
}
