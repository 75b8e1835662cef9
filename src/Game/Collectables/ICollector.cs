namespace Storybrush.Game.Collectables;

/// <summary>Where the stars of a level scene report.</summary>
public interface ICollector
{
    void Register(StarComponent star);
    void Collected(StarComponent star);
    void Unregister(StarComponent star);
}
