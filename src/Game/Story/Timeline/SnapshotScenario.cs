/*
 * Splits snapshot markers by the object bound to their track and hands each to one of two
 * restorers.
 */
using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A snapshot marker on a character's track restores the character; elsewhere, the choice counter.</summary>
public sealed class SnapshotScenario : IScenario<SnapshotMarker>
{
    private readonly AnimationRestore animationRestore;
    private readonly ProgressRestore progressRestore;

    public SnapshotScenario(AnimationRestore animationRestore, ProgressRestore progressRestore)
    {
        this.animationRestore = animationRestore;
        this.progressRestore = progressRestore;
    }

    public void OnNotify(SnapshotMarker marker, EntryPoint input)
    {
        // A marker with no context, or one whose object has no skeleton, falls through to the
        // choice counter.
        if (marker.Context?.GetComponent<SkeletonAnimation>() is { } skeleton)
        {
            animationRestore.SnapshotReached(marker, skeleton);
            return;
        }
        // The first pass saves and later ones load: a counter saved as 2 goes back to 2 whatever
        // it has become.
        if (progressRestore.HasSave(marker)) progressRestore.Load(marker);
        else progressRestore.Save(marker);
    }
}
