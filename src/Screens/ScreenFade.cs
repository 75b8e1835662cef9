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

    public enum Direction { None, In, Out }

    /// <summary>
    /// What this screen was last asked to do. Transitions running side by side reach their end
    /// steps in any order; an end step that no longer matches the latest request only reports.
    /// </summary>
    public Direction LastAsked { get; private set; }

    /// <summary>
    /// Stops the running fade where it is and calls its callback now. That callback may move its
    /// transition on to start another fade of this screen (show, then hide); that one is finished
    /// too, so no fade is left running unowned.
    /// </summary>
    public void FinishEarly()
    {
        for (int guard = 0; tween != null; guard++)
        {
            if (guard > 64) throw new InvalidOperationException("screen fades keep restarting each other");
            var cb = done;
            tween.Kill();
            tween = null;
            done = null;
            cb?.Invoke();
        }
    }

    public Tween Start(Func<float> get, Action<float> set, float end, float duration, Action? callback)
    {
        LastAsked = end < 1f ? Direction.Out : Direction.In;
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
