using System.Collections;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Services;

namespace Storybrush.Game.UI.Story;

/// <summary>
/// The shadow and the curtain, each shared by counting its users. Only the first user switching an
/// image on and the last switching it off animate; everyone in between is answered at once, so a
/// revive inside a game over inside a scene change never flickers the screen.
/// </summary>
/// <remarks>
/// On and off must pair up. An extra off drives a count below zero, and the next on then finishes
/// at once without showing anything; that is the price of never waiting on an unpaired caller.
/// </remarks>
[ProvidesService(typeof(IDimScreen))]
public sealed class DimController : Component, IDimScreen, IContentCheck
{
    public const float SHADOW_ALPHA = 0.5f;
    public const float CURTAIN_ALPHA = 1f;
    public const float FADE_SECONDS = 0.25f;

    public Image? shadow;
    public Image? curtain;

    private int shadowCount;
    private int curtainCount;

    public int ShadowCount => shadowCount;
    public int CurtainCount => curtainCount;

    // A scene without both images fails its load: every game over and level change goes through them.
    void IContentCheck.CheckContent()
    {
        if (shadow == null || curtain == null)
            throw new ContentException(GameObject.Path, "$", "the dimmer needs both a shadow and a curtain image (shadow, curtain)");
    }

    protected override void Awake()
    {
        foreach (var image in new[] { shadow, curtain })
        {
            if (image == null) throw new InvalidOperationException($"{this} needs both a shadow and a curtain image");
            image.Alpha = 0f;
            image.RaycastTarget = false;
        }
    }

    public void Shadow(bool active, Action? callback) => Dim(shadow!, ref shadowCount, SHADOW_ALPHA, active, 0f, callback);

    public void Curtain(bool active, Action? callback) => Curtain(active, 0f, callback);

    public void Curtain(bool active, float delay, Action? callback) => Dim(curtain!, ref curtainCount, CURTAIN_ALPHA, active, delay, callback);

    public IEnumerator ShadowWait(bool active)
    {
        var wait = new WaitForCallback();
        Shadow(active, wait.Callback);
        yield return wait;
    }

    public IEnumerator CurtainWait(bool active)
    {
        var wait = new WaitForCallback();
        Curtain(active, 0f, wait.Callback);
        yield return wait;
    }

    private void Dim(Image image, ref int count, float onAlpha, bool active, float delay, Action? callback)
    {
        count += active ? 1 : -1;
        if (active ? count != 1 : count != 0)
        {
            // Someone else holds it: nothing to animate. Touch blocking still follows this call, so
            // an off in the middle lets touches through an image that stays opaque.
            image.RaycastTarget = active;
            callback?.Invoke();
            return;
        }
        World.Tweens.To(() => image.Alpha, a => image.Alpha = a, active ? onAlpha : 0f, FADE_SECONDS)
            .SetDelay(delay)
            .SetLink(image.GameObject)
            .OnComplete(() =>
            {
                image.RaycastTarget = active;
                callback?.Invoke();
            });
    }
}
