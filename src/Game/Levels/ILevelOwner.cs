namespace Storybrush.Game.Levels;

/// <summary>Where a level object registers when it comes alive.</summary>
public interface ILevelOwner
{
    void Register(ILevel level);
}
