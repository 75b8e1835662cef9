using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Game.Collectables;

/// <summary>Between the level's world and the canvas of the interface, through the camera the scene is drawn with.</summary>
public static class StarCamera
{
    private static Matrix3x2 View(World world) => SceneDrawer.FindCamera(world)?.View ?? Matrix3x2.Identity;

    public static Vector2 WorldToCanvas(World world, Vector2 point) => Vector2.Transform(point, View(world));

    public static Vector2 CanvasToWorld(World world, Vector2 point)
        => Matrix3x2.Invert(View(world), out var inv) ? Vector2.Transform(point, inv) : point;
}
