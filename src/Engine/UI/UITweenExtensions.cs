/*
 * Each method starts a tween on the world's tween runner that reads and writes one property
 * through a pair of lambdas, so changes pass through the property's setter. The tween is linked to
 * the component's GameObject and has the component itself as target. No method here stops an
 * earlier tween of the same property.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Tweening;

namespace Storybrush.Engine.UI;

/// <summary>Tweens of UI values (group alpha, graphic color and alpha, image fill), linked to their object.</summary>
public static class UITweenExtensions
{
    public static Tween TweenAlpha(this CanvasGroup g, float end, float duration)
        => g.World.Tweens.To(() => g.Alpha, v => g.Alpha = v, end, duration).SetLink(g.GameObject).SetTarget(g);

    public static Tween TweenAlpha(this Graphic g, float end, float duration)
        => g.World.Tweens.To(() => g.Alpha, v => g.Alpha = v, end, duration).SetLink(g.GameObject).SetTarget(g);

    public static Tween TweenColor(this Graphic g, Color end, float duration)
        => g.World.Tweens.To(() => g.Color, v => g.Color = v, end, duration).SetLink(g.GameObject).SetTarget(g);

    public static Tween TweenFill(this Image image, float end, float duration)
        => image.World.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetLink(image.GameObject).SetTarget(image);
}
