namespace Storybrush.Game.Collectables;

/// <summary>An animation stage played on a star; calls back when it has finished.</summary>
public delegate void StarAnimation(StarComponent star, Action callback);

/// <summary>An effect that goes with a stage.</summary>
public delegate void SideAnimation(StarComponent star);

public interface ICollectAnimator
{
    event SideAnimation SideAnimationOnDrop;
    event SideAnimation SideAnimationOnObtain;
    void RegisterDropAnimation(StarAnimation animation);
    void RegisterFlyAnimation(StarAnimation animation);
}
