using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.UI;

namespace Storybrush.Screens;

/// <summary>
/// A screen that fades its own group in and out. While it fades it swallows touches but none of
/// its controls react; it is shown (active) from the start of its show to the end of its hide.
/// </summary>
public class UIScreenBehaviour : ScreenBehaviour
{
    public float showDuration = 0.3f;
    public float hideDuration = 0.3f;

    protected CanvasGroup canvasGroup = null!;
    private ScreenFade fade = null!;

    public CanvasGroup Group => canvasGroup;

    protected override void Awake()
    {
        fade = new ScreenFade(GameObject);
        canvasGroup = GetComponent<CanvasGroup>() ?? MissingGroup();
        SetInvisible();
        base.Awake();
    }

    private CanvasGroup MissingGroup()
    {
        Log.Error($"Screen \"{id}\" at {GameObject.Path} has no canvas group to fade; one was added");
        return GameObject.AddComponent<CanvasGroup>();
    }

    public void SetVisible() => SetGroup(1f, interactable: true, blocking: true);

    public void SetInvisible() => SetGroup(0f, interactable: false, blocking: false);

    private void SetGroup(float alpha, bool interactable, bool blocking)
    {
        canvasGroup.Alpha = alpha;
        canvasGroup.Interactable = interactable;
        canvasGroup.BlocksRaycasts = blocking;
    }

    public override void Show(Request? request, Action? callback)
    {
        if (IsDestroyed) { callback?.Invoke(); return; }
        float from = canvasGroup.Alpha;
        fade.FinishEarly();
        SetViewActive(true);
        SetGroup(from, interactable: false, blocking: true);
        beforeShow.Invoke();
        if (request != null) onRequest.Invoke(request);
        fade.Start(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, 1f, showDuration, callback);
    }

    public override void EndShow()
    {
        // A hide asked for since this show began wins; only the event is still owed.
        if (fade.LastAsked == ScreenFade.Direction.In) SetVisible();
        afterShow.Invoke();
    }

    public override void Hide(Action? callback)
    {
        if (IsDestroyed) { callback?.Invoke(); return; }
        float from = canvasGroup.Alpha;
        fade.FinishEarly();
        SetGroup(from, interactable: false, blocking: true);
        beforeHide.Invoke();
        fade.Start(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, 0f, hideDuration, callback);
    }

    public override void EndHide()
    {
        // Shown again before this hide settled: stay up.
        if (fade.LastAsked == ScreenFade.Direction.Out)
        {
            SetInvisible();
            SetViewActive(false);
        }
        afterHide.Invoke();
    }
}
