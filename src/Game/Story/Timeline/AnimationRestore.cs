using System.Numerics;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Puts an animated character back where it stood at a snapshot marker's first pass.</summary>
public sealed class AnimationRestore
{
    private readonly Dictionary<SnapshotMarker, Vector3> memory = new(ReferenceEqualityComparer.Instance);

    public void SnapshotReached(SnapshotMarker marker, SkeletonAnimation skeleton)
    {
        if (memory.TryGetValue(marker, out var position))
        {
            skeleton.Transform.Position = position;
            // Show the animation playing now at once, not blended in from what played before the return.
            if (skeleton.GetCurrent(0) is { } entry) entry.MixDuration = 0;
        }
        else memory[marker] = skeleton.Transform.Position;
    }
}
