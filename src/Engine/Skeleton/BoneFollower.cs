using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Skeleton;

/// <summary>Keeps its object on a bone of a skeleton (a speech bubble over a head, a prop in a hand).
/// Follows after every update, so it sees the pose of the frame.</summary>
public sealed class BoneFollower : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public string boneName = "";
    public bool followRotation;
    /// <summary>Added to the bone's world position.</summary>
    public Vector2 offset;

    public void SetBone(SkeletonAnimation? skeleton, string bone)
    {
        skeletonAnimation = skeleton;
        boneName = bone;
        Follow();
    }

    /// <summary>Moves the object onto the bone now; false when the skeleton or bone is missing.</summary>
    public bool Follow()
    {
        var bone = skeletonAnimation?.Skeleton?.FindBone(boneName);
        if (bone == null || skeletonAnimation!.IsDestroyed) return false;
        var m = bone.WorldMatrix * skeletonAnimation.SkeletonToWorld;
        var p = m.Translation + offset;
        Transform.Position = new Vector3(p, Transform.LocalPosition.Z);
        if (followRotation)
        {
            float worldRot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            float parentRot = 0;
            if (Transform.Parent is { } parent) { var pm = parent.WorldMatrix; parentRot = MathF.Atan2(pm.M12, pm.M11) * 180f / MathF.PI; }
            Transform.LocalRotation = worldRot - parentRot;
        }
        return true;
    }

    protected override void LateUpdate() => Follow();
}
