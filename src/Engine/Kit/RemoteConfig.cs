/*
 * Merges two JSON files into one set of named values and hands them out as int, float or string.
 * StandinKit reads the merge when it starts but passes it to Arrive only once its initialisation
 * progress reaches 1; until then Has answers false and the getters answer their fallback. After
 * that the getters look a value up through Get and convert it where its kind allows.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Storybrush.Engine.Kit;

/// <summary>
/// The remote configuration of the stand-in: content/config/remote.json with remote.json in the
/// data folder laid over it key by key. A broken override is logged once and ignored, so the
/// shipped values hold; a value of the wrong kind answers the getter's default.
/// </summary>
public sealed class RemoteConfig : IRemoteConfig
{
    private JsonObject values = new();

    public bool HasArrived { get; private set; }
    public JsonObject Values => values;

    public static JsonObject ReadMerged(string contentRoot, string? dataRoot)
    {
        var merged = ConfigFiles.ReadObject(Path.Combine(contentRoot, "config", "remote.json"))?.DeepClone().AsObject() ?? new JsonObject();
        // Only top-level keys are merged: an object in the override replaces the shipped object
        // whole. Values are cloned because a JsonNode can have only one parent.
        if (dataRoot != null && ConfigFiles.ReadObject(Path.Combine(dataRoot, "remote.json")) is { } over)
            foreach (var (k, v) in over) merged[k] = v?.DeepClone();
        return merged;
    }

    public void Arrive(JsonObject config)
    {
        values = config;
        HasArrived = true;
    }

    public bool Has(string name) => HasArrived && values.ContainsKey(name);

    /// <summary>
    /// Null for a missing key, a JSON null, an array or an object, so all four end in the caller's
    /// fallback, though Has is true for the last three.
    /// </summary>
    private JsonValue? Get(string name) => HasArrived ? values[name] as JsonValue : null;

    public int GetInt(string name, int fallback)
    {
        var v = Get(name);
        if (v == null) return fallback;
        // Only whole numbers within int range pass: 3.0 gives 3, while 2.5 or 3000000000 gives the
        // fallback.
        if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        if (v.GetValueKind() == JsonValueKind.String && int.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValueKind() == JsonValueKind.True ? 1 : 0;
        return fallback;
    }

    public float GetFloat(string name, float fallback)
    {
        var v = Get(name);
        if (v == null) return fallback;
        if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (float)d;
        if (v.GetValueKind() == JsonValueKind.String && float.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        return fallback;
    }

    public string GetString(string name, string fallback)
    {
        var v = Get(name);
        if (v == null) return fallback;
        // Numbers and booleans come back as their JSON text, so a stored true gives "true".
        return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
    }
}
