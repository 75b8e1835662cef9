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
    /// <summary>No interstitial while the player is on an earlier level than this (counted from 1).</summary>
    public int InterstitialFromLevel { get; set; } = 3;
    /// <summary>Seconds of real time after an interstitial closes before the next may show.</summary>
    public float InterstitialMinSeconds { get; set; } = 60f;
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
            next.Apply(o, path);
            return next;
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message}; the file is ignored");
            return this;
        }
    }

    private void Apply(JsonObject o, string path)
    {
        if (o["appKey"] is { } k) AppKey = JsonContent.String(k, path, "$.appKey");
        if (o["initSeconds"] is { } i) InitSeconds = Math.Max(0, JsonContent.Float(i, path, "$.initSeconds"));
        if (o["adsAvailable"] is { } a) AdsAvailable = JsonContent.Bool(a, path, "$.adsAvailable");
        if (o["rewardedSeconds"] is { } r) RewardedSeconds = Math.Max(0.1f, JsonContent.Float(r, path, "$.rewardedSeconds"));
        if (o["interstitialSeconds"] is { } n) InterstitialSeconds = Math.Max(0.1f, JsonContent.Float(n, path, "$.interstitialSeconds"));
        if (o["interstitialFromLevel"] is { } fl) InterstitialFromLevel = Math.Max(0, JsonContent.Int(fl, path, "$.interstitialFromLevel"));
        if (o["interstitialMinSeconds"] is { } ms) InterstitialMinSeconds = Math.Max(0, JsonContent.Float(ms, path, "$.interstitialMinSeconds"));
        if (o["pauseGameDuringAds"] is { } p) PauseGameDuringAds = JsonContent.Bool(p, path, "$.pauseGameDuringAds");
        if (o["consent"] is { } c) Consent = JsonContent.String(c, path, "$.consent") switch
        {
            "applies" => ConsentStatus.Applies,
            "doesNotApply" => ConsentStatus.DoesNotApply,
            _ => ConsentStatus.Unknown,
        };
        if (o["storeAddress"] is { } sa) StoreAddress = JsonContent.String(sa, path, "$.storeAddress");
        if (o["packageId"] is { } pk) PackageId = JsonContent.String(pk, path, "$.packageId");
        if (o["ratePromptAfterWins"] is { } w) RatePromptAfterWins = ConfigFiles.Ints(w, path, "$.ratePromptAfterWins");
    }
}

/// <summary>Reading the kit's JSON files: absent is fine, broken is one error line and nothing.</summary>
public static class ConfigFiles
{
    /// <summary>An array of 32-bit whole numbers; anything else is a <see cref="ContentException"/>.</summary>
    public static List<int> Ints(JsonNode array, string file, string path)
    {
        if (array is not JsonArray a) throw new ContentException(file, path, $"expected an array of whole numbers, found {JsonContent.Kind(array)}");
        var list = new List<int>(a.Count);
        for (int i = 0; i < a.Count; i++) list.Add(JsonContent.Int(a[i], file, $"{path}[{i}]"));
        return list;
    }

    public static JsonObject? ReadObject(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var node = JsonContent.ParseFile(path);
            if (node is JsonObject o) return o;
            Log.Error($"{path}: expected a JSON object; using the defaults");
        }
        catch (ContentException e) { Log.Error($"{e.Message}; using the defaults"); }
        return null;
    }
}
