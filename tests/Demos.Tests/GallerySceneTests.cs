/*
 * Loads the ui-gallery scene, records one draw of it and then drags its scroll view with a
 * simulated pointer. Drawing goes to a RecordingDrawContext, so the test inspects the recorded
 * calls and not pixels.
 */
using System.Numerics;
using Storybrush.Engine;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;

namespace Storybrush.Demos.Tests;

public class GallerySceneTests
{
    [Fact]
    public void The_gallery_loads_draws_and_scrolls()
    {
        var world = new World();
        new Microsoft.Extensions.DependencyInjection.ServiceCollection().AddEngine(world);
        world.ComponentTypes.Register(typeof(Storybrush.Demos.UI.GalleryDemo).Assembly);
        var op = world.Scenes.LoadSceneAsync("ui-gallery");
        Assert.True(world.RunUntil(() => op.IsDone, 10));
        Assert.Null(op.Error);
        world.RunFrames(2);

        var rec = new RecordingDrawContext();
        Assert.True(new SceneDrawer().Draw(world, rec));
        Assert.Contains(rec.Calls, c => c.Kind == "text" && c.Text == "UI gallery");
        Assert.Contains(rec.Calls, c => c.Kind == "triangles"); // the radial fill

        var content = op.Scene.Find("Canvas/Scroll/Viewport/Content")!.RectTransform!;
        float before = content.AnchoredPosition.Y;
        var from = new Vector2(280, 200);
        world.Input.Pointer(0, PointerPhase.Down, from);
        world.Frame(1 / 60.0);
        // The pointer travels 400 in eight moves with a frame after each, so the scroll view sees
        // a drag in progress and not a single jump.
        for (int i = 1; i <= 8; i++) { world.Input.Pointer(0, PointerPhase.Move, from + new Vector2(0, 50 * i)); world.Frame(1 / 60.0); }
        world.Input.Pointer(0, PointerPhase.Up, from + new Vector2(0, 400));
        world.RunFrames(30);
        // More than 300 of the 400 is enough, which leaves room for travel lost before the drag
        // takes hold and for movement after release.
        Assert.True(content.AnchoredPosition.Y > before + 300, $"content at {content.AnchoredPosition.Y}, was {before}");
    }
}
