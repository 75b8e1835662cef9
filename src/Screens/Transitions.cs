/*
 * Turns a change of top screen into an ordered chain of hide, show and end steps on the two
 * screens. Run picks a handler by type, and the handler starts Hide or Show with a local function
 * that carries the chain on when that animation calls back. Run can return while screens are still
 * animating, so a chain's progress lives in the closures of its own call and chains can overlap. A
 * null screen counts as already finished, so the chain goes on without it.
 */
namespace Storybrush.Screens;

/// <summary>The five transition handlers, looked up by type. Only the stack operations run them.</summary>
public static class Transitions
{
    private static IReadOnlyDictionary<TransitionType, TransitionHandler>? handlers;

    public static IReadOnlyDictionary<TransitionType, TransitionHandler> TransitionHandlers =>
        handlers ??= new Dictionary<TransitionType, TransitionHandler>
        {
            [TransitionType.Simultaneous] = SimultaneousHandler,
            [TransitionType.HideThenShow] = HideThenShowHandler,
            [TransitionType.ShowThenHide] = ShowThenHideHandler,
            [TransitionType.OnlyShow] = OnlyShowHandler,
            [TransitionType.OnlyHide] = OnlyHideHandler,
        };

    public static void Run(TransitionType type, IScreen? from, IScreen? to, Request? request, Action? callback)
    {
        if (!TransitionHandlers.TryGetValue(type, out var handler))
            throw new ArgumentOutOfRangeException(nameof(type), type, "unknown transition type");
        handler(from, to, request, callback);
    }

    /// <summary>
    /// Both animate at once. The caller hears first and the end steps follow, so a caller that
    /// chains another change in its callback does so before either screen settles.
    /// </summary>
    public static void SimultaneousHandler(IScreen? from, IScreen? to, Request? request, Action? callback)
    {
        // One count for each side, and a null side counts down at once. With from null, the count
        // goes from 2 to 1 before to is shown, and the end of that show brings it to 0.
        int pending = 2;
        void OnAnimationEnd()
        {
            if (--pending != 0) return;
            callback?.Invoke();
            from?.EndHide();
            to?.EndShow();
        }
        if (from != null) from.Hide(OnAnimationEnd); else OnAnimationEnd();
        if (to != null) to.Show(request, OnAnimationEnd); else OnAnimationEnd();
    }

    public static void HideThenShowHandler(IScreen? from, IScreen? to, Request? request, Action? callback)
    {
        void OnShown()
        {
            // The old screen's end step waits for the new screen's show, so a fading screen stays
            // active at alpha 0 until then.
            from?.EndHide();
            to?.EndShow();
            callback?.Invoke();
        }
        void OnHidden()
        {
            if (to != null) to.Show(request, OnShown); else OnShown();
        }
        if (from != null) from.Hide(OnHidden); else OnHidden();
    }

    public static void ShowThenHideHandler(IScreen? from, IScreen? to, Request? request, Action? callback)
    {
        void OnHidden()
        {
            to?.EndShow();
            from?.EndHide();
            callback?.Invoke();
        }
        void OnShown()
        {
            if (from != null) from.Hide(OnHidden); else OnHidden();
        }
        if (to != null) to.Show(request, OnShown); else OnShown();
    }

    public static void OnlyShowHandler(IScreen? from, IScreen? to, Request? request, Action? callback)
    {
        void OnShown()
        {
            to?.EndShow();
            callback?.Invoke();
        }
        if (to != null) to.Show(request, OnShown); else OnShown();
    }

    public static void OnlyHideHandler(IScreen? from, IScreen? to, Request? request, Action? callback)
    {
        void OnHidden()
        {
            // The end step comes before the callback, so a caller that pops again from there, as
            // Pop by id does, finds this screen already settled.
            from?.EndHide();
            callback?.Invoke();
        }
        if (from != null) from.Hide(OnHidden); else OnHidden();
    }
}
