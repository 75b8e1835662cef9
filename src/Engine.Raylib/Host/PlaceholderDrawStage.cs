using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Core;
using Storybrush.Engine.IO;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// What the window shows before any renderer is registered: a title card and the outline of every
/// active rectangle in the loaded scenes with its name, enough to see that scenes load and to aim
/// scripted taps.
/// </summary>
public sealed class PlaceholderDrawStage : IDrawStage
{
    private static readonly RColor Paper = new(250, 240, 222, 255);
    private static readonly RColor Ink = new(52, 40, 66, 255);
    private static readonly RColor Coral = new(239, 112, 96, 255);
    private static readonly RColor Teal = new(64, 170, 160, 255);
    private static readonly RColor Sun = new(250, 196, 72, 255);

    public void Draw(World world)
    {
        // Laid out in reference units; rlgl scales them to the target's pixels.
        float scale = CanvasSurface.ActiveTargetScale();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1);
        try { DrawCard(world); }
        finally { Rlgl.PopMatrix(); }
    }

    private static void DrawCard(World world)
    {
        ClearBackground(Paper);
        DrawCircle(200, 330, 150, Sun);
        DrawCircle(880, 1650, 220, Teal);
        DrawRectangleRounded(new Rectangle(640, 240, 300, 180), 0.3f, 8, Coral);
        Centered("Storybrush", 560, 120, Ink);
        Centered($"version {AppVersion.Current}", 700, 40, Ink);

        foreach (var scene in world.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var o in root.SelfAndDescendants())
                {
                    if (!o.ActiveInHierarchy || o.RectTransform is not { } rt || o.Parent == null) continue;
                    var r = rt.WorldRect;
                    var box = new Rectangle(r.X, Letterbox.CanvasYToDrawY(r.YMax), r.Width, r.Height);
                    DrawRectangleRoundedLinesEx(box, 0.1f, 6, 4, Ink);
                    DrawText(o.Name, (int)box.X + 12, (int)box.Y + 12, 36, Ink);
                }
        DrawText($"frame {world.Clock.FrameCount}", 24, Letterbox.CanvasHeight - 60, 32, Ink);
    }

    private static void Centered(string text, int y, int size, RColor color)
    {
        int w = MeasureText(text, size);
        DrawText(text, (Letterbox.CanvasWidth - w) / 2, y, size, color);
    }
}
