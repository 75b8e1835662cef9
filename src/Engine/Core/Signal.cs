namespace Storybrush.Engine.Core;

/// <summary>
/// An argument-free event that scene files can bind methods to. Listeners run in the order they
/// were added; one that throws is logged and the rest still run, so one broken handler cannot
/// swallow a button press for everyone else.
/// </summary>
public sealed class Signal
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Diagnostics.Log.Error($"Event listener failed: {e}"); }
        }
    }
}

/// <summary>An event with one argument; see <see cref="Signal"/>. Named events may derive from it.</summary>
public class Signal<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Diagnostics.Log.Error($"Event listener failed: {e}"); }
        }
    }
}
