namespace Storybrush.Engine.Timeline;

/// <summary>How a notification marker deviates from plain "fire when passed".</summary>
[Flags]
public enum NotificationFlags
{
    None = 0,
    /// <summary>Also fire when play starts or lands after the marker.</summary>
    Retroactive = 1,
    /// <summary>Fire only the first time it is passed while the timeline's play lasts.</summary>
    TriggerOnce = 2,
}

/// <summary>
/// Something delivered to a director's receivers. A <see cref="Marker"/> that implements it is
/// delivered every time the play head passes it; notifications created at run time (jumps,
/// reveals) implement it too and are handed to receivers by the game directly.
/// </summary>
public interface INotification
{
    string Id { get; }
    NotificationFlags Flags => NotificationFlags.None;
}

/// <summary>Gets the notifications a director delivers.</summary>
public interface INotificationReceiver
{
    /// <param name="origin">the director whose play head passed the marker; null for notifications made by code</param>
    /// <param name="notification">the marker (or run-time notification)</param>
    /// <param name="context">the scene object bound to the marker's track, or null</param>
    void OnNotify(TimelineDirector? origin, INotification notification, object? context);
}
