using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>
/// The one receiver of a playing level's notifications: hands each to the scenario registered for
/// its exact type. Scenarios feed notifications back in at once or after a delay; delayed ones
/// belong to the level player and are dropped with it.
/// </summary>
public sealed class EntryPoint : INotificationReceiver
{
    private readonly Component routineOwner;
    private readonly Dictionary<Type, CommonScenario> scenarios = new();

    public EntryPoint(Component routineOwner) => this.routineOwner = routineOwner;

    public void AddScenario<T>(IScenario<T> scenario)
        => scenarios.Add(typeof(T), (notification, source) => scenario.OnNotify((T)notification, source));

    public void OnNotify(TimelineDirector? origin, INotification notification, object? context)
    {
        if (scenarios.TryGetValue(notification.GetType(), out var scenario)) scenario(notification, this);
    }

    public void ChainImmediate(INotification notification) => OnNotify(null, notification, null);

    public void Chain(INotification notification, float time)
    {
        // A choice can be answered after its level has gone (a late callback): nothing is left to
        // deliver to, and starting a routine on a dead owner would throw.
        if (routineOwner.IsDestroyed || !routineOwner.GameObject.ActiveInHierarchy) return;
        routineOwner.StartRoutine(Delayed(notification, time));
    }

    private IEnumerator Delayed(INotification notification, float time)
    {
        // Never during the call that chained it, even with no delay.
        if (time > 0) yield return new WaitForSeconds(time);
        else yield return null;
        OnNotify(null, notification, null);
    }
}
