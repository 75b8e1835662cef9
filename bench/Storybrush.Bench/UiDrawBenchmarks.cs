/*
 * Times three costs of the loaded ui-gallery scene with BenchmarkDotNet: drawing it, one raycast
 * and one whole world frame. Setup must finish first, because it builds the world and event system
 * that the benchmark methods share. Draw calls end in a context of empty methods, so no GPU work
 * enters the draw timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;

namespace Storybrush.Bench;

/// <summary>
/// The CPU side of drawing the UI gallery: walking the tree, sorting, laying out text and
/// building every draw call, into a context that discards them; and one hit test.
/// </summary>
[MemoryDiagnoser]
public class UiDrawBenchmarks
{
    private World world = null!;
    private EventSystem events = null!;
    private readonly SceneDrawer drawer = new();
    private readonly NullContext context = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        ContentAssets.Register(world);
        events = new EventSystem(world);
        var op = world.Scenes.LoadSceneAsync("ui-gallery");
        // The load is asynchronous, so the world is run until it reports done; rethrowing its
        // error keeps a failed load from being measured.
        world.RunUntil(() => op.IsDone, 10);
        if (op.Error != null) throw op.Error;
        world.RunFrames(60);
    }

    /// <summary>
    /// Returning the result lets BenchmarkDotNet consume it, so the JIT cannot drop the work as
    /// unused.
    /// </summary>
    [Benchmark]
    public bool DrawGallery() => drawer.Draw(world, context);

    [Benchmark]
    public object? RaycastGallery() => events.Raycast(new Vector2(280, 300));

    /// <summary>
    /// Advances the shared world by 1/60 s, so each call starts from the state the previous one
    /// left.
    /// </summary>
    [Benchmark]
    public void FrameGallery() => world.Frame(1 / 60.0);

    private sealed class NullContext : IDrawContext
    {
        public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color) { }
        public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color) { }
        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color) { }
        public void FillRect(Rect rect, Matrix3x2 transform, Color color) { }
        public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
