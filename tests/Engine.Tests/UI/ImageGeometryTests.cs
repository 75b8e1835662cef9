/*
 * Checks which part of a sprite an Image draws, and where, for the sliced, filled and radial
 * modes. Make builds an image with a 100 x 100 texture under a canvas and pairs it with a
 * SourceRecorder. Each test then sets the mode, calls Render with the recorder and compares the
 * recorded rectangles or triangle points. A test that renders twice must clear the recorder's list
 * in between, since it only ever grows.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using UIImage = Storybrush.Engine.UI.Image;

namespace Storybrush.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Keeps texture quads and triangle points and ignores other drawing, so output sent through
    /// another call leaves both lists empty. The transform is dropped as well, which is why the
    /// tests compare local coordinates centred on the image.
    /// </summary>
    private sealed class SourceRecorder : IDrawContext
    {
        public readonly List<(Rect Source, Rect Dest)> Quads = new();
        public readonly List<Vector2> TrianglePoints = new();
        public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null) => Quads.Add((source, dest));
        /// <summary>
        /// A span cannot be stored in the list, so its points are copied out during the call.
        /// </summary>
        public void DrawTextureTriangles(ITexture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Matrix3x2 transform, Color tint, object? material = null) => TrianglePoints.AddRange(points.ToArray());
        public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color) { }
        public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color) { }
        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color) { }
        public void FillRect(Rect rect, Matrix3x2 transform, Color color) { }
        public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// The border vector reads left, bottom, right, top, as the sliced test shows: (10, 20, 30, 40)
    /// puts a 10 x 20 corner at the bottom left and a 30 x 40 one at the top right.
    /// </summary>
    private static (UIImage Image, SourceRecorder Rec) Make(Vector2 size, Vector4 border)
    {
        var w = new World(Path.GetTempPath());
        var c = w.CreateUIObject("Canvas");
        c.AddComponent<Canvas>();
        var o = w.CreateUIObject("I", c);
        o.RectTransform!.SizeDelta = size;
        var img = o.AddComponent<UIImage>();
        img.Sprite = new Sprite(new ImageTexture(new Storybrush.Engine.Graphics.Image(100, 100)), null, border);
        return (img, new SourceRecorder());
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var (img, rec) = Make(new Vector2(400, 200), new Vector4(10, 20, 30, 40));
        img.Type = ImageType.Sliced;
        img.Render(rec);
        Assert.Equal(9, rec.Quads.Count);
        // Local rect is (-200, -100) to (200, 100).
        Assert.Contains((new Rect(0, 0, 10, 20), new Rect(-200, -100, 10, 20)), rec.Quads);          // bottom-left corner
        Assert.Contains((new Rect(70, 60, 30, 40), new Rect(170, 60, 30, 40)), rec.Quads);           // top-right corner
        // The centre takes what the borders leave: 100 - 10 - 30 by 100 - 20 - 40 of the texture,
        // stretched over 400 - 40 by 200 - 60 of the image.
        Assert.Contains((new Rect(10, 20, 60, 40), new Rect(-190, -80, 360, 140)), rec.Quads);       // centre

        // Smaller than its borders: the borders shrink evenly and nothing overlaps.
        rec.Quads.Clear();
        // The borders need 40 x 60, twice what is there, so they are halved: 5 and 15 fill the
        // width of 20, and 10 and 20 the height of 30.
        img.RectTransform.SizeDelta = new Vector2(20, 30);
        img.Render(rec);
        // Adds up the pieces of the bottom row, which start at y = -15; a sum above 20 would mean
        // that they overlap.
        Assert.Equal(20f, rec.Quads.Where(q => q.Dest.Y == -15).Sum(q => q.Dest.Width), 3);
        Assert.Equal(30f, rec.Quads.Where(q => q.Dest.X == -10).Sum(q => q.Dest.Height), 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 100, -200, -100, 100, 200)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 100, 100, -100, 100, 200)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 100, 50, -200, -100, 400, 100)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 50, 100, 50, -200, 0, 400, 100)]
    public void A_filled_image_shows_the_filled_part_of_its_sprite(FillMethod method, int origin, float amount,
        float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        var (img, rec) = Make(new Vector2(400, 200), Vector4.Zero);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        img.Render(rec);
        // The source and destination are cut by the same share, so the sprite is revealed and not
        // squeezed. Horizontal from origin 1 at 0.25 takes texture x 75 to 100 and draws it at 100
        // to 200, the right quarter.
        var q = Assert.Single(rec.Quads);
        Assert.Equal(new Rect(sx, sy, sw, sh), q.Source);
        Assert.Equal(new Rect(dx, dy, dw, dh), q.Dest);
    }

    [Fact]
    public void A_radial_fill_covers_the_swept_part_clockwise_from_the_top()
    {
        var (img, rec) = Make(new Vector2(200, 200), Vector4.Zero);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.25f; // the top-right quarter
        img.Render(rec);
        Assert.NotEmpty(rec.TrianglePoints);
        Assert.All(rec.TrianglePoints, p => Assert.True(p.X >= -0.01f && p.Y >= -0.01f, $"{p} is outside the first quarter"));
        // The sweep is cut from the full rectangle, not from a circle inside it, so a quarter turn
        // has to include the corner itself.
        Assert.Contains(rec.TrianglePoints, p => Vector2.Distance(p, new Vector2(100, 100)) < 0.01f); // reaches the corner
        // An amount of zero must give no triangles at all, not degenerate ones.
        img.FillAmount = 0;
        rec.TrianglePoints.Clear();
        img.Render(rec);
        Assert.Empty(rec.TrianglePoints);
    }
}
