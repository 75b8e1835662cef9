using Storybrush.Engine.Core;

namespace Storybrush.Screens;

/// <summary>Raised by a screen shown with a request; controllers bound to it downcast to their own request type.</summary>
public sealed class RequestEvent : Signal<Request>
{
}
