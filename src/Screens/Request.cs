using Storybrush.Engine.Core;

namespace Storybrush.Screens;

/// <summary>
/// What a caller hands to a screen: its parameters in, the screen's answer out. Derived requests
/// add the fields; the screen writes its answer and calls <see cref="Resolve"/>.
/// </summary>
public class Request
{
    protected bool isResolved;

    /// <summary>Handlers called by <see cref="Resolve"/>, in the order in which they were added.</summary>
    public Signal AfterResolved { get; } = new();

    /// <summary>
    /// Subscribes a handler. A handler added after the answer came still hears of it, at once; it
    /// stays subscribed for any later <see cref="Resolve"/>.
    /// </summary>
    public event Action OnResolved
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (isResolved) value();
            AfterResolved.AddListener(value);
        }
        remove => AfterResolved.RemoveListener(value);
    }

    public bool IsResolved() => isResolved;

    /// <summary>Marks the request answered and calls the handlers (again, when called again).</summary>
    public void Resolve()
    {
        isResolved = true;
        AfterResolved.Invoke();
    }
}
