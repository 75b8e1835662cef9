using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Screens;

/// <summary>
/// The standard screen: registers itself while it exists and switches its view on and off at once.
/// Controllers attach to its events in the view's scene data; screens with their own animation
/// derive from it and replace <see cref="Show"/> and <see cref="Hide"/>.
/// </summary>
/// <remarks>
/// A view is authored active so that it wakes and registers; right after registering it takes
/// itself down, so a screen that nobody pushed is neither drawn nor reported as shown.
/// </remarks>
public class ScreenBehaviour : Component, IScreen
{
    public string id = "";
    public Signal beforeShow = new();
    public Signal afterShow = new();
    public Signal beforeHide = new();
    public Signal afterHide = new();
    public RequestEvent onRequest = new();
    public TransitionType pushTransition = TransitionType.Simultaneous;
    public TransitionType popTransition = TransitionType.Simultaneous;

    public string ID => id;
    public bool IsShown => IsActiveAndEnabled;
    public Signal PreShow => beforeShow;
    public Signal PostShow => afterShow;
    public Signal PreHide => beforeHide;
    public Signal PostHide => afterHide;
    public TransitionType PushTransition => pushTransition;
    public TransitionType PopTransition => popTransition;
    public RequestEvent Requested => onRequest;

    /// <summary>Whether this component holds the registration under its id (a duplicate does not).</summary>
    protected bool IsRegistered => ScreenManager.GetScreen(id) == this;

    public bool IsLoaded() => true;

    protected override void Awake()
    {
        Register();
        SetViewActive(false);
    }

    protected void Register()
    {
        if (ScreenManager.HasScreen(id))
        {
            Log.Error($"Screen \"{id}\" at {GameObject.Path} was not registered: another screen already uses that id");
            return;
        }
        ScreenManager.RegisterScreen(this);
    }

    protected override void OnDestroy()
    {
        // A duplicate that never registered must not take the first screen's registration with it.
        if (IsRegistered) ScreenManager.UnregisterScreen(this);
    }

    /// <summary>Switches the view and this component together; <see cref="IsShown"/> follows.</summary>
    protected void SetViewActive(bool active)
    {
        if (active)
        {
            GameObject.SetActive(true);
            Enabled = true;
        }
        else
        {
            Enabled = false;
            GameObject.SetActive(false);
        }
    }

    public virtual void Show(Request? request, Action? callback)
    {
        beforeShow.Invoke();
        SetViewActive(true);
        if (request != null) onRequest.Invoke(request);
        callback?.Invoke();
    }

    public virtual void EndShow() => afterShow.Invoke();

    public virtual void Hide(Action? callback)
    {
        beforeHide.Invoke();
        SetViewActive(false);
        callback?.Invoke();
    }

    public virtual void EndHide() => afterHide.Invoke();
}
