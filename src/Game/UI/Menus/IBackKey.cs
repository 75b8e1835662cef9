namespace Storybrush.Game.UI.Menus;

/// <summary>A screen's controller that knows what the back key means on its screen.</summary>
public interface IBackKey
{
    /// <summary>Does what the screen's own back or close control does; nothing while that control is not usable.</summary>
    void OnBackKey();
}
