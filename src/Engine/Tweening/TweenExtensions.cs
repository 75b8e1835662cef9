/*
 * Starts tweens on a transform's position, scale, rotation or rectangle by handing a getter and a
 * setter to the TweenRunner of the object's world, which advances them each tick. The start value
 * is read through the getter when the tween begins, after any delay, not when the method is
 * called. Each tween is linked to the game object and targeted at the transform, and KillTweens
 * finds them by that target.
 */
using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Tweening;

/// <summary>Tweens of transform properties, linked to their object so they die with it.</summary>
public static class TweenExtensions
{
    private static TweenRunner R(Transform t) => t.GameObject.World.Tweens;

    /// <summary>
    /// SetLink also fills an empty target with the game object, so SetTarget puts the transform
    /// there afterwards. Without it, KillTweens, which compares targets with the transform, would
    /// not find the tween.
    /// </summary>
    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration)
        => R(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetLink(t.GameObject).SetTarget(t);

    public static Tween TweenPosition(this Transform t, Vector3 end, float duration)
        => R(t).To(() => t.Position, v => t.Position = v, end, duration).SetLink(t.GameObject).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration)
        => R(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetLink(t.GameObject).SetTarget(t);

    /// <summary>
    /// Scales x and y evenly and takes z to 1, whatever z was before.
    /// </summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end, end, 1), duration);

    public static Tween TweenRotation(this Transform t, float endDegrees, float duration)
        => R(t).To(() => t.LocalRotation, v => t.LocalRotation = v, endDegrees, duration).SetLink(t.GameObject).SetTarget(t);

    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 end, float duration)
        => R(t).To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetLink(t.GameObject).SetTarget(t);

    public static Tween TweenSizeDelta(this RectTransform t, Vector2 end, float duration)
        => R(t).To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration).SetLink(t.GameObject).SetTarget(t);

    /// <summary>
    /// Vibrato counts half swings: 10 gives five towards the punch and five back past the start.
    /// Elasticity scales only the swings past the start, so 0 leaves just the outward ones.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => R(t).Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetLink(t.GameObject).SetTarget(t);

    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => R(t).Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetLink(t.GameObject).SetTarget(t);

    public static Tween PunchRotation(this Transform t, float punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
        => R(t).Punch(() => t.LocalRotation, v => t.LocalRotation = v, punchDegrees, duration, vibrato, elasticity).SetLink(t.GameObject).SetTarget(t);

    /// <summary>Kills the transform's tweens.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => R(t).Kill(t, complete);
}
