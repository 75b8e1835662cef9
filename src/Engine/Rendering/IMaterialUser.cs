namespace Storybrush.Engine.Rendering;

/// <summary>
/// A renderable that may draw through a device material. The material's shader replaces the drawing
/// context's own for that draw, so color work the context does in its shader (a
/// <see cref="ColorTransform"/>) cannot reach it; a drawer must not rely on that work for what such a
/// renderable draws.
/// </summary>
public interface IMaterialUser
{
    bool UsesMaterial { get; }
}
