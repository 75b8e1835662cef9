/*
 * Plays a timeline and, once it stops, pops a screen and resolves the request stored by OnRequest
 * from the pop's callback.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Timeline;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus;

/// <summary>A screen that is one authored animation: when it has played, the screen closes and answers.</summary>
public sealed class UIAnimation : Component
{
    public TimelineDirector? director;
    public Request? request;

    public void OnRequest(Request rq) => request = rq;

    public void PlayAnimation()
    {
        if (director == null) throw new InvalidOperationException($"{this} has no timeline director");
        // Removing the handler first keeps a repeated play from subscribing it twice, which would
        // pop two screens for one stop.
        director.Stopped -= OnStopped;
        director.Stopped += OnStopped;
        director.Play();
    }

    private void OnStopped(TimelineDirector d)
    {
        d.Stopped -= OnStopped;
        ScreenManager.Pop(() =>
        {
            var rq = request;
            request = null;
            rq?.Resolve();
        });
    }
}
