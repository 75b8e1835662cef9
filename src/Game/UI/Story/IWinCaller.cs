using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Story;

/// <summary>Opens the win screen for a won level in place of the level screen.</summary>
public interface IWinCaller
{
    void ShowWin(Result result);
}
