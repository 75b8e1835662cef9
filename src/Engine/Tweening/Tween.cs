using Storybrush.Engine.Core;

namespace Storybrush.Engine.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// A value animation over a duration. Runs in game time unless <see cref="SetRealTime"/> says
/// otherwise. At its end the target holds exactly the end value; <see cref="Kill"/> with completion
/// jumps there too. A loop count of -1 or <see cref="int.MaxValue"/> repeats for ever.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;
    private Action? onStart;
    private bool started;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public Func<float, float>? Curve { get; private set; }
    public bool RealTime { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public object? Target { get; private set; }
    internal GameObject? Link { get; private set; }
    internal bool InSequence { get; set; }

    /// <summary>Time spent since the start, not counting the delay, across loops.</summary>
    public float Elapsed { get; private set; }
    public int CompletedLoops { get; private set; }

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; Curve = null; return this; }
    public Tween SetEase(Func<float, float> curve) { Curve = curve; return this; }
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    /// <summary>The tween is killed (without completing) when this object is destroyed.</summary>
    public Tween SetLink(GameObject obj) { Link = obj; Target ??= obj; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnKill(Action a) { onKill += a; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }

    public bool IsInfinite => Loops < 0 || Loops == int.MaxValue;

    /// <summary>Total length in seconds, without the delay; infinity for endless loops.</summary>
    public float FullDuration => IsInfinite ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    public void Pause() => IsPlaying = false;

    internal void ResetForReplay()
    {
        IsActive = true; IsComplete = false; started = false; Elapsed = 0; CompletedLoops = 0; delayLeft = -1;
    }

    internal virtual void KillChildren() { }
    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        KillChildren();
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end value (for endless loops, the end of the current loop) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        if (!started) { started = true; Begin(); onStart?.Invoke(); }
        ApplyEnd();
        FinishNow();
    }

    private void FinishNow()
    {
        IsComplete = true;
        onUpdate?.Invoke();
        IsActive = false;
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    private float delayLeft = -1;

    /// <summary>Advances by dt seconds. Returns true while the tween still runs.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!IsPlaying) return true;
        if (delayLeft < 0) delayLeft = Delay;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return true;
            dt = -delayLeft;
            delayLeft = 0;
        }
        if (!started) { started = true; Begin(); onStart?.Invoke(); if (!IsActive) return false; }
        Elapsed += dt;
        if (Duration <= 0)
        {
            ApplyEnd();
            FinishNow();
            return false;
        }
        if (!IsInfinite && Elapsed >= Duration * Math.Max(1, Loops))
        {
            CompletedLoops = Math.Max(1, Loops);
            ApplyEnd();
            FinishNow();
            return false;
        }
        int loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(Elapsed / Duration));
        float local = Elapsed - loop * Duration;
        if (loop > CompletedLoops) { for (int i = CompletedLoops; i < loop; i++) OnLoopEnd(i); CompletedLoops = loop; }
        bool backwards = LoopType == LoopType.Yoyo && (loop % 2 == 1);
        float t = local / Duration;
        if (backwards) t = 1 - t;
        Apply(Eval(t));
        onUpdate?.Invoke();
        return IsActive;
    }

    protected float Eval(float t) => Curve != null ? Curve(t) : Easing.Evaluate(Ease, t);

    private void ApplyEnd()
    {
        int loops = IsInfinite ? CompletedLoops + 1 : Math.Max(1, Loops);
        bool endsBackwards = LoopType == LoopType.Yoyo && loops % 2 == 0;
        if (LoopType == LoopType.Incremental) { for (int i = CompletedLoops; i < loops - 1; i++) OnLoopEnd(i); }
        Apply(endsBackwards ? 0f : 1f, exactEnd: !endsBackwards, exactStart: endsBackwards);
    }

    /// <summary>Captures start values when the tween actually starts (after its delay).</summary>
    protected virtual void Begin() { }
    protected virtual void OnLoopEnd(int loopIndex) { }
    protected void Apply(float eased) => Apply(eased, false, false);
    protected abstract void Apply(float eased, bool exactEnd, bool exactStart);
}

/// <summary>Tweens a value between a start captured at start-up and an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, T>? add;
    private T start = default!;
    private T end;
    private readonly bool relative;
    private readonly T? fixedStart;
    private readonly bool hasFixedStart;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null, bool relative = false)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        this.add = add;
        this.relative = relative;
        Duration = duration;
    }

    internal ValueTween(T from, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : this(getter, setter, end, duration, lerp)
    {
        fixedStart = from;
        hasFixedStart = true;
    }

    public T StartValue => start;
    public T EndValue => end;

    protected override void Begin()
    {
        start = hasFixedStart ? fixedStart! : getter();
        if (relative && add != null) end = add(start, end);
    }

    protected override void OnLoopEnd(int loopIndex)
    {
        if (LoopType == LoopType.Incremental)
        {
            var next = lerp(start, end, 2f);
            start = end;
            end = next;
        }
    }

    protected override void Apply(float eased, bool exactEnd, bool exactStart)
    {
        if (exactEnd) setter(end);
        else if (exactStart) setter(start);
        else setter(lerp(start, end, eased));
    }
}

/// <summary>A "punch": shakes around the start value and comes back to it exactly.</summary>
public sealed class PunchTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> addScaled;
    private readonly T punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private T start = default!;

    internal PunchTween(Func<T> getter, Action<T> setter, T punch, float duration, int vibrato, float elasticity, Func<T, T, float, T> addScaled)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0, 1);
        this.addScaled = addScaled;
        Duration = duration;
        SetEase(Ease.Linear);
    }

    protected override void Begin() => start = getter();

    protected override void Apply(float t, bool exactEnd, bool exactStart)
    {
        if (exactEnd || exactStart) { setter(start); return; }
        // a decaying oscillation: out to the punch, back past the start by the elasticity, settling
        float decay = 1 - t;
        float wave = MathF.Sin(t * MathF.PI * vibrato);
        float amount = wave * decay * (wave < 0 ? elasticity : 1);
        setter(addScaled(start, punch, amount));
    }
}
