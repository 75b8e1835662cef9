using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using static Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// The basic desktop input: the left mouse button is finger 0 and Escape is the back button.
/// A press in the letterbox bars is ignored; a release anywhere ends the press, so a drag that
/// leaves the canvas is not left hanging.
/// </summary>
public sealed class MouseInputStage : IInputStage
{
    private bool down;
    private Vector2 last;

    public void Poll(World world, Func<Vector2, Vector2?> windowToCanvas)
    {
        var mapped = windowToCanvas(GetMousePosition());
        if (!down && IsMouseButtonPressed(MouseButton.Left) && mapped is { } p)
        {
            down = true;
            last = p;
            world.Input.Pointer(0, PointerPhase.Down, p);
        }
        else if (down)
        {
            if (mapped is { } m && m != last)
            {
                last = m;
                world.Input.Pointer(0, PointerPhase.Move, m);
            }
            if (!IsMouseButtonDown(MouseButton.Left))
            {
                down = false;
                world.Input.Pointer(0, PointerPhase.Up, last);
            }
        }
        if (IsKeyPressed(KeyboardKey.Escape)) world.Input.Key("Escape");
    }
}
