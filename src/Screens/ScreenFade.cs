using Storybrush.Engine.Core;
using Storybrush.Engine.Tweening;

namespace Storybrush.Screens;

/// <summary>
/// The one running fade of a fading screen and the callback waiting for it. A new fade first
/// finishes the one before, callback included, so the transition that was waiting on it still
/// completes when a push or pop arrives in the middle of it.
/// </summary>
internal sealed class ScreenFade
{
    private readonly GameObject owner;
    private Tween? tween;
    private Action? done;

    public ScreenFade(GameObject owner) => this.owner = owner;

    public bool IsRunning => tween is { IsActive: true };
    public bool IsFadingOut { get; private set; }

    /// <summary>Stops the running fade where it is and calls its callback now.</summary>
    public void FinishEarly()
    {
        if (tween == null) return;
        var cb = done;
        tween.Kill();
        tween = null;
        done = null;
        cb?.Invoke();
    }

    public Tween Start(Func<float> get, Action<float> set, float end, float duration, Action? callback)
    {
        IsFadingOut = end < 1f;
        done = callback;
        var t = owner.World.Tweens.To(get, set, end, duration).SetLink(owner);
        tween = t;
        t.OnComplete(() =>
        {
            if (tween != t) return;
            var cb = done;
            tween = null;
            done = null;
            cb?.Invoke();
        });
        return t;
    }
}
