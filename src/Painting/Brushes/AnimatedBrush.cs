using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting.Brushes;

/// <summary>Reveals the finished picture from a point outwards: one region, or the whole page.</summary>
public sealed class AnimatedBrush : BaseBrush
{
    public const string MaskColorProperty = "_MaskColor";
    public const string FocusCenterProperty = "_FocusCenter";
    public const string MaskTexProperty = "_MaskTex";
    public const string FocusSizeProperty = "_FocusSize";
    public const string RegionTexProperty = "_RegionTex";
    public const string RegionIdProperty = "_RegionId";

    private readonly IGraphicsDevice device;
    private readonly string shader;
    private readonly int focusExponent;

    /// <param name="focusExponent">the growth law of the program's revealing disc (radius ~ size^k:
    /// 3 for one region, 2 for the whole page, see <see cref="Programs.PaintingShaderMath.FocusCoverage"/>),
    /// by which each frame draws only the part of the target the disc has reached</param>
    public AnimatedBrush(IGraphicsDevice device, Clock clock, string shader, int focusExponent = 3) : base(clock)
    {
        this.device = device;
        this.shader = shader;
        this.focusExponent = focusExponent;
        device.CreateMaterial(shader); // a missing or broken program fails when the painter is made, not at the first tap
    }

    public CanvasAnimation Paint(Canvas canvas, Color blobColor, Vector2 animationOrigin, float time)
    {
        var page = canvas.Page ?? throw new InvalidOperationException($"{canvas} has no page to paint");
        var target = canvas.ColorTexture ?? throw new InvalidOperationException($"{canvas} has no color target");
        var slot = canvas.ColorAnimation;
        var material = slot.GetMaterial(shader);
        material.SetTexture(MaskTexProperty, page.MaskTexture);
        material.SetColor(MaskColorProperty, blobColor);
        material.SetVector(FocusCenterProperty, new Vector4(animationOrigin.X, animationOrigin.Y, 0, 0));
        // The region program leaves every pixel outside its region as it was, and both programs every
        // pixel the disc has not reached, so each frame draws only the region's box where the disc
        // is; a color of no region matches no pixel, and the whole-page program ignores the region.
        var regions = page.Regions;
        int index = page.BlobIndexOf(blobColor);
        material.SetTexture(RegionTexProperty, regions.Texture);
        material.SetFloat(RegionIdProperty, index < 0 ? -1f : index + 1);
        var clip = index < 0
            ? new PixelRect(0, 0, target.Width, target.Height)
            : regions.BoundsOf(index).Scale(regions.Width, regions.Height, target.Width, target.Height);
        var main = page.MainTexture;
        return AnimateIfCan(slot, p =>
        {
            material.SetFloat(FocusSizeProperty, p);
            var reached = Programs.PaintingShaderMath.FocusBounds(animationOrigin, p, target.Width, target.Height, focusExponent);
            device.Blit(main, target, material, null, clip.Intersect(reached));
            canvas.Version++;
        }, time);
    }
}
