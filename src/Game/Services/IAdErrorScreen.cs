namespace Storybrush.Game.Services;

/// <summary>The screen shown when no rewarded advertisement could be had.</summary>
public interface IAdErrorScreen
{
    /// <summary>Shows the screen; <paramref name="resolved"/> runs once the player has dismissed it.</summary>
    void Push(Action resolved);
}
