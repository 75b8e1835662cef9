using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.UI;

/// <summary>
/// Any texture (a device render target, a CPU image) over its rectangle, optionally through a
/// material the backend understands. <see cref="UvRect"/> picks the part shown, in normalized
/// texture coordinates (y up) — zooming and panning a page moves it.
/// </summary>
public sealed class RawImage : Graphic, IMaterialUser
{
    public ITexture? Texture { get; set; }
    public object? Material { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    bool IMaterialUser.UsesMaterial => Material != null;

    public override void Render(IDrawContext context)
    {
        if (Texture == null || DrawColor.A <= 0 || GameObject.RectTransform is not { } rt) return;
        var uv = UvRect;
        var src = new Rect(uv.X * Texture.Width, uv.Y * Texture.Height, uv.Width * Texture.Width, uv.Height * Texture.Height);
        context.DrawTexture(Texture, src, rt.Rect, rt.WorldMatrix, DrawColor, Material);
    }
}
