/*
 * Turns parsed JSON nodes into checked C# values, or throws the ContentException that Fail builds.
 * An instance is tied to one file, its only state; callers pass the path, and nested reads extend
 * it, so a bad second element of "p.pos" is reported at "p.pos[1]". The Required and Optional
 * readers look a member up by name, then leave the type check to the plain reader of that type. A
 * member written as null arrives as a C# null, so these lookups treat it as absent.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Timeline;

/// <summary>
/// Strict readers for hand-authored files: every failure names the file, the JSON path and what
/// was expected, and unknown members are rejected so a typo cannot silently drop a value.
/// Shared by the timeline, skeleton and page-level loaders.
/// </summary>
public sealed class AuthoredJson
{
    public string File { get; }
    public AuthoredJson(string file) => File = file;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// a ?? or conditional expression.
    /// </summary>
    public ContentException Fail(string path, string problem, Exception? inner = null) => new(File, path, problem, inner);

    public JsonObject Object(JsonNode? node, string path)
        => node as JsonObject ?? throw Fail(path, $"expected an object, found {Kind(node)}");

    public JsonArray Array(JsonNode? node, string path)
        => node as JsonArray ?? throw Fail(path, $"expected an array, found {Kind(node)}");

    /// <summary>An optional array member; absent gives an empty array.</summary>
    public JsonArray OptionalArray(JsonObject o, string name, string path)
        => o[name] is JsonNode n ? Array(n, $"{path}.{name}") : new JsonArray();

    /// <summary>
    /// Gives null when absent, so a caller can tell a missing object from an empty one;
    /// OptionalArray makes no such distinction.
    /// </summary>
    public JsonObject? OptionalObject(JsonObject o, string name, string path)
        => o[name] is JsonNode n ? Object(n, $"{path}.{name}") : null;

    public static string Kind(JsonNode? n) => n == null ? "null" : n.GetValueKind().ToString().ToLowerInvariant();

    /// <summary>
    /// Names must match exactly, case included. Only the direct members of this object are checked,
    /// so nested objects need their own call.
    /// </summary>
    public void AllowOnly(JsonObject o, string path, params string[] allowed)
    {
        foreach (var (name, _) in o)
            if (System.Array.IndexOf(allowed, name) < 0)
                throw Fail($"{path}.{name}", $"unknown member \"{name}\" (expected one of {string.Join(", ", allowed)})");
    }

    public string String(JsonNode? n, string path)
        => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Fail(path, $"expected a string, found {Kind(n)}");

    /// <summary>
    /// Absent and null both count as missing; "" has its own message, and a string of blanks
    /// passes.
    /// </summary>
    public string RequiredString(JsonObject o, string name, string path)
    {
        var s = String(o[name] ?? throw Fail(path, $"missing required member \"{name}\""), $"{path}.{name}");
        if (s.Length == 0) throw Fail($"{path}.{name}", "must not be empty");
        return s;
    }

    public string? OptionalString(JsonObject o, string name, string path)
        => o[name] is JsonNode n ? String(n, $"{path}.{name}") : null;

    public double Number(JsonNode? n, string path)
    {
        if (n == null || n.GetValueKind() != JsonValueKind.Number) throw Fail(path, $"expected a number, found {Kind(n)}");
        var d = n.GetValue<double>();
        // A literal such as 1e999 is valid JSON but overflows a double to infinity.
        if (double.IsNaN(d) || double.IsInfinity(d)) throw Fail(path, "expected a finite number");
        return d;
    }

    public double RequiredNumber(JsonObject o, string name, string path)
        => Number(o[name] ?? throw Fail(path, $"missing required member \"{name}\""), $"{path}.{name}");

    public double OptionalNumber(JsonObject o, string name, string path, double fallback)
        => o[name] is JsonNode n ? Number(n, $"{path}.{name}") : fallback;

    /// <summary>
    /// The fallback goes through the same check, so a negative one throws even when the member is
    /// absent.
    /// </summary>
    public double NonNegative(JsonObject o, string name, string path, double fallback)
    {
        var v = OptionalNumber(o, name, path, fallback);
        if (v < 0) throw Fail($"{path}.{name}", $"must be 0 or more, found {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public int OptionalInt(JsonObject o, string name, string path, int fallback)
    {
        if (o[name] is not JsonNode n) return fallback;
        var d = Number(n, $"{path}.{name}");
        // The range is tested before the cast because an unchecked cast of a too-large double
        // gives an unspecified int. So 4 and 4.0 give 4, while 4.5 and 3000000000 fail.
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) throw Fail($"{path}.{name}", $"expected a whole number, found {d.ToString(CultureInfo.InvariantCulture)}");
        return (int)d;
    }

    public bool Bool(JsonNode? n, string path) => n?.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false, found {Kind(n)}"),
    };

    public bool OptionalBool(JsonObject o, string name, string path, bool fallback)
        => o[name] is JsonNode n ? Bool(n, $"{path}.{name}") : fallback;

    /// <summary>
    /// Both bounds are inclusive. With min 3 and max 4 the messages say "3-4 numbers"; with min
    /// equal to max they give the single count. Each element goes through Number, so a null or a
    /// string inside the array fails with its index.
    /// </summary>
    public float[] Floats(JsonNode? n, string path, int min, int max)
    {
        var a = n as JsonArray ?? throw Fail(path, $"expected an array of {min}{(max > min ? "-" + max : "")} numbers, found {Kind(n)}");
        if (a.Count < min || a.Count > max) throw Fail(path, $"expected {min}{(max > min ? "-" + max : "")} numbers, found {a.Count}");
        var f = new float[a.Count];
        for (int i = 0; i < a.Count; i++) f[i] = (float)Number(a[i], $"{path}[{i}]");
        return f;
    }

    public Vector2 Vector2(JsonNode? n, string path) { var f = Floats(n, path, 2, 2); return new Vector2(f[0], f[1]); }

    public Vector2 OptionalVector2(JsonObject o, string name, string path, Vector2 fallback)
        => o[name] is JsonNode n ? Vector2(n, $"{path}.{name}") : fallback;

    /// <summary>A scale: one number for both axes or [x, y].</summary>
    public Vector2 Scale(JsonNode n, string path)
        => n is JsonArray ? Vector2(n, path) : new Vector2((float)Number(n, path));

    /// <summary>
    /// A string is parsed as hex; anything else must be an array of 3 or 4 numbers. The 0..1 check
    /// covers the array form, so [255, 0, 0] fails, and [1, 0.5, 0] gets alpha 1.
    /// </summary>
    public Color Color(JsonNode? n, string path)
    {
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var s = v.GetValue<string>();
            return Core.Color.TryParseHex(s, out var c) ? c : throw Fail(path, $"\"{s}\" is not a color (#rrggbb or #rrggbbaa)");
        }
        var f = Floats(n, path, 3, 4);
        foreach (var x in f) if (x < 0 || x > 1) throw Fail(path, "color components must lie in 0..1");
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1);
    }

    public Color OptionalColor(JsonObject o, string name, string path, Color fallback)
        => o[name] is JsonNode n ? Color(n, $"{path}.{name}") : fallback;

    /// <summary>
    /// Compares against the member names instead of parsing, so case is ignored but a numeric
    /// string such as "1" is refused.
    /// </summary>
    public TEnum Enum<TEnum>(JsonObject o, string name, string path, TEnum fallback) where TEnum : struct, Enum
    {
        if (o[name] is not JsonNode n) return fallback;
        var s = String(n, $"{path}.{name}");
        foreach (var candidate in System.Enum.GetValues<TEnum>())
            if (string.Equals(candidate.ToString(), s, StringComparison.OrdinalIgnoreCase)) return candidate;
        throw Fail($"{path}.{name}", $"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
    }

    public static string Quote(string s) => "\"" + s + "\"";
}
