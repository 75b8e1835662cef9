/*
 * Builds small JSON nodes and writes finished trees to disk; point lists go through the same
 * three-decimal rounding as plain number arrays.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

/// <summary>Small helpers that keep the content descriptions short.</summary>
public static class J
{
    public static JsonArray V(params double[] v)
    {
        var a = new JsonArray();
        foreach (var x in v) a.Add(Math.Round(x, 3));
        return a;
    }

    public static JsonArray Arr(IEnumerable<JsonNode?> items)
    {
        var a = new JsonArray();
        // A JsonNode can have only one parent, so an item already attached to another tree throws
        // here.
        foreach (var i in items) a.Add(i);
        return a;
    }

    public static JsonArray Pts(params (double X, double Y)[] pts) => Arr(pts.Select(p => (JsonNode)V(p.X, p.Y)));

    public static JsonObject Ref(string path, string? component = null)
    {
        var o = new JsonObject { ["ref"] = path };
        if (component != null) o["component"] = component;
        return o;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static void Write(string path, JsonNode node)
    {
        // WriteAllText does not create missing folders, so this runs first; the path needs a
        // folder part.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(Indented) + "\n");
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a dot on every machine; 1.50 gives "1.5" and 2
    /// gives "2".
    /// </summary>
    public static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
