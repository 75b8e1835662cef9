using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;
using Storybrush.Game.Coloring;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

/// <summary>
/// Bytes a steady frame allocates on the main thread, with the shipped content: the start screen at
/// rest, the first level while its first choice waits for an answer, and a coloring page once its
/// opening flight is over, at rest (its viewport masks the page, so clipping runs every frame) and
/// while a finger drags it to and fro. A frame is the world's
/// frame plus drawing the scene tree (into a context that draws nothing, so every component's own
/// drawing code runs). Garbage made every frame turns into collections the player sees as hitches.
/// </summary>
[Collection(EndToEndCollection.Name)]
public class SteadyFrameAllocationTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("sb-alloc-").FullName;

    public SteadyFrameAllocationTests() => ScreenManager.Reset();

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("start screen")]
    [InlineData("a level's choice")]
    [InlineData("coloring screen")]
    [InlineData("coloring screen under a moving finger")]
    public void A_steady_frame_allocates_nothing(string moment)
    {
        bool coloring = moment.StartsWith("coloring screen", StringComparison.Ordinal);
        bool panning = moment.EndsWith("finger", StringComparison.Ordinal);
        using var app = StorybrushApp.Create(coloring
            ? new AppOptions { Headless = true, DataDir = data, Scene = "coloring", Page = "owl", Frames = 60L * 6000 }
            : new AppOptions { Headless = true, DataDir = data, Frames = 60L * 120 });
        var loader = app.Services.GetRequiredService<ILevelLoader>();
        var state = app.Services.GetRequiredService<ILevelState>();
        var drawer = new SceneDrawer();
        var nothing = new NullDrawContext();
        bool choosing = false, pushed = false;
        state.ChoiceStarted += () => choosing = true;
        state.ChoiceFinished += () => choosing = false;

        long steadyFrom = -1, before = 0;
        var perFrame = new List<long>(60);
        app.Host.FrameStarting += h =>
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            // Down half a second before the measured frames, so the drag has begun by then.
            if (!panning || steadyFrom < 0 || h.FramesRun < steadyFrom - 30) return;
            var at = new Vector2(540 + 200 * MathF.Sin(h.FramesRun / 20f), 1000);
            app.World.Input.Pointer(0, h.FramesRun == steadyFrom - 30 ? PointerPhase.Down : PointerPhase.Move, at);
        };
        app.Host.FrameFinished += h =>
        {
            drawer.Draw(app.Host.World, nothing);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (steadyFrom < 0 && coloring)
            {
                // The page loads on a worker thread; then the view flies to its first region.
                var controller = app.Host.World.Scenes.PersistentScene.FindComponents<ColoringController>(includeInactive: true).FirstOrDefault();
                if (controller?.Page != null) steadyFrom = h.FramesRun + 180;
                return;
            }
            if (steadyFrom < 0)
            {
                bool startUp = ScreenManager.GetTopScreen() == "start" && loader.IsLevelLoaded && ScreenManager.HasScreen("level");
                if (moment == "start screen" && startUp) steadyFrom = h.FramesRun + 120;
                else if (startUp && !pushed) { pushed = true; ScreenManager.Push("level"); } // as the Play button does
                else if (choosing) steadyFrom = h.FramesRun + 120; // past the buttons' reveal
                return;
            }
            if (h.FramesRun <= steadyFrom) return;
            perFrame.Add(allocated);
            if (perFrame.Count == 60) h.Quit(0, null);
        };
        Assert.Equal(0, app.Run());

        Assert.True(perFrame.Count == 60, $"the {moment} was never reached ({perFrame.Count} frames measured)");
        Assert.True(perFrame.All(b => b == 0), $"the {moment}'s steady frames allocated {string.Join(", ", perFrame.Distinct())} bytes");
    }

    private sealed class NullDrawContext : IDrawContext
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
