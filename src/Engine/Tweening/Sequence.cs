namespace Storybrush.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line. <see cref="Append"/> puts a tween after everything
/// so far, <see cref="Join"/> starts it with the last appended one, <see cref="Insert"/> at a time.
/// The sequence owns its tweens: they do not run on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> items = new();
    private readonly List<int> order = new(); // items by start time, made again when items are added
    private readonly List<(float At, Action Callback)> callbacks = new();
    private float lastAppendStart;
    private float cursor;
    private float position;
    private readonly TweenRunner runner;

    internal Sequence(TweenRunner runner)
    {
        this.runner = runner;
        SetEase(Ease.Linear);
    }

    private void Adopt(Tween t)
    {
        runner.Detach(t);
        t.InSequence = true;
    }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        lastAppendStart = cursor;
        items.Add((cursor, t));
        cursor += t.Delay + t.FullDuration;
        Recompute();
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        items.Add((lastAppendStart, t));
        cursor = Math.Max(cursor, lastAppendStart + t.Delay + t.FullDuration);
        Recompute();
        return this;
    }

    public Sequence Insert(float at, Tween t)
    {
        Adopt(t);
        items.Add((at, t));
        cursor = Math.Max(cursor, at + t.Delay + t.FullDuration);
        Recompute();
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        cursor += seconds;
        Recompute();
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        for (int i = 0; i < items.Count; i++) items[i] = (items[i].At + seconds, items[i].Tween);
        for (int i = 0; i < callbacks.Count; i++) callbacks[i] = (callbacks[i].At + seconds, callbacks[i].Callback);
        cursor += seconds;
        lastAppendStart += seconds;
        Recompute();
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        callbacks.Add((cursor, callback));
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        callbacks.Add((at, callback));
        cursor = Math.Max(cursor, at);
        Recompute();
        return this;
    }

    private void Recompute() => Duration = cursor;

    private readonly HashSet<int> firedCallbacks = new();
    private readonly HashSet<int> finishedItems = new();

    protected override void Begin()
    {
        position = 0;
        firedCallbacks.Clear();
        finishedItems.Clear();
        FireUpTo(0);
    }

    protected override void OnLoopEnd(int loopIndex)
    {
        AdvanceTo(Duration, exact: true);
        // restart children for the next loop
        position = 0;
        firedCallbacks.Clear();
        finishedItems.Clear();
        foreach (var (_, t) in items) t.ResetForReplay();
    }

    protected override void Apply(float eased, bool exactEnd, bool exactStart)
    {
        if (exactEnd) { AdvanceTo(Duration, exact: true); return; }
        AdvanceTo(eased * Duration, exact: false);
    }

    private void AdvanceTo(float target, bool exact)
    {
        if (target < position) return;
        // children advance in time order so a later tween of the same property wins
        if (order.Count != items.Count)
        {
            order.Clear();
            for (int k = 0; k < items.Count; k++) order.Add(k);
            // Stable (insertion) sort by start time: items added at the same time keep their order.
            for (int k = 1; k < order.Count; k++)
            {
                int v = order[k], j = k - 1;
                while (j >= 0 && items[order[j]].At > items[v].At) { order[j + 1] = order[j]; j--; }
                order[j + 1] = v;
            }
        }
        foreach (var i in order)
        {
            if (finishedItems.Contains(i)) continue;
            var (at, t) = items[i];
            if (target < at) continue;
            float from = Math.Max(position, at);
            float dt = target - from;
            bool running = t.IsActive && t.Advance(dt);
            if (exact && running && !t.IsInfinite) { t.Complete(); running = false; }
            if (!running) finishedItems.Add(i);
        }
        FireUpTo(target);
        position = target;
    }

    private void FireUpTo(float target)
    {
        for (int i = 0; i < callbacks.Count; i++)
        {
            if (firedCallbacks.Contains(i)) continue;
            if (callbacks[i].At <= target) { firedCallbacks.Add(i); callbacks[i].Callback(); }
        }
    }

    internal override void KillChildren()
    {
        foreach (var (_, t) in items) t.Kill();
    }
}
