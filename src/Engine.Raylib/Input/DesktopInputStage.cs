using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Raylib.Host;
using R = Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Input;

/// <summary>
/// Desktop devices as fingers. The left mouse button is finger 0. The wheel and a right-button
/// drag pinch with a second finger (id 1) around the mouse: with the left button held, finger 1
/// moves nearer or farther from finger 0; with no button held, fingers 0 and 1 spread
/// symmetrically around where the gesture began, and lift a moment after the wheel stops.
/// Over an object that scrolls, the wheel scrolls it instead. Escape is the back key. When the device reports several touch points, those are used instead,
/// numbered from 0 in the order they appeared.
/// </summary>
public sealed class DesktopInputStage : IInputStage
{
    private const float WheelLift = 0.3f;
    private bool leftDown;
    private Vector2 lastMouse;
    // The virtual pinch: its centre, current half-spread, whether it uses both fingers.
    private bool pinching, pinchBoth, pinchFromRight;
    private Vector2 pinchCenter, pinchRightStart;
    private float pinchRadius, wheelIdle;
    private readonly Dictionary<int, (int Id, Vector2 Pos)> touches = new();

    public float PinchStartRadius { get; set; } = 240f;
    /// <summary>Asked whether something under the mouse scrolls; without it the wheel always pinches.</summary>
    public EventSystem? Events { get; set; }
    /// <summary>Spread factor per wheel notch.</summary>
    public float WheelFactor { get; set; } = 1.12f;

    public void Poll(World world, Func<Vector2, Vector2?> windowToCanvas)
    {
        var input = world.Input;
        if (R.IsKeyPressed(KeyboardKey.Escape)) input.Key("Escape");
        if (R.IsKeyPressed(KeyboardKey.Enter)) input.Key("Enter");
        if (R.IsKeyPressed(KeyboardKey.Space)) input.Key("Space");

        int count = R.GetTouchPointCount();
        if (count > 1 || touches.Count > 0 && count > 0) { PollTouches(input, windowToCanvas, count); return; }
        if (touches.Count > 0) { foreach (var t in touches.Values) input.Pointer(t.Id, PointerPhase.Up, t.Pos); touches.Clear(); }

        var canvas = windowToCanvas(R.GetMousePosition());
        var mouse = canvas ?? lastMouse;

        if (R.IsMouseButtonPressed(MouseButton.Left) && canvas != null && !(pinching && pinchBoth))
        {
            leftDown = true;
            input.Pointer(0, PointerPhase.Down, mouse);
        }
        else if (leftDown && R.IsMouseButtonReleased(MouseButton.Left))
        {
            leftDown = false;
            input.Pointer(0, PointerPhase.Up, mouse);
        }
        else if (leftDown && mouse != lastMouse)
        {
            input.Pointer(0, PointerPhase.Move, mouse);
        }

        // Over something that scrolls (a list), the wheel scrolls it; everywhere else it pinches.
        float wheel = R.GetMouseWheelMove();
        if (!pinching && wheel != 0 && canvas != null && Events?.ScrollTarget(mouse) != null)
        {
            input.Scroll(mouse, wheel);
            wheel = 0;
        }
        PollPinch(input, mouse, canvas != null, wheel);
        lastMouse = mouse;
    }

    private void PollPinch(RawInput input, Vector2 mouse, bool inside, float wheel)
    {
        bool rightPressed = R.IsMouseButtonPressed(MouseButton.Right) && inside;
        if (!pinching && (wheel != 0 && inside || rightPressed))
        {
            pinching = true;
            pinchBoth = !leftDown;
            pinchFromRight = rightPressed;
            pinchCenter = leftDown ? mouse : mouse;
            pinchRightStart = mouse;
            pinchRadius = PinchStartRadius;
            wheelIdle = 0;
            if (pinchBoth) input.Pointer(0, PointerPhase.Down, pinchCenter - new Vector2(pinchRadius, 0));
            input.Pointer(1, PointerPhase.Down, pinchCenter + new Vector2(pinchRadius, 0));
        }
        if (!pinching) return;

        float before = pinchRadius;
        if (pinchFromRight)
            pinchRadius = MathF.Max(20f, PinchStartRadius + (mouse.X - pinchRightStart.X) + (mouse.Y - pinchRightStart.Y));
        else if (wheel != 0)
        {
            pinchRadius = Math.Clamp(pinchRadius * MathF.Pow(WheelFactor, wheel), 20f, 2000f);
            wheelIdle = 0;
        }
        else wheelIdle += R.GetFrameTime();

        if (!pinchBoth) pinchCenter = mouse;
        if (pinchRadius != before || !pinchBoth)
        {
            if (pinchBoth) input.Pointer(0, PointerPhase.Move, pinchCenter - new Vector2(pinchRadius, 0));
            input.Pointer(1, PointerPhase.Move, pinchCenter + new Vector2(pinchRadius, 0));
        }

        bool end = pinchFromRight ? R.IsMouseButtonReleased(MouseButton.Right) : wheelIdle > WheelLift;
        if (!pinchBoth && !leftDown) end = true;
        if (end)
        {
            pinching = false;
            if (pinchBoth) input.Pointer(0, PointerPhase.Up, pinchCenter - new Vector2(pinchRadius, 0));
            input.Pointer(1, PointerPhase.Up, pinchCenter + new Vector2(pinchRadius, 0));
        }
    }

    private void PollTouches(RawInput input, Func<Vector2, Vector2?> windowToCanvas, int count)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int deviceId = R.GetTouchPointId(i);
            var pos = windowToCanvas(R.GetTouchPosition(i));
            seen.Add(deviceId);
            if (touches.TryGetValue(deviceId, out var t))
            {
                if (pos is { } p && p != t.Pos) { input.Pointer(t.Id, PointerPhase.Move, p); touches[deviceId] = (t.Id, p); }
            }
            else if (pos is { } p)
            {
                int id = 0;
                while (touches.Values.Any(v => v.Id == id)) id++;
                touches[deviceId] = (id, p);
                input.Pointer(id, PointerPhase.Down, p);
            }
        }
        foreach (var gone in touches.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            var t = touches[gone];
            input.Pointer(t.Id, PointerPhase.Up, t.Pos);
            touches.Remove(gone);
        }
    }
}
