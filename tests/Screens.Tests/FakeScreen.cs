using Storybrush.Engine.Core;
using Storybrush.Screens;

namespace Storybrush.Screens.Tests;

/// <summary>
/// A screen that writes every call into a shared log. With <see cref="Deferred"/> its show and hide
/// callbacks wait until the test releases them, so orderings across frames can be pinned.
/// </summary>
public sealed class FakeScreen : IScreen
{
    private readonly List<string> log;
    public readonly List<Action> Pending = new();

    public FakeScreen(string id, List<string> log, TransitionType push = TransitionType.Simultaneous, TransitionType pop = TransitionType.Simultaneous)
    {
        ID = id;
        this.log = log;
        PushTransition = push;
        PopTransition = pop;
    }

    public Signal PreShow { get; } = new();
    public Signal PostShow { get; } = new();
    public Signal PreHide { get; } = new();
    public Signal PostHide { get; } = new();
    public string ID { get; }
    public bool IsShown { get; private set; }
    public TransitionType PushTransition { get; set; }
    public TransitionType PopTransition { get; set; }
    public bool Deferred { get; set; }

    /// <summary>Like the fading screens: still shown while the hide animation runs, down at EndHide.</summary>
    public bool ShownUntilEndHide { get; set; }

    public Request? LastRequest { get; private set; }
    public bool IsLoaded() => true;

    public void Show(Request? request, Action? callback)
    {
        log.Add($"{ID}.Show({(request == null ? "-" : "rq")})");
        LastRequest = request;
        IsShown = true;
        Finish(callback);
    }

    public void EndShow() => log.Add($"{ID}.EndShow");

    public void Hide(Action? callback)
    {
        log.Add($"{ID}.Hide");
        if (!ShownUntilEndHide) IsShown = false;
        Finish(callback);
    }

    public void EndHide()
    {
        log.Add($"{ID}.EndHide");
        IsShown = false;
    }

    private void Finish(Action? callback)
    {
        if (callback == null) return;
        if (Deferred) Pending.Add(callback);
        else callback();
    }

    /// <summary>Releases the oldest waiting callback.</summary>
    public void Release()
    {
        var c = Pending[0];
        Pending.RemoveAt(0);
        c();
    }
}
