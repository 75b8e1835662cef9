namespace Storybrush.Game.UI.Menus.Pause;

/// <summary>The level's screen as the pause card's Home button sees it.</summary>
public interface ILevelExit
{
    /// <summary>Leaves the level for the start screen the way a loss does, so the next Play starts it afresh.</summary>
    void GoHome();
}
