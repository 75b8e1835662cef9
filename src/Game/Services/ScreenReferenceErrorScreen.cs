using Storybrush.Screens;

namespace Storybrush.Game.Services;

/// <summary>The advertisement error screen as an authored screen reference, answered through a request.</summary>
public sealed class ScreenReferenceErrorScreen : IAdErrorScreen
{
    private readonly ScreenReference screen;

    public ScreenReferenceErrorScreen(ScreenReference screen) => this.screen = screen;

    public void Push(Action resolved)
    {
        var request = new Request();
        request.OnResolved += resolved;
        screen.Push(request, null);
    }
}
