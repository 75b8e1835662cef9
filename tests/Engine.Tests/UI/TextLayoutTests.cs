/*
 * Checks that a best-fit Text works out its font size once and reuses it until its rectangle
 * changes. The test renders the same label three times into a MeasureCounter, clearing the
 * recorded values in between, and tells a reused layout from a new fit by the number of
 * measurements and the sizes drawn.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Counts text measurements and keeps the size of each drawn line.</summary>
    private sealed class MeasureCounter : IDrawContext
    {
        public int Measures;
        public readonly List<float> DrawnSizes = new();
        /// <summary>
        /// Gives each character a width of 0.55 of the size, so the result depends only on text
        /// length and size and needs no real font.
        /// </summary>
        public Vector2 MeasureText(string text, object font, float size) { Measures++; return new(text.Length * size * 0.55f, size); }
        public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color) => DrawnSizes.Add(size);
        public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color) { }
        public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color) { }
        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color) { }
        public void FillRect(Rect rect, Matrix3x2 transform, Color color) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void A_best_fit_text_is_fitted_once_and_again_only_when_its_rectangle_changes()
    {
        var w = new World(Path.GetTempPath());
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = w.CreateUIObject("Label", canvas);
        o.RectTransform!.SizeDelta = new Vector2(400, 200);
        var text = o.AddComponent<Text>();
        text.Content = "a choice that needs a smaller size to fit";
        // Too large on purpose: 41 characters at 60 are about 1353 wide, which takes at least four
        // lines in a width of 400, and 4 * 60 is more than the height of 200.
        text.FontSize = 60;
        text.BestFit = true;
        var ctx = new MeasureCounter();

        text.Render(ctx);
        // Copied, because the counter's own list is cleared before the next render.
        var fitted = ctx.DrawnSizes.ToList();
        Assert.True(fitted[0] < 60);

        // The next frames draw the same layout: one measurement per drawn line, for its alignment.
        ctx.Measures = 0;
        ctx.DrawnSizes.Clear();
        text.Render(ctx);
        Assert.Equal(fitted, ctx.DrawnSizes);
        // A new fit would have to measure further sizes and push the count above one per line.
        Assert.Equal(fitted.Count, ctx.Measures);

        // A lower rectangle fits the text anew.
        o.RectTransform.SizeDelta = new Vector2(400, 100);
        ctx.DrawnSizes.Clear();
        text.Render(ctx);
        Assert.True(ctx.DrawnSizes[0] < fitted[0]);
    }
}
