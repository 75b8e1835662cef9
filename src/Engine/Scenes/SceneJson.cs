/*
 * Turns JSON nodes into engine values for the scene builder and its helpers. Readers check the
 * node's JSON kind before converting it, so text is not silently taken for a number or a number
 * for a boolean. The numeric ones build on one another: whole numbers, numeric enums and float
 * lists go through Number, and vectors and array colors go through Floats. The path argument never
 * affects the result, only the message of a failure. The file name is the only state, so calls may
 * come in any order.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Reads the plain values of one scene or template file (strings, booleans, numbers, enums,
/// vectors, colors); anything of the wrong shape is a <see cref="ContentException"/> naming the
/// file and the JSON path.
/// </summary>
internal sealed class SceneJson
{
    public string File { get; }

    public SceneJson(string file) => File = file;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in front and use it
    /// inside ??, ?: and switch expressions.
    /// </summary>
    public ContentException Fail(string path, string problem, Exception? inner = null) => new(File, path, problem, inner);

    public string String(JsonNode n, string path)
        => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Fail(path, $"expected a string, found {n.GetValueKind()}");

    public bool Bool(JsonNode n, string path) => n.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        var k => throw Fail(path, $"expected true or false, found {k}"),
    };

    public double Number(JsonNode n, string path)
        => n.GetValueKind() == JsonValueKind.Number ? n.GetValue<double>() : throw Fail(path, $"expected a number, found {n.GetValueKind()}");

    public long Integer(JsonNode n, string path)
    {
        var d = Number(n, path);
        // Judged by value, not spelling: 2 and 2.0 both pass, 2.5 is refused.
        if (d != Math.Floor(d) || d > long.MaxValue || d < long.MinValue) throw Fail(path, $"expected a whole number, found {d.ToString(CultureInfo.InvariantCulture)}");
        return (long)d;
    }

    public object Enum(Type type, JsonNode n, string path)
    {
        if (n.GetValueKind() == JsonValueKind.String)
        {
            var s = n.GetValue<string>();
            // TryParse also accepts digits and comma-separated names, so IsDefined is needed to
            // refuse a result that is not a declared value. System.Enum is spelled out because
            // Enum here names this method.
            if (System.Enum.TryParse(type, s, ignoreCase: false, out var v) && System.Enum.IsDefined(type, v!)) return v!;
            throw Fail(path, $"\"{s}\" is not a {type.Name} (one of {string.Join(", ", System.Enum.GetNames(type))})");
        }
        var i = Integer(n, path);
        var value = System.Enum.ToObject(type, i);
        if (!System.Enum.IsDefined(type, value)) throw Fail(path, $"{i} is not a {type.Name}");
        return value;
    }

    private float[] Floats(JsonNode n, string path, int min, int max)
    {
        if (n is JsonArray a)
        {
            // Arrays are strict about length: with min 2 and max 3, four numbers fail with
            // "expected 2-3 numbers, found 4".
            if (a.Count < min || a.Count > max) throw Fail(path, $"expected {min}{(max > min ? "-" + max : "")} numbers, found {a.Count}");
            return a.Select((x, i) => (float)Number(x ?? throw Fail($"{path}[{i}]", "null"), $"{path}[{i}]")).ToArray();
        }
        if (n is JsonObject o)
        {
            var names = new[] { "x", "y", "z", "w" };
            var list = new List<float>();
            // Only the first max names are looked up, so a z given for a two-part vector is
            // ignored rather than refused.
            foreach (var name in names.Take(max)) if (o[name] is JsonNode v) list.Add((float)Number(v, $"{path}.{name}"));
            if (list.Count < min) throw Fail(path, $"expected at least {min} of x, y, z, w");
            return list.ToArray();
        }
        throw Fail(path, $"expected an array of numbers, found {n.GetValueKind()}");
    }

    public Vector2 Vector2(JsonNode n, string path) { var f = Floats(n, path, 2, 2); return new Vector2(f[0], f[1]); }
    /// <summary>
    /// With two numbers z falls back to defaultZ: [4, 5] becomes (4, 5, 0), or (4, 5, 1) when
    /// called from Scale.
    /// </summary>
    public Vector3 Vector3(JsonNode n, string path, float defaultZ = 0) { var f = Floats(n, path, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ); }
    public Vector4 Vector4(JsonNode n, string path) { var f = Floats(n, path, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }

    /// <summary>A uniform scale as one number, or a vector (z defaults to 1).</summary>
    public Vector3 Scale(JsonNode n, string path)
        => n is JsonValue ? new Vector3((float)Number(n, path), (float)Number(n, path), 1) : Vector3(n, path, 1);

    public Color Color(JsonNode n, string path)
    {
        if (n.GetValueKind() == JsonValueKind.String)
        {
            var s = n.GetValue<string>();
            return Core.Color.TryParseHex(s, out var c) ? c : throw Fail(path, $"\"{s}\" is not a color (#rrggbb or #rrggbbaa)");
        }
        // Numbers are passed on unscaled, and alpha defaults to 1: [1, 0.5, 0] gives (1, 0.5, 0,
        // 1).
        var f = Floats(n, path, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1);
    }
}
