/*
 * Creates tweens, keeps them in one list and advances the active ones on each Tick with the
 * clock's scaled or unscaled delta. A factory method adds its tween at once, but the first value
 * is written on a later Tick. Tweens that finish or are killed only turn inactive and stay listed
 * until the end of a Tick, so lookups test IsActive. A tween placed in a Sequence leaves the list
 * and is driven by that sequence.
 */
using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Tweening;

/// <summary>Owns running tweens and advances them once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    /// <summary>
    /// Tick walks a snapshot because tween callbacks may start, detach or kill tweens, and changing
    /// the list during its own enumeration would throw.
    /// </summary>
    private readonly Core.SnapshotBuffer<Tween> tickSnapshot = new();
    private readonly Clock clock;

    public TweenRunner(Clock clock) => this.clock = clock;

    public int Count => tweens.Count(t => t.IsActive);

    /// <summary>
    /// Called when a sequence adopts a tween; if it stayed listed, both Tick and the sequence would
    /// advance it.
    /// </summary>
    internal void Detach(Tween t) => tweens.Remove(t);

    private T Add<T>(T t) where T : Tween { tweens.Add(t); return t; }

    public ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration)
        => Add(new ValueTween<float>(get, set, end, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b));

    public ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
        => Add(new ValueTween<Vector2>(get, set, end, duration, Vector2.Lerp, (a, b) => a + b));

    public ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        => Add(new ValueTween<Vector3>(get, set, end, duration, Vector3.Lerp, (a, b) => a + b));

    public ValueTween<Vector4> To(Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration)
        => Add(new ValueTween<Vector4>(get, set, end, duration, Vector4.Lerp, (a, b) => a + b));

    public ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration)
        => Add(new ValueTween<Color>(get, set, end, duration, Color.Lerp));

    /// <summary>A float from a fixed start, whatever the target holds now (counters, fills).</summary>
    public ValueTween<float> FromTo(float from, float to, Action<float> set, float duration)
        => Add(new ValueTween<float>(from, () => from, set, to, duration, (a, b, t) => a + (b - a) * t));

    /// <summary>Nothing to animate: a pause that completes after the duration (for callbacks).</summary>
    public Tween Delay(float seconds, Action? then = null)
    {
        float dummy = 0;
        // Even with zero seconds this completes on a Tick, so the callback does not run inside
        // this call.
        var t = FromTo(0, 1, v => dummy = v, seconds).SetEase(Ease.Linear);
        // Runs on completion only: a plain Kill drops the callback, while Kill(true) still runs
        // it.
        if (then != null) t.OnComplete(then);
        return t;
    }

    /// <summary>
    /// The amount passed as a is signed, between -1 and 1, and fades towards 0 as the tween nears
    /// its end.
    /// </summary>
    public PunchTween<Vector3> Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween<Vector3>(get, set, punch, duration, vibrato, elasticity, (s, p, a) => s + p * a));

    public PunchTween<Vector2> Punch(Func<Vector2> get, Action<Vector2> set, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween<Vector2>(get, set, punch, duration, vibrato, elasticity, (s, p, a) => s + p * a));

    public PunchTween<float> Punch(Func<float> get, Action<float> set, float punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween<float>(get, set, punch, duration, vibrato, elasticity, (s, p, a) => s + p * a));

    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Kills every tween whose target is the object; with completion, jumps them to their ends first.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Works on a copy because completion and kill callbacks may change the list. Tweens inside
        // a sequence are not listed, so only the sequence's own target is compared.
        foreach (var t in tweens.ToArray())
            if (t.IsActive && Equals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(object target) => tweens.Any(t => t.IsActive && Equals(t.Target, target));

    internal void KillLinked(GameObject obj, Component? component)
    {
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsActive) continue;
            // Without a component, everything linked to the object dies; with one, only tweens
            // targeting that component do, whatever their link. Neither case jumps to the end
            // value.
            if (t.Link == obj && component == null || component != null && Equals(t.Target, component)) t.Kill();
        }
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in tweens.ToArray()) t.Kill(complete);
        tweens.Clear();
    }

    public void Tick()
    {
        if (tweens.Count == 0) return;
        var snapshot = tickSnapshot.Take(tweens);
        try
        {
            foreach (var t in snapshot)
            {
                // A callback earlier in this same pass may have killed this tween.
                if (!t.IsActive) continue;
                // Checked before advancing, so the setter is not called for a destroyed object.
                if (t.Link != null && t.Link.IsDestroyed) { t.Kill(); continue; }
                // Caught per tween, so one failing getter, setter or callback does not keep the
                // rest from advancing this frame.
                try { t.Advance(t.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime); }
                catch (Exception e) { Diagnostics.Log.Error($"Tween failed and was killed: {e}"); t.Kill(); }
            }
        }
        finally { tickSnapshot.Release(snapshot); }
        // Removal waits until the pass is over and also clears tweens killed between ticks.
        tweens.RemoveAll(t => !t.IsActive);
    }
}
