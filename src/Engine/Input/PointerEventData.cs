using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Input;

/// <summary>
/// One pointer's state as handlers see it. Positions are in canvas reference space (1080 x 1920,
/// y up). The same object follows a pointer from its press to its release.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object whose press handler took the press (may be null).</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The object first hit at the press, before bubbling.</summary>
    public GameObject? PressHit { get; internal set; }
    public GameObject? DragTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object under the pointer at the latest event.</summary>
    public GameObject? CurrentHit { get; internal set; }
    /// <summary>Real time of the press, for hold gestures.</summary>
    public double PressTime { get; internal set; }

    public override string ToString() => $"Pointer {PointerId} at {Position}";
}
