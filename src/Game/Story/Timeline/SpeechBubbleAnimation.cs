using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.UI;

namespace Storybrush.Game.Story.Timeline;

/// <summary>
/// The thought bubble over a character's head: it follows the head bone, shows a picture, opens,
/// idles for a while and closes.
/// </summary>
public sealed class SpeechBubbleAnimation : Component
{
    public const string OPEN = "Open";
    public const string IDLE = "Idle";
    public const string CLOSE = "Close";

    public SkeletonAnimation? bubble;
    /// <summary>The picture in the bubble: a sprite renderer or a UI image.</summary>
    public Component? icon;
    public BoneFollower? boneFollower;
    public GameObject[] bubbleObjects = Array.Empty<GameObject>();
    public SkeletonAnimation? thinker;
    public Sprite? bubbleIcon;
    public float duration = 2f;
    public string boneName = "bone_Head_Main";

    private Routine? running;

    // A picture that rides on a bone of the bubble grows and shrinks with it, so it opens and
    // closes with the cloud instead of hanging in the air after the close.
    protected override void LateUpdate()
    {
        if (icon == null || icon.GetComponent<BoneFollower>() is not { } f) return;
        var bone = f.skeletonAnimation?.Skeleton?.FindBone(f.boneName);
        if (bone == null) return;
        var m = bone.WorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        icon.Transform.LocalScale = new System.Numerics.Vector3(sx, sy, 1);
    }

    public void ShowBubble() => ShowBubble(thinker, bubbleIcon, duration, boneName);

    public void ShowBubble(Sprite? picture) => ShowBubble(thinker, picture, duration, boneName);

    public void ShowBubble(SkeletonAnimation? character, Sprite? message, float seconds, string markerBoneName)
    {
        // A new bubble takes over the track; the old routine must not close it from under it.
        running?.Stop();
        running = StartRoutine(Run(character ?? thinker, message, seconds, markerBoneName));
    }

    private IEnumerator Run(SkeletonAnimation? character, Sprite? picture, float seconds, string bone)
    {
        boneFollower?.SetBone(character, bone);
        switch (icon)
        {
            case SpriteRenderer r: r.Sprite = picture; break;
            case Image i: i.Sprite = picture; break;
        }
        foreach (var o in bubbleObjects) o.SetActive(true);
        bubble?.Initialize(false);                  // it may have been asleep under an inactive object
        yield return bubble?.SetAnimation(0, OPEN, false)?.WaitForComplete();
        bubble?.SetAnimation(0, IDLE, true);
        yield return new WaitForSeconds(seconds);
        yield return bubble?.SetAnimation(0, CLOSE, false)?.WaitForComplete();
    }
}
