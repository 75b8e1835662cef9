using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Game.Parallax;

namespace Storybrush.Game.Tests.Parallax;

/// <summary>Background layers under a camera that is moved by hand between frames.</summary>
public sealed class ParallaxTests
{
    private readonly World world = new();
    private readonly Camera2D camera;

    public ParallaxTests()
    {
        // 1920 tall, so the view is 1080 wide: x from camera − 540 to camera + 540.
        camera = world.CreateObject("Camera").AddComponent<Camera2D>();
        camera.Size = 1920;
    }

    private void CameraAt(float x, float y = 0)
    {
        camera.Transform.LocalPosition = new Vector3(x, y, 0);
        world.RunFrames(1);
    }

    private GameObject Row(string name, params float[] tileCentres)
    {
        var row = world.CreateObject(name);
        for (int i = 0; i < tileCentres.Length; i++)
        {
            var tile = world.CreateObject($"T{i}", row);
            tile.Transform.LocalPosition = new Vector3(tileCentres[i], 0, 0);
            // a group like the levels' scenery: the drawing sits on a child of the tile
            var shape = world.CreateObject("Shape", tile).AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Rect;
            shape.Size = new Vector2(4, 2);
        }
        return row;
    }

    private static float[] Xs(IEnumerable<Tile> tiles) => tiles.Select(t => t.Transform.Position.X).ToArray();

    [Theory]
    // distance, constY, camera path → layer positions after each step
    [InlineData(1f, false, new[] { 0f, 10f, -30f }, new[] { 100f, 100f, 100f }, new[] { 50f, 50f, 50f })]
    [InlineData(2f, false, new[] { 0f, 10f, -30f }, new[] { 100f, 105f, 85f }, new[] { 50f, 52.5f, 42.5f })]
    [InlineData(4f, true, new[] { 0f, 10f, -30f }, new[] { 100f, 107.5f, 77.5f }, new[] { 50f, 50f, 50f })]
    public void A_layer_follows_the_camera_by_one_minus_one_over_its_distance(float distance, bool constY, float[] cameraXs, float[] expectedX, float[] expectedY)
    {
        var layer = world.CreateObject("Layer");
        layer.Transform.LocalPosition = new Vector3(0, 0, 3);
        var p = layer.AddComponent<Storybrush.Game.Parallax.Parallax>();
        p.m_zeroPosition = new Vector3(100, 50, 0);
        p.m_distance = distance;
        p.m_constY = constY;
        p.Camera = camera;
        for (int i = 0; i < cameraXs.Length; i++)
        {
            // the camera rises with x so a layer that does not keep its height shows it
            CameraAt(cameraXs[i], cameraXs[i] / 2);
            Assert.Equal(expectedX[i], layer.Transform.Position.X, 3);
            Assert.Equal(expectedY[i], layer.Transform.Position.Y, 3);
            Assert.Equal(3, layer.Transform.Position.Z);
        }
    }

    [Fact]
    public void A_loop_shifts_against_the_camera_and_wraps_as_many_tiles_as_a_far_jump_needs()
    {
        // three tiles of width 4 side by side: x from -6 to 6, row width 12
        var row = Row("Row", -4, 0, 4);
        var loop = row.AddComponent<ParallaxLoop>();
        loop.m_depth = 2;
        loop.TargetCamera = camera;
        world.RunFrames(1);

        // a small move only shifts: camera +2 → tiles −1
        CameraAt(2);
        Assert.Equal(new[] { -5f, -1f, 3f }, Xs(loop.Tiles));

        // a jump of 2000 shifts every tile by −1000 and leaves them all left of the view
        // (from 1462 to 2542): each wrap moves the leftmost by the row's width of 12
        CameraAt(2002);
        var xs = Xs(loop.Tiles);
        Assert.Equal(xs.OrderBy(x => x).ToArray(), xs);
        Assert.True(loop.Tiles[0].Right >= 2002 - 540, $"first tile right edge {loop.Tiles[0].Right}");
        Assert.True(loop.Tiles[0].Right - 12 < 2002 - 540, "no tile wrapped further than needed");
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.Equal(4, pair.Second - pair.First, 3));
        // the children follow the list, so drawing order matches left to right
        Assert.Equal(loop.Tiles.Select(t => t.Transform.GameObject), row.Children);
    }

    [Fact]
    public void A_still_camera_wraps_nothing_unless_forced_and_then_in_the_last_direction()
    {
        var row = Row("Row", -4, 0, 4);
        var loop = row.AddComponent<ParallaxLoop>();
        loop.m_shift = false;
        loop.TargetCamera = camera;
        world.RunFrames(1);
        // push the first tile out of the view by hand: the camera has not moved
        loop.Tiles[0].Transform.LocalPosition = new Vector3(-600, 0, 0);
        world.RunFrames(1);
        Assert.Equal(-600, loop.Tiles[0].Transform.Position.X);

        loop.m_forceUpdate = true;
        world.RunFrames(1);
        // the last direction starts as "right": wrap left finds nothing, wrap right moves the stray
        // tile by the row's width measured with it in place (from −602 to 6: 608), to 8
        Assert.Equal(new[] { 0f, 4f, 8f }, Xs(loop.Tiles));
    }

    [Fact]
    public void Recycle_wraps_a_tile_by_the_rows_total_width_once_the_view_passes_it()
    {
        // three tiles of width 4 at 0, 4, 8 (edges −2 … 10); view left edge = camera − 540
        var row = Row("Row", 8, 0, 4);
        var recycle = row.AddComponent<Recycle>();
        recycle.m_positionsAtZero = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(8, 0, 0) };
        recycle.Camera = camera;
        // left edge at 1: inside the first tile
        CameraAt(541);
        Assert.Equal(12, recycle.TotalWidth);
        Assert.Equal(new[] { 0f, 4f, 8f }, Xs(recycle.Tiles));

        // left edge at 2.5: past the first tile's right edge (2), which jumps 12 to the right
        CameraAt(542.5f);
        Assert.Equal(new[] { 4f, 8f, 12f }, Xs(recycle.Tiles));
        // left edge at −1, left of the first tile (now from 2): the last tile comes round to the front
        CameraAt(539);
        Assert.Equal(new[] { 0f, 4f, 8f }, Xs(recycle.Tiles));
        CameraAt(537);
        Assert.Equal(new[] { -4f, 0f, 4f }, Xs(recycle.Tiles));
    }
}
