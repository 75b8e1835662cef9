using Storybrush.Engine.Core;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// A renderable that can tell it paints a whole area fully opaquely (before any group alpha): what
/// was drawn under it there can never be seen, so a drawer may leave it out.
/// </summary>
public interface IOccluder
{
    /// <summary>True when this frame's drawing replaces every pixel of <paramref name="area"/> (canvas units).</summary>
    bool Covers(Rect area);

    /// <summary>
    /// True when this frame's drawing is one uniform color blended over every pixel of
    /// <paramref name="area"/> and nothing else (before any group alpha), opaque or not: a drawer may
    /// then fold its effect into what is drawn under it instead of drawing it.
    /// </summary>
    bool Overlays(Rect area, out Color color)
    {
        color = default;
        return false;
    }
}
