using Storybrush.Engine.Diagnostics;

namespace Storybrush.Screens;

/// <summary>
/// The registry of screens by id and the one stack of open screens. The stack changes at once inside
/// each operation; the transition that follows takes its time, and a change made meanwhile starts
/// its own transition beside it (there is no queue and no busy flag).
/// </summary>
public sealed class ScreenManagerImpl
{
    private readonly Dictionary<string, IScreen> registeredScreens = new(StringComparer.Ordinal);
    private readonly List<IScreen> screenStack = new();

    /// <summary>The stack from bottom to top (for diagnostics and tests).</summary>
    public IReadOnlyList<IScreen> Stack => screenStack;

    public void RegisterScreen(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (registeredScreens.ContainsKey(screen.ID))
            throw new InvalidOperationException($"a screen is already registered under the id \"{screen.ID}\"");
        registeredScreens.Add(screen.ID, screen);
    }

    /// <summary>Removes whatever is registered under the screen's id; the stack keeps its entries.</summary>
    public void UnregisterScreen(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        registeredScreens.Remove(screen.ID);
    }

    public bool HasScreen(string id) => registeredScreens.ContainsKey(id);

    public IScreen? GetScreen(string id) => registeredScreens.GetValueOrDefault(id);

    public bool HasStacked(string screenID)
        => registeredScreens.TryGetValue(screenID, out var screen) && screenStack.Contains(screen);

    public string GetTopScreen() => screenStack.Count == 0 ? "" : screenStack[^1].ID;

    public void Push(string id, Action? callback) => Push(id, null, callback);

    /// <summary>
    /// Opens the screen on top. The same screen may be pushed again; it then sits in the stack twice.
    /// An id nothing is registered under is a caller's mistake: it is logged and nothing changes.
    /// </summary>
    public void Push(string id, Request? request, Action? callback)
    {
        var to = GetScreen(id);
        if (to == null)
        {
            Log.Error($"Cannot push screen \"{id}\": no screen is registered under that id");
            return;
        }
        IScreen? from = screenStack.Count > 0 ? screenStack[^1] : null;
        screenStack.Add(to);
        var type = from != null ? to.PushTransition : TransitionType.OnlyShow;
        Transitions.Run(type, from, to, request, callback);
    }

    /// <summary>Closes the top screen; on an empty stack nothing happens and the callback is not called.</summary>
    public void Pop(Action? callback)
    {
        if (screenStack.Count == 0) return;
        var from = screenStack[^1];
        screenStack.RemoveAt(screenStack.Count - 1);
        IScreen? to = screenStack.Count > 0 ? screenStack[^1] : null;
        var type = to != null ? from.PopTransition : TransitionType.OnlyHide;
        Transitions.Run(type, from, to, null, callback);
    }

    /// <summary>
    /// Pops until the screen under <paramref name="screenID"/> is no longer shown, one transition
    /// at a time. A screen that is not shown (or not registered) calls back at once.
    /// </summary>
    /// <remarks>
    /// A screen that has already left the stack counts as down even while its hide still runs: a
    /// fading screen stays shown until its end step, and a simultaneous pop calls back before
    /// that, so asking only "is it shown" would go on to pop the screens beneath it.
    /// </remarks>
    public void Pop(string screenID, Action? callback)
    {
        void OnPopped() => Pop(screenID, callback);
        if (GetScreen(screenID) is { IsShown: true } && HasStacked(screenID)) Pop(OnPopped);
        else callback?.Invoke();
    }

    /// <summary>Swaps the top screen for another, with the new screen's push transition.</summary>
    public void Replace(string screenID, Request? request, Action? callback)
    {
        if (screenStack.Count == 0)
            throw new InvalidOperationException($"cannot replace the top screen with \"{screenID}\": the screen stack is empty");
        var to = GetScreen(screenID);
        if (to == null)
        {
            Log.Error($"Cannot replace the top screen with \"{screenID}\": no screen is registered under that id");
            return;
        }
        var from = screenStack[^1];
        screenStack.RemoveAt(screenStack.Count - 1);
        screenStack.Add(to);
        Transitions.Run(to.PushTransition, from, to, request, callback);
    }
}
