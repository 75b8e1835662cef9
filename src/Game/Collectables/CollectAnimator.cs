using Storybrush.Engine.Core;

namespace Storybrush.Game.Collectables;

/// <summary>
/// Sequences what a collected star does: it drops and bounces, then flies to its slot in the
/// counter. The stages are registered by the behaviours that play them, so a level can leave one
/// out (a star without a drop goes straight to its flight).
/// </summary>
public sealed class CollectAnimator : Component, ICollectAnimator
{
    private StarAnimation dropAnimation;
    private StarAnimation? flyAnimation;

    public CollectAnimator() => dropAnimation = DefaultDropAnimation;

    public event SideAnimation? SideAnimationOnDrop;
    public event SideAnimation? SideAnimationOnObtain;

    public void RegisterDropAnimation(StarAnimation animation) => dropAnimation = animation;

    public void RegisterFlyAnimation(StarAnimation animation) => flyAnimation = animation;

    public void Collected(StarComponent star)
    {
        SideAnimationOnDrop?.Invoke(star);
        dropAnimation(star, () =>
        {
            void Obtained() => SideAnimationOnObtain?.Invoke(star);
            if (flyAnimation != null) flyAnimation(star, Obtained);
            else Obtained();
        });
    }

    public static void DefaultDropAnimation(StarComponent star, Action callback)
    {
        if (star.GetComponent<DropAnimation>() is { } drop) drop.Animate(callback);
        else callback();
    }
}
