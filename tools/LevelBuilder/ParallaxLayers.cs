using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

/// <summary>
/// Background layers that move at their own pace while a level's camera pans: a layer at distance
/// d follows the camera by 1 − 1/d of its movement (far layers large d, a foreground below 1), and
/// a looping row rides on the camera and wraps its tiles as they leave the view.
/// </summary>
public static class ParallaxLayers
{
    /// <summary>Where a level's camera stands when nothing moves it (the centre of the 1080 × 1920 scene).</summary>
    public const double CameraX = 540, CameraY = 960;

    /// <summary>Makes <paramref name="node"/> a parallax layer that stands where it was authored while the camera is at its start.</summary>
    public static JsonObject Layer(JsonObject node, double distance, bool constY = true, double cameraX = CameraX, double cameraY = CameraY)
    {
        var pos = node["transform"]?["pos"] as JsonArray;
        double x = pos?[0]?.GetValue<double>() ?? 0, y = pos?[1]?.GetValue<double>() ?? 0;
        double follow = 1 - 1 / distance;
        var components = node["components"] as JsonArray ?? (JsonArray)(node["components"] = new JsonArray());
        components.Add(new JsonObject
        {
            ["type"] = "Parallax",
            ["fields"] = new JsonObject
            {
                ["m_camera"] = J.Ref("Camera", "Camera2D"),
                ["m_distance"] = distance,
                ["m_zeroPosition"] = J.V(Math.Round(x - cameraX * follow, 3), Math.Round(y - (constY ? 0 : cameraY * follow), 3), 0),
                ["m_constY"] = constY,
            },
        });
        return node;
    }

    /// <summary>A row of tiles that travels with the camera and drifts back by 1/<paramref name="depth"/> of its
    /// movement, wrapping tiles round as they leave the view; put it on the camera (<see cref="Level.CameraChildren"/>),
    /// in the camera's own coordinates.</summary>
    public static JsonObject Loop(string name, double depth, params JsonObject[] tiles)
    {
        var row = Sh.Group(name, 0, 0, tiles);
        row["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "ParallaxLoop",
            ["fields"] = new JsonObject { ["m_targetCamera"] = J.Ref("Camera", "Camera2D"), ["m_depth"] = depth },
        });
        return row;
    }

    /// <summary>Grass tufts along the bottom edge, drawn over everything: the near layer.</summary>
    public static JsonObject Tufts(int seed, string color, double y = 40, double width = 1500)
    {
        var rng = new Random(seed);
        var tufts = new List<JsonObject>();
        for (double x = -width / 2 + 540; x < width / 2 + 540; x += rng.Next(110, 190))
        {
            double h = rng.Next(50, 110);
            tufts.Add(Sh.PolyW("Tuft" + tufts.Count, color, 60, 5, (x - 40, 0), (x - 22, h * 0.7), (x - 8, h * 0.2), (x, h), (x + 10, h * 0.25), (x + 26, h * 0.8), (x + 40, 0)));
        }
        return Sh.Group("Tufts", 0, y, tufts.ToArray());
    }
}
