using System.Numerics;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// Where the 9:16 canvas sits inside a window of any size (centred, scaled to fit, bars on the
/// long side), and the mapping of window pixels (origin top-left, y down) to canvas space
/// (1080 x 1920, origin bottom-left, y up).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    public float Scale => Width / CanvasWidth;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float scale = Math.Min(windowWidth / (float)CanvasWidth, windowHeight / (float)CanvasHeight);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1e-6f;
        float w = CanvasWidth * scale, h = CanvasHeight * scale;
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Canvas point for a window pixel, or null in the bars.</summary>
    public Vector2? WindowToCanvas(Vector2 window)
    {
        float cx = (window.X - X) / Scale;
        float fromTop = (window.Y - Y) / Scale;
        if (cx < 0 || cx > CanvasWidth || fromTop < 0 || fromTop > CanvasHeight) return null;
        return new Vector2(cx, CanvasHeight - fromTop);
    }

    public Vector2 CanvasToWindow(Vector2 canvas)
        => new(X + canvas.X * Scale, Y + (CanvasHeight - canvas.Y) * Scale);

    /// <summary>raylib draws y-down from the top-left of the render target: a canvas y converted.</summary>
    public static float CanvasYToDrawY(float canvasY) => CanvasHeight - canvasY;
}
