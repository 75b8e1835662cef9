using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// Reads the window's devices into <see cref="World.Input"/> once per frame, before the world's
/// frame runs. <paramref name="windowToCanvas"/> maps window pixels to canvas reference space
/// (1080 x 1920, origin bottom-left, y up) through the letterbox; it returns null outside the content.
/// </summary>
public interface IInputStage
{
    void Poll(World world, Func<Vector2, Vector2?> windowToCanvas);
}

/// <summary>
/// Draws one frame into the host's canvas render target (already begun, cleared). The target is
/// the window's content area in pixels (1080 x 1920 for screenshots); a stage lays out in
/// reference units (1080 x 1920) and scales them by <see cref="CanvasSurface.ActiveTargetScale"/>
/// (<c>RaylibDrawContext.PixelScale</c> does it for the scene's drawing). Stages run in
/// registration order; the host then shows the target 1:1 in the window.
/// </summary>
public interface IDrawStage
{
    void Draw(World world);
}
