/*
 * Shows and hides a screen by moving the alpha of its canvas groups together, in place of the base
 * class's instant switch. Show and Hide start a fade through the one ScreenFade and hand it the
 * callback; EndShow and EndHide then settle alpha, input and activity. Awake must run first, as it
 * creates that fade.
 */
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;

namespace Storybrush.Screens;

/// <summary>A fading screen whose view is several groups (separate canvases) faded as one.</summary>
public class MultiCanvasScreenBehaviour : ScreenBehaviour
{
    public float showDuration = 0.3f;
    public float hideDuration = 0.3f;
    public CanvasGroup[] canvasGroups = Array.Empty<CanvasGroup>();

    private ScreenFade fade = null!;

    protected override void Awake()
    {
        // Checked before base.Awake registers the screen; GetAlpha relies on group 0 existing.
        if (canvasGroups.Length == 0)
            throw new InvalidOperationException($"screen \"{id}\" at {GameObject.Path} needs at least one canvas group to fade");
        fade = new ScreenFade(GameObject);
        SetVisibility(false);
        base.Awake();
    }

    public void SetVisible() => SetVisibility(true);
    public void SetInvisible() => SetVisibility(false);

    public void SetVisibility(bool visible)
    {
        foreach (var g in canvasGroups)
        {
            g.Alpha = visible ? 1f : 0f;
            g.Interactable = visible;
            g.BlocksRaycasts = visible;
        }
    }

    public float GetAlpha() => canvasGroups[0].Alpha;

    public void SetAlpha(float value)
    {
        foreach (var g in canvasGroups) g.Alpha = value;
    }

    public Tween DoFade(float endValue, float duration) => World.Tweens.To(GetAlpha, SetAlpha, endValue, duration).SetLink(GameObject);

    /// <summary>
    /// During a fade the groups take no input but still block raycasts, so taps do not reach what
    /// lies behind.
    /// </summary>
    private void Fading()
    {
        foreach (var g in canvasGroups)
        {
            g.Interactable = false;
            g.BlocksRaycasts = true;
        }
    }

    public override void Show(Request? request, Action? callback)
    {
        if (IsDestroyed) { callback?.Invoke(); return; }
        // Read before FinishEarly and written back after, so a show interrupting a hide at alpha
        // 0.4 continues from 0.4.
        float from = GetAlpha();
        fade.FinishEarly();
        SetViewActive(true);
        SetAlpha(from);
        Fading();
        beforeShow.Invoke();
        if (request != null) onRequest.Invoke(request);
        fade.Start(GetAlpha, SetAlpha, 1f, showDuration, callback);
    }

    public override void EndShow()
    {
        // When a hide was asked for since, the groups are left alone, yet afterShow still fires.
        if (fade.LastAsked == ScreenFade.Direction.In) SetVisibility(true);
        afterShow.Invoke();
    }

    public override void Hide(Action? callback)
    {
        if (IsDestroyed) { callback?.Invoke(); return; }
        float from = GetAlpha();
        fade.FinishEarly();
        SetAlpha(from);
        Fading();
        beforeHide.Invoke();
        fade.Start(GetAlpha, SetAlpha, 0f, hideDuration, callback);
    }

    public override void EndHide()
    {
        if (fade.LastAsked == ScreenFade.Direction.Out)
        {
            // Leaves alpha at 0, from which the next Show fades in.
            SetVisibility(false);
            SetViewActive(false);
        }
        afterHide.Invoke();
    }
}
