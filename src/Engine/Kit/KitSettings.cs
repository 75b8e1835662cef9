using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Kit;

/// <summary>
/// How the stand-in kit behaves, read from content/config/kit.json with kit.json in the data
/// folder laid over it, then the environment: STORYBRUSH_KIT_APP_KEY replaces the app key and
/// STORYBRUSH_ADS=none makes every advertisement unavailable (to try a no-fill). A file that
/// cannot be read or parsed, or holds a value of the wrong type, costs one error line and is
/// ignored as a whole: the values before it stay in force.
/// </summary>
public sealed class KitSettings
{
    public string AppKey { get; set; } = "";
    public float InitSeconds { get; set; } = 1f;
    public bool AdsAvailable { get; set; } = true;
    public float RewardedSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 3f;
    public bool PauseGameDuringAds { get; set; } = true;
    public ConsentStatus Consent { get; set; } = ConsentStatus.Applies;
    public string StoreAddress { get; set; } = "https://store.example/app-details?id=";
    public string PackageId { get; set; } = "com.storybrush.game";
    public List<int> RatePromptAfterWins { get; set; } = new() { 3, 10 };

    public static KitSettings Load(string contentRoot, string? dataRoot, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var s = new KitSettings().Overlay(Path.Combine(contentRoot, "config", "kit.json"));
        if (dataRoot != null) s = s.Overlay(Path.Combine(dataRoot, "kit.json"));
        if (env("STORYBRUSH_KIT_APP_KEY") is { Length: > 0 } key) s.AppKey = key;
        if (string.Equals(env("STORYBRUSH_ADS"), "none", StringComparison.OrdinalIgnoreCase)) s.AdsAvailable = false;
        return s;
    }

    /// <summary>These settings with a file's values laid over them; these same settings when the file is absent or bad.</summary>
    private KitSettings Overlay(string path)
    {
        if (ConfigFiles.ReadObject(path) is not { } o) return this;
        var next = (KitSettings)MemberwiseClone();
        next.RatePromptAfterWins = new List<int>(RatePromptAfterWins);
        try
        {
            next.Apply(o);
            return next;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Error($"{path}: a value has the wrong type ({e.Message}); the file is ignored");
            return this;
        }
    }

    private void Apply(JsonObject o)
    {
        if (o["appKey"] is JsonValue k) AppKey = k.GetValue<string>();
        if (o["initSeconds"] is JsonValue i) InitSeconds = Math.Max(0, i.GetValue<float>());
        if (o["adsAvailable"] is JsonValue a) AdsAvailable = a.GetValue<bool>();
        if (o["rewardedSeconds"] is JsonValue r) RewardedSeconds = Math.Max(0.1f, r.GetValue<float>());
        if (o["interstitialSeconds"] is JsonValue n) InterstitialSeconds = Math.Max(0.1f, n.GetValue<float>());
        if (o["pauseGameDuringAds"] is JsonValue p) PauseGameDuringAds = p.GetValue<bool>();
        if (o["consent"] is JsonValue c) Consent = c.GetValue<string>() switch
        {
            "applies" => ConsentStatus.Applies,
            "doesNotApply" => ConsentStatus.DoesNotApply,
            _ => ConsentStatus.Unknown,
        };
        if (o["storeAddress"] is JsonValue sa) StoreAddress = sa.GetValue<string>();
        if (o["packageId"] is JsonValue pk) PackageId = pk.GetValue<string>();
        if (o["ratePromptAfterWins"] is JsonArray w) RatePromptAfterWins = ConfigFiles.Ints(w);
    }
}

/// <summary>Reading the kit's JSON files: absent is fine, broken is one error line and nothing.</summary>
public static class ConfigFiles
{
    /// <summary>An array of whole numbers; anything else in it is a <see cref="FormatException"/>.</summary>
    public static List<int> Ints(JsonArray array)
        => array.Select(x => x is JsonValue v ? v.GetValue<int>() : throw new FormatException($"{x?.ToJsonString() ?? "null"} in an array of whole numbers")).ToList();

    public static JsonObject? ReadObject(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject o) return o;
            Log.Error($"{path}: expected a JSON object; using the defaults");
        }
        catch (JsonException e) { Log.Error($"{path}: not valid JSON ({e.Message}); using the defaults"); }
        catch (IOException e) { Log.Error($"{path}: cannot be read ({e.Message}); using the defaults"); }
        catch (UnauthorizedAccessException e) { Log.Error($"{path}: cannot be read ({e.Message}); using the defaults"); }
        return null;
    }
}
