using Storybrush.Engine.Core;

namespace Storybrush.Engine.Routines;

/// <summary>Something a routine can wait on; checked once per frame until it lets go.</summary>
public interface IYieldInstruction
{
    /// <summary>Called once when yielded, before the first check.</summary>
    void Begin(Clock clock) { }
    bool KeepWaiting(Clock clock);
}

/// <summary>Waits seconds of game time (follows the time scale, stands still while unfocused).</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    private readonly double seconds;
    private double until;
    public WaitForSeconds(double seconds) => this.seconds = seconds;
    public void Begin(Clock clock) => until = clock.Time + seconds;
    public bool KeepWaiting(Clock clock) => clock.Time < until;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    private readonly double seconds;
    private double until;
    public WaitForSecondsRealtime(double seconds) => this.seconds = seconds;
    public void Begin(Clock clock) => until = clock.RealTime + seconds;
    public bool KeepWaiting(Clock clock) => clock.RealTime < until;
}

/// <summary>Waits until a condition, checked once per frame, holds.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting(Clock clock) => !condition();
}

public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting(Clock clock) => condition();
}

/// <summary>
/// A pair of a wait and a callback: the wait holds until the callback has been called once. Hand
/// <see cref="Callback"/> (or <see cref="CallbackWithArg{T}"/> where the operation passes a value
/// that does not matter) to any operation that calls back, and yield the instance itself.
/// </summary>
public sealed class WaitForCallback : IYieldInstruction
{
    public bool Called { get; private set; }
    public Action Callback { get; }
    public WaitForCallback() => Callback = () => Called = true;
    public Action<T> CallbackWithArg<T>() => _ => Called = true;
    public bool KeepWaiting(Clock clock) => !Called;

    /// <summary>The form that returns both halves at once.</summary>
    public static (IYieldInstruction Wait, Action Callback) Create()
    {
        var w = new WaitForCallback();
        return (w, w.Callback);
    }

    public static (IYieldInstruction Wait, Action<T> Callback) Create<T>()
    {
        var w = new WaitForCallback();
        return (w, w.CallbackWithArg<T>());
    }
}
