using Storybrush.Engine.Core;

namespace Storybrush.Screens;

/// <summary>
/// A screen as the stack sees it. Showing and hiding are split in two: the transition decides when
/// each screen reaches its final state, so a screen never calls its own <see cref="EndShow"/> or
/// <see cref="EndHide"/>.
/// </summary>
public interface IScreen
{
    Signal PreShow { get; }
    Signal PostShow { get; }
    Signal PreHide { get; }
    Signal PostHide { get; }

    string ID { get; }

    /// <summary>True from the start of a show until a hide has taken the screen down.</summary>
    bool IsShown { get; }

    TransitionType PushTransition { get; }
    TransitionType PopTransition { get; }

    bool IsLoaded();

    /// <summary>Begins showing; <paramref name="callback"/> runs when the show animation has run.</summary>
    void Show(Request? request, Action? callback);

    void EndShow();

    /// <summary>Begins hiding; <paramref name="callback"/> runs when the hide animation has run.</summary>
    void Hide(Action? callback);

    void EndHide();
}
