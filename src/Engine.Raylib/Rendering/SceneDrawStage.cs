using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// The host's drawing stage for the scene tree: the world layer under the camera, then the UI
/// canvases, in the order documented on <see cref="SceneDrawer"/>, into the host's canvas target,
/// scaled from reference units to that target's pixels.
/// </summary>
public sealed class SceneDrawStage : IDrawStage, IDisposable
{
    private readonly SceneDrawer drawer = new();
    private RaylibDrawContext? context;

    public RaylibDrawContext? Context => context;

    /// <summary>The GL device for materials; found among the world's services when not set.</summary>
    public Raylib.Graphics.GlDevice? Device { get; set; }

    /// <summary>Whether the context measures the pixels its draws cover (see <see cref="RaylibDrawContext.MeasureCoverage"/>).</summary>
    public bool MeasureCoverage { get; set; }

    /// <summary>Whether full-canvas dims are folded into the colors under them (see
    /// <see cref="SceneDrawer"/>); off, each is drawn as a pass of its own, to compare the two.</summary>
    public bool FoldDims { get; set; } = true;

    /// <summary>Whether untextured draws skip the texture fetch (see <see cref="RaylibDrawContext.FlatShapes"/>);
    /// off, to compare the two.</summary>
    public bool FlatShapes { get; set; } = true;

    /// <summary>Drawn instead when the scene tree has nothing to draw (a bare build's placeholder).</summary>
    public IDrawStage? Fallback { get; set; }

    public void Draw(World world)
    {
        context ??= new RaylibDrawContext(world.Services?.GetService(typeof(FontLibrary)) as FontLibrary ?? new FontLibrary(world.ContentRoot));
        context.Device ??= Device ?? world.Services?.GetService(typeof(Storybrush.Engine.Graphics.IGraphicsDevice)) as Raylib.Graphics.GlDevice
                           ?? world.Services?.GetService(typeof(Raylib.Graphics.GlDevice)) as Raylib.Graphics.GlDevice;
        // Reference units scale to whatever target the host draws into (the window-sized canvas,
        // or the full-size one of a screenshot).
        context.PixelScale = CanvasSurface.ActiveTargetScale();
        context.MeasureCoverage = MeasureCoverage;
        context.TakesColorTransforms = FoldDims;
        context.FlatShapes = FlatShapes;
        context.BeginFrame();
        bool drew;
        try { drew = drawer.Draw(world, context); }
        finally { context.EndFrame(); }
        if (!drew) Fallback?.Draw(world);
    }

    public void Dispose() => context?.Dispose();
}
