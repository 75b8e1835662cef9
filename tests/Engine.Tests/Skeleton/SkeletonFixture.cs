/*
 * Gives the skeleton tests a small content folder on disk, a world rooted in it, and a draw
 * context that logs calls instead of drawing. The SkeletonFixture constructor writes a badge image
 * and the puppet file, and installs the skeleton library in the world. Tests then add files with
 * Write, create a ready puppet with Spawn, and dispose the fixture to delete the folder.
 * RecordingDrawContext stands apart from this and is passed to Render by tests that check drawing.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Engine.Tests.Skeleton;

/// <summary>Records what is drawn, in order.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// Entries pile up across renders until a test clears the list. Origin is where the transform
    /// puts the local zero point, except that an ellipse gives its transformed centre and text its
    /// position untransformed. Sizes and points are not kept, so two shapes under one transform
    /// differ only in kind and color.
    /// </summary>
    public readonly List<(string Kind, Vector2 Origin, Color Color, ITexture? Texture)> Calls = new();
    public void DrawTexture(ITexture texture, Rect source, Rect dest, Matrix3x2 transform, Color tint, object? material = null)
        => Calls.Add(("texture", Vector2.Transform(Vector2.Zero, transform), tint, texture));
    public void FillPolygon(ReadOnlySpan<Vector2> points, Matrix3x2 transform, Color color) => Calls.Add(("polygon", Vector2.Transform(Vector2.Zero, transform), color, null));
    public void FillEllipse(Vector2 center, Vector2 radii, Matrix3x2 transform, Color color) => Calls.Add(("ellipse", Vector2.Transform(center, transform), color, null));
    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Matrix3x2 transform, Color color) => Calls.Add(("stroke", Vector2.Transform(Vector2.Zero, transform), color, null));
    public void FillRect(Rect rect, Matrix3x2 transform, Color color) => Calls.Add(("rect", Vector2.Transform(Vector2.Zero, transform), color, null));
    public void DrawText(string text, object font, float size, Vector2 position, Matrix3x2 transform, Color color) => Calls.Add(("text", position, color, null));
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}

public sealed class SkeletonFixture : IDisposable
{
    /// <summary>
    /// A uniquely named temporary folder, so fixtures running in parallel do not touch each other's
    /// files. It is created by the initializer, before the constructor body uses it.
    /// </summary>
    public string Root { get; } = Directory.CreateTempSubdirectory("sb-skeleton-").FullName;
    public World World { get; }
    public SkeletonLibrary Library { get; }

    // root -> body (at y 100) -> arm (at x 50, y 40); arm rotates 0..90 in "wave"
    public const string Puppet = """
    {
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "pos": [0, 100] },
        { "name": "arm", "parent": "body", "pos": [50, 40] },
        { "name": "hand", "parent": "arm", "pos": [30, 0] }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body", "color": "#ff0000" },
        { "name": "arm", "bone": "arm", "attachment": "arm" },
        { "name": "hat", "bone": "body", "attachment": "hat" },
        { "name": "scarf", "bone": "body" },
        { "name": "badge", "bone": "body", "attachment": "badge" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "type": "roundedRect", "size": [80, 120], "radius": 20, "fill": "#ffffff", "outline": "#000000" } },
          "arm": { "arm": { "type": "rect", "size": [30, 10], "pos": [15, 0], "fill": "#00ff00" } },
          "badge": { "badge": { "type": "sprite", "image": "sprites/badge.png" } }
        },
        "hat-red": { "hat": { "hat": { "name": "hat_red", "type": "circle", "radius": 10, "fill": "#ff0000" } } },
        "hat-blue": { "hat": { "hat": { "name": "hat_blue", "type": "circle", "radius": 10, "fill": "#0000ff" } } },
        "scarf": { "scarf": { "scarf": { "type": "polygon", "points": [[0,0],[10,0],[5,5]], "fill": "#ffff00" } } }
      },
      "events": [ "hi", "land" ],
      "animations": {
        "wave": {
          "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } },
          "events": [ { "time": 0.5, "name": "hi", "int": 7 } ]
        },
        "jump": {
          "duration": 0.5,
          "bones": { "body": { "translate": [ { "time": 0, "y": 0, "curve": "stepped" }, { "time": 0.25, "y": 40 } ] } },
          "slots": { "scarf": { "attachment": [ { "time": 0, "name": "scarf" } ] } },
          "events": [ { "time": 0.5, "name": "land" } ]
        }
      }
    }
    """;

    public SkeletonFixture()
    {
        // The folders come first because writing a file does not create its directory. "scenes"
        // stays empty here and is filled by tests that load a scene.
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "skeletons"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        // The puppet's badge names this image, and a skeleton whose image is missing fails to
        // load, so a real PNG has to be there before the first Load.
        var img = new Image(4, 2);
        img.Fill(Color.Blue);
        File.WriteAllBytes(Path.Combine(Root, "sprites", "badge.png"), PngCodec.Encode(img));
        World = new World(Root);
        // Installed before any test runs, so that scenes and timelines loaded in this world can
        // look skeletons up by key.
        Library = SkeletonLibrary.Install(World);
        Write("puppet", Puppet);
    }

    /// <summary>
    /// Only writes the text, replacing a file of the same key; nothing is parsed until the library
    /// loads it, which lets tests store broken content on purpose.
    /// </summary>
    public void Write(string key, string json) => File.WriteAllText(Path.Combine(Root, "skeletons", key + ".skeleton.json"), json);

    /// <summary>
    /// Makes a puppet that is ready to pose. By default no animation is named and the mix is 0, so
    /// changes of animation snap unless a test asks for a crossfade.
    /// </summary>
    public SkeletonAnimation Spawn(string animation = "", bool loop = true, float mix = 0)
    {
        var o = World.CreateObject("puppet");
        var s = o.AddComponent<SkeletonAnimation>();
        s.skeletonData = Library.Load("puppet");
        s.animationName = animation;
        s.loop = loop;
        s.defaultMix = mix;
        // Comes after the fields are set, because it builds the skeleton and its animation state
        // from them; a test can then use both without running a frame.
        s.Initialize(true);
        return s;
    }

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failure, so an IOException is
        // dropped and the folder stays behind. Exceptions of other types still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
