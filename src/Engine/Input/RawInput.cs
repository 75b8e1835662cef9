using System.Numerics;

namespace Storybrush.Engine.Input;

public enum PointerPhase { Down, Move, Up, Cancel }

/// <summary>One pointer sample in canvas reference space (1080 x 1920, origin bottom-left, y up).</summary>
public readonly record struct PointerSample(int PointerId, PointerPhase Phase, Vector2 Position);

/// <summary>A turn of the mouse wheel at a canvas-space point; positive away from the user.</summary>
public readonly record struct ScrollSample(Vector2 Position, float Notches);

/// <summary>
/// What the device reported this frame, before any hit-testing. Hosts (the window, scripted runs,
/// tests) write into it; the event system reads and clears it in the input phase of each frame.
/// </summary>
public sealed class RawInput
{
    private readonly List<PointerSample> pointers = new();
    private readonly List<string> keys = new();
    private readonly List<ScrollSample> scrolls = new();

    /// <summary>Finger 0's (or the mouse's) last known position, for hover and scripts.</summary>
    public Vector2 LastPosition { get; private set; }

    public void Pointer(int id, PointerPhase phase, Vector2 position)
    {
        pointers.Add(new PointerSample(id, phase, position));
        if (id == 0) LastPosition = position;
    }

    public void Scroll(Vector2 position, float notches) => scrolls.Add(new ScrollSample(position, notches));

    /// <summary>A key pressed this frame; "Escape" is the back button.</summary>
    public void Key(string name) => keys.Add(name);

    public IReadOnlyList<PointerSample> Pointers => pointers;
    public IReadOnlyList<string> Keys => keys;
    public IReadOnlyList<ScrollSample> Scrolls => scrolls;
    public bool BackPressed => keys.Contains("Escape");

    public void Clear()
    {
        pointers.Clear();
        keys.Clear();
        scrolls.Clear();
    }
}
