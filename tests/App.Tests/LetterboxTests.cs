using System.Numerics;
using Storybrush.Engine.Raylib.Host;

namespace Storybrush.App.Tests;

public class LetterboxTests
{
    // window size, window point, expected canvas point (null: in the bars)
    [Theory]
    [InlineData(540, 960, 0, 0, 0f, 1920f)]          // top-left of the window is the canvas's top-left
    [InlineData(540, 960, 540, 960, 1080f, 0f)]      // bottom-right is canvas (1080, 0)
    [InlineData(540, 960, 270, 720, 540f, 480f)]     // y flips: a quarter up from the bottom
    [InlineData(1000, 960, 230, 0, 0f, 1920f)]       // wide window: bars left and right of 540 px content
    [InlineData(1000, 960, 100, 480, null, null)]    // in the left bar
    [InlineData(540, 1200, 270, 120, 540f, 1920f)]   // tall window: bars above and below
    [InlineData(540, 1200, 270, 60, null, null)]     // in the top bar
    public void Window_points_map_into_canvas_space_through_the_letterbox(int w, int h, float wx, float wy, float? cx, float? cy)
    {
        var box = Letterbox.For(w, h);
        var mapped = box.WindowToCanvas(new Vector2(wx, wy));
        if (cx == null) { Assert.Null(mapped); return; }
        Assert.NotNull(mapped);
        Assert.Equal(cx.Value, mapped!.Value.X, 3);
        Assert.Equal(cy!.Value, mapped.Value.Y, 3);
        var back = box.CanvasToWindow(mapped.Value);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }
}
