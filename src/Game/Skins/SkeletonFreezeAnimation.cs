using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Skins;

/// <summary>Holds a character still in the pose of its current animation.</summary>
public sealed class SkeletonFreezeAnimation : Component
{
    public bool m_freezeAtStart = true;

    protected override void Start()
    {
        if (m_freezeAtStart) Freeze();
    }

    public void Freeze()
    {
        if (GetComponent<SkeletonAnimation>()?.GetCurrent(0) is { } entry) entry.TimeScale = 0;
    }
}
