/*
 * Subscribes to the skeleton animation at start, passes on only events whose name equals
 * m_eventName exactly, and unsubscribes when destroyed.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Skins;

/// <summary>Raises an authored event when the skeleton's animation emits the named event.</summary>
public sealed class SkeletonEventCallbacks : Component
{
    public SkeletonAnimation? m_animation;
    public string m_eventName = "";
    public Signal m_onEvent = new();

    /// <summary>
    /// Keeps Start from adding the handler twice, and lets OnDestroy skip the removal when Start
    /// never subscribed.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        if (m_animation == null || subscribed) return;
        subscribed = true;
        m_animation.AnimationEvent += OnAnimationEvent;
    }

    protected override void OnDestroy()
    {
        if (subscribed && m_animation != null) m_animation.AnimationEvent -= OnAnimationEvent;
    }

    private void OnAnimationEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (e.Name == m_eventName) m_onEvent.Invoke();
    }
}
