/*
 * Turns a finished Level into the JSON tree of its scene, which Program then writes to disk. Scene
 * fills one list of objects in turn: camera, scenery, props, actors, stars, bubble, director and
 * helpers. It then puts the root object named Level at the front and the level screen at the end.
 * Props and actors start as StartPoses says, while the director's bindings come from the track
 * names of the segments. Objects refer to each other by name, so a name changed here must change
 * in every J.Ref too. SceneOptions decides whether the root is a LevelPlayer or a placeholder.
 */
using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

/// <summary>What the scene may use: the level player and the screens exist only once they are built.</summary>
public sealed record SceneOptions(bool HasLevelPlayer, string? GameOverScreen, string? ReviveScreen, string? StarType);

/// <summary>Writes a level's scene file: camera, scenery, props, characters, bubble, director and level player.</summary>
public static class SceneWriter
{
    private static JsonObject Camera(Level l)
    {
        // A level without a start pose for the camera gets (540, 960), the middle of a view 1920
        // high.
        var at = l.StartPoses.TryGetValue("Camera", out var p) ? (p.X, p.Y) : (540.0, 960.0);
        var camera = new JsonObject
        {
            ["name"] = "Camera",
            ["transform"] = new JsonObject { ["pos"] = J.V(at.Item1, at.Item2) },
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Camera2D", ["fields"] = new JsonObject { ["Size"] = 1920, ["Depth"] = 1, ["Background"] = l.Sky } }),
        };
        // A JsonNode can have only one parent, so the level's nodes go in as clones and the level
        // can be written again.
        if (l.CameraChildren.Count > 0) camera["children"] = J.Arr(l.CameraChildren.Select(c => (JsonNode)c.DeepClone()));
        return camera;
    }

    public static JsonObject Scene(Level l, SceneOptions o)
    {
        var objects = new JsonArray
        {
            Camera(l),
            Sh.Group("Scenery", 0, 0, l.Scenery.Select(s => (JsonObject)s.DeepClone()).ToArray()),
        };
        // Camera is left out because Camera(l) has already written it with its own pose.
        foreach (var (name, node) in l.Props.Where(p => p.Key != "Camera"))
        {
            // The active flag is set on the clone, so the level's own node keeps its state. A
            // missing flag stands for active.
            var copy = (JsonObject)node.DeepClone();
            if (!l.StartPoses[name].Active) copy["active"] = false;
            objects.Add(copy);
        }
        foreach (var (name, (skeleton, sort)) in l.Actors)
        {
            // Each actor needs an entry in StartPoses, as the lookup has no fallback.
            var p = l.StartPoses[name];
            var a = new JsonObject
            {
                ["name"] = name,
                ["transform"] = new JsonObject { ["pos"] = J.V(p.X, p.Y), ["scale"] = J.V(p.SX, p.SY) },
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "SkeletonAnimation",
                    ["fields"] = new JsonObject { ["skeletonData"] = skeleton, ["animationName"] = "idle", ["loop"] = true, ["defaultMix"] = 0.15, ["sortOrder"] = sort },
                }),
            };
            if (!p.Active) a["active"] = false;
            objects.Add(a);
        }
        // StarType is only tested for null here; its text does not reach the scene.
        if (o.StarType != null && l.Stars.Count > 0)
        {
            // the collector, the star counter and the flight of a collected star come with the stars' template
            objects.Add(new JsonObject { ["template"] = "level-stars" });
            foreach (var (n, x, y) in l.Stars)
                objects.Add(new JsonObject { ["template"] = "collectable-star-" + n, ["transform"] = new JsonObject { ["pos"] = J.V(x, y) } });
        }
        objects.Add(new JsonObject { ["name"] = "Bubble", ["template"] = "thought-bubble" });

        // One director plays all segments, so their tracks share one table. A track found in
        // several segments sets the same key to the same value again.
        var bindings = new JsonObject();
        foreach (var s in l.Segments)
            foreach (var track in s.TrackNames())
            {
                // The target is the part before the first dot, so a track "A.b" is bound to object
                // "A", while the key keeps the full track name.
                var target = track.Contains('.') ? track[..track.IndexOf('.')] : track;
                bindings[track] = J.Ref(target);
            }
        // The first segment is the opening timeline, so a level needs at least one. Program's
        // preview finds this object by the name Director and replaces the timeline field of its
        // first component, so keep that shape.
        objects.Add(new JsonObject
        {
            ["name"] = "Director",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "TimelineDirector",
                ["fields"] = new JsonObject
                {
                    ["timeline"] = l.Segments[0].Key,
                    // without the level player nobody starts the story, so the preview plays itself
                    ["playOnAwake"] = !o.HasLevelPlayer,
                    ["wrapMode"] = "None",
                    ["bindings"] = bindings,
                },
            }),
        });
        objects.Add(new JsonObject { ["name"] = "Vibrator", ["components"] = new JsonArray(new JsonObject { ["type"] = "Vibrator" }) });
        // counts the level's endings when it loads and keeps the ones the player reaches
        if (o.HasLevelPlayer) objects.Add(new JsonObject { ["name"] = "Endings", ["components"] = new JsonArray(new JsonObject { ["type"] = "EndingsTracker" }) });

        JsonObject root;
        if (o.HasLevelPlayer)
        {
            var f = new JsonObject
            {
                ["m_timelines"] = J.Arr(l.Segments.Select(s => (JsonNode)s.Key)),
                ["m_music"] = l.Music,
                ["m_director"] = J.Ref("Director", "TimelineDirector"),
                ["m_vibrator"] = J.Ref("Vibrator", "Vibrator"),
                ["m_bubble"] = J.Ref("Bubble", "SpeechBubbleAnimation"),
            };
            // A screen that was not found leaves its field out instead of writing a null.
            if (o.GameOverScreen != null) f["m_gameOverScreen"] = o.GameOverScreen;
            if (o.ReviveScreen != null) f["m_reviveScreen"] = o.ReviveScreen;
            root = new JsonObject { ["type"] = "LevelPlayer", ["fields"] = f };
        }
        else root = new JsonObject { ["type"] = "Storybrush.Game.Levels.PlaceholderLevel", ["fields"] = new JsonObject { ["m_title"] = l.Id, ["m_playTime"] = 12.0 } };
        // Built last but inserted at index 0, which puts Level ahead of the camera.
        objects.Insert(0, new JsonObject { ["name"] = "Level", ["components"] = new JsonArray(root) });
        // the level screen the start screen pushes to play the level lives with the level
        objects.Add(new JsonObject { ["template"] = "level-screen" });
        return new JsonObject { ["objects"] = objects };
    }
}
