/*
 * Runs enumerator bodies as routines spread over frames. RoutineRunner.Start lists a routine and
 * takes its first step at once; each Tick then steps the listed ones again. A step advances the
 * innermost enumerator until it yields a frame, meets a wait that still holds, or runs out.
 * Ending, failing and stopping all set IsDone and raise Finished, and the runner drops done
 * routines from its list afterwards.
 */
using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Routines;

/// <summary>
/// A running resumable routine. Yield <c>null</c> for the next frame, an <see cref="IYieldInstruction"/>,
/// another <see cref="IEnumerator"/> (run inline, to its end) or a <see cref="Routine"/> (waited on).
/// </summary>
public sealed class Routine : IYieldInstruction
{
    /// <summary>
    /// The top is the innermost enumerator and the one being advanced; those below resume once it
    /// is popped.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();
    private IYieldInstruction? waiting;
    internal Component? Owner { get; }
    public bool IsDone { get; private set; }
    public event Action? Finished;

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    /// <summary>
    /// IsDone is set before Finished is raised, so a handler that calls Stop again returns at once
    /// and the event is not raised twice.
    /// </summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        waiting = null;
        Finished?.Invoke();
    }

    bool IYieldInstruction.KeepWaiting(Clock clock) => !IsDone;

    /// <summary>Advances until the routine waits again or ends.</summary>
    internal void Step(Clock clock)
    {
        if (IsDone) return;
        if (waiting != null)
        {
            if (waiting.KeepWaiting(clock)) return;
            // The wait is over, so the body resumes within this same step, not a frame later.
            waiting = null;
        }
        int guard = 0;
        while (!IsDone && stack.Count > 0)
        {
            // Counts loop turns of this one step, so a long-lived routine that waits between turns
            // never adds up to the limit.
            if (++guard > 100_000) throw new InvalidOperationException("routine made no progress (nested routines yielding each other without waiting)");
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner?.ToString() ?? "world"} failed: {e}");
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (IsDone) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IYieldInstruction instruction:
                    instruction.Begin(clock);
                    // A wait that is already over, such as a routine that is done, costs no frame:
                    // the loop goes straight on.
                    if (instruction.KeepWaiting(clock)) { waiting = instruction; return; }
                    continue;
                // Any other yielded value waits one frame, as null does.
                default:
                    return;
            }
        }
        if (!IsDone && stack.Count == 0) { IsDone = true; Finished?.Invoke(); }
    }
}

/// <summary>Runs routines once per frame, after every component's update.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly Core.SnapshotBuffer<Routine> tickSnapshot = new();
    private readonly Clock clock;

    public RoutineRunner(Clock clock) => this.clock = clock;

    public int Count => routines.Count;

    /// <summary>
    /// The body runs up to its first wait before this returns, so the routine may already be done
    /// and Finished already raised.
    /// </summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
            throw new InvalidOperationException($"cannot start a routine on {owner}: its object is inactive or destroyed");
        var routine = new Routine(body, owner);
        routines.Add(routine);
        routine.Step(clock);
        if (routine.IsDone) routines.Remove(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        // Iterates a copy because Stop raises Finished, whose handlers may start routines and
        // change the list.
        foreach (var r in routines.ToArray()) if (r.Owner == owner) r.Stop();
        routines.RemoveAll(r => r.IsDone);
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in routines.ToArray())
            if (r.Owner != null && IsUnder(r.Owner.GameObject, obj)) r.Stop();
        routines.RemoveAll(r => r.IsDone);
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    public void Tick()
    {
        // Routines started during this tick already ran their first step; they wait for the next frame.
        var snapshot = tickSnapshot.Take(routines);
        try
        {
            foreach (var r in snapshot)
            {
                if (r.IsDone) continue;
                // An inactive owner ends its routines for good; activating it again does not
                // resume them.
                if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)) { r.Stop(); continue; }
                r.Step(clock);
            }
        }
        finally { tickSnapshot.Release(snapshot); }
        routines.RemoveAll(r => r.IsDone);
    }
}
