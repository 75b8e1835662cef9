using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

/// <summary>Light, shade and small moving details that give a flat scene its depth.</summary>
public static class SceneryDepth
{
    /// <summary>Lets a piece of scenery bob and sway by itself (a lantern on a string, a drifting rock).</summary>
    public static JsonObject Bob(JsonObject node, double dy, double speed, double dx = 0)
    {
        var components = node["components"] as JsonArray ?? (JsonArray)(node["components"] = new JsonArray());
        components.Add(new JsonObject
        {
            ["type"] = "PermanentMovement",
            ["fields"] = new JsonObject { ["speed"] = J.V(0, 0, 0), ["sinAmplitude"] = J.V(dx, dy, 0), ["sinPeriod"] = speed },
        });
        return node;
    }

    /// <summary>A soft pool of light: a few stacked see-through discs, no outline.</summary>
    public static JsonObject Glow(string name, double x, double y, double w, double h, string rgb, int sort)
        => Sh.Group(name, x, y,
            Sh.Circle("Outer", 0, 0, w, h, rgb + "14", sort, 0),
            Sh.Circle("Mid", 0, 0, w * 0.66, h * 0.66, rgb + "1c", sort, 0),
            Sh.Circle("Core", 0, 0, w * 0.36, h * 0.36, rgb + "26", sort, 0));

    /// <summary>A shadow lying on the floor under something standing at <paramref name="x"/>.</summary>
    public static JsonObject Shade(string name, double x, double w, int sort = -58)
        => Sh.Circle(name, x, Scenery.Ground - 6, w, w * 0.16, "#05060f40", sort, 0);

    /// <summary>Things lying about in the floor band, so the ground in front reads as ground.</summary>
    public static JsonObject Litter(int seed, string color, string dark, int count = 9)
    {
        var rng = new Random(seed);
        var bits = new List<JsonObject>();
        for (int i = 0; i < count; i++)
        {
            double x = rng.Next(40, 1040), y = rng.Next(60, (int)Scenery.Ground - 90), s = rng.Next(30, 90);
            bits.Add(Sh.Circle("Bit" + i, x, y, s * 1.8, s * 0.7, i % 3 == 0 ? dark : color, -58, 4));
        }
        return Sh.Group("Litter", 0, 0, bits.ToArray());
    }
}
