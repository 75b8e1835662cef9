using Storybrush.Engine.Core;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus;

/// <summary>
/// A popup that answers its caller only once it has fully hidden, so the caller's next step never
/// draws under a popup that is still fading out.
/// </summary>
public sealed class PopupUIController : Component, IBackKey
{
    public Request? request;

    public void OnRequest(Request rq) => request = rq;

    public void OnBackClicked() => ScreenManager.Pop(null);

    public void OnBackKey() => OnBackClicked();

    public void AfterHide()
    {
        var rq = request;
        request = null;
        rq?.Resolve();
    }
}
