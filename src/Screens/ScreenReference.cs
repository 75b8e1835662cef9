using Storybrush.Engine.Diagnostics;

namespace Storybrush.Screens;

/// <summary>
/// An authored handle on a screen by id. Game code pushes through it instead of holding the screen:
/// when the screen is not registered yet, the reference first brings its content into existence
/// (the screen registers itself as it is created) and then pushes.
/// </summary>
public abstract class ScreenReference
{
    public string screenID = "";

    /// <summary>Unload the content once the screen has hidden and is no longer anywhere on the stack.</summary>
    public bool unloadOnHide;

    public abstract bool IsLoaded();
    public abstract void Load(Action? callback);
    public abstract void Unload();

    public bool IsAvailable() => ScreenManager.HasScreen(screenID);

    public void Push(Action? callback) => Push(null, callback);

    public void Push(Request? request, Action? callback)
        => Open(() => ScreenManager.Push(screenID, request, callback));

    /// <summary>
    /// As <see cref="Push(Request?, Action?)"/>, and <paramref name="failed"/> is called instead when the
    /// screen's content cannot be brought in: whoever waits on the request's answer would otherwise
    /// wait for ever.
    /// </summary>
    public void Push(Request? request, Action? callback, Action? failed)
        => Open(() => ScreenManager.Push(screenID, request, callback), failed);

    public void Replace(Request? request, Action? callback)
        => Open(() => ScreenManager.Replace(screenID, request, callback));

    /// <summary>Pops until this screen is no longer shown; nothing happens when it is not.</summary>
    public void Pop() => ScreenManager.Pop(screenID, null);

    public void OnScreenHidden()
    {
        if (unloadOnHide && !ScreenManager.HasStacked(screenID)) Unload();
    }

    // The failure handlers of opens whose load has not answered yet.
    private Action? loadFailed;

    /// <summary>Called by a reference whose <see cref="Load"/> gave up: the load's callback never comes.</summary>
    protected void ReportLoadFailed()
    {
        var failed = loadFailed;
        loadFailed = null;
        failed?.Invoke();
    }

    private void Open(Action open, Action? failed = null)
    {
        if (ScreenManager.HasScreen(screenID))
        {
            open();
            return;
        }
        if (failed != null) loadFailed += failed;
        Load(() =>
        {
            if (failed != null) loadFailed -= failed;
            var screen = ScreenManager.GetScreen(screenID);
            if (screen == null)
            {
                Log.Error($"Screen \"{screenID}\" is still not registered after loading its content");
                failed?.Invoke();
                return;
            }
            if (unloadOnHide) screen.PostHide.AddListener(OnScreenHidden);
            open();
        });
    }

    public override string ToString() => $"{GetType().Name}({screenID})";
}
