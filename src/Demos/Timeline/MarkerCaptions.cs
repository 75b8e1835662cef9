using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;

namespace Storybrush.Demos.Timeline;

/// <summary>
/// Shows every marker a director delivers: the latest one large (popped in), and a short log with
/// the play-head time and the track's bound object. Skeleton events of a character go to a
/// second label, so both kinds of timing can be watched side by side.
/// </summary>
public sealed class MarkerCaptions : Component, INotificationReceiver
{
    public TimelineDirector? Director { get; set; }
    public SkeletonAnimation? Character { get; set; }
    public Text? Latest { get; set; }
    public Text? History { get; set; }
    public Text? Events { get; set; }
    public int Lines { get; set; } = 5;

    private readonly List<string> lines = new();
    private readonly List<string> eventLines = new();
    private bool subscribed;

    public int Delivered { get; private set; }

    protected override void OnEnable()
    {
        Director?.AddReceiver(this);
        if (!subscribed && Character != null)
        {
            Character.AnimationEvent += OnSkeletonEvent;
            subscribed = true;
        }
    }

    protected override void OnDisable() => Director?.RemoveReceiver(this);

    public void OnNotify(TimelineDirector? origin, INotification notification, object? context)
    {
        Delivered++;
        var text = notification is CaptionMarker c ? c.Text : notification.Id;
        var where = context is GameObject o ? $" [{o.Name}]" : "";
        if (Latest != null)
        {
            Latest.Content = text;
            World.Tweens.Kill(Latest.Transform, complete: false);
            Latest.Transform.LocalScale = Vector3.One;
            Latest.Transform.PunchScale(new Vector3(0.25f, 0.25f, 0), 0.4f, 6, 0.5f);
        }
        lines.Add($"{origin?.Time ?? 0,5:0.00}s  {text}{where}");
        while (lines.Count > Lines) lines.RemoveAt(0);
        if (History != null) History.Content = string.Join("\n", lines);
    }

    private void OnSkeletonEvent(TrackEntry entry, SkeletonEvent e)
    {
        eventLines.Add($"{e.Name} ({entry.Animation?.Name})");
        while (eventLines.Count > 3) eventLines.RemoveAt(0);
        if (Events != null) Events.Content = "skeleton events: " + string.Join(", ", eventLines);
    }

    protected override void OnDestroy()
    {
        if (subscribed && Character != null) Character.AnimationEvent -= OnSkeletonEvent;
    }
}
