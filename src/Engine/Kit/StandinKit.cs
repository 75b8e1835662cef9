using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Input;

namespace Storybrush.Engine.Kit;

/// <summary>
/// The desktop stand-in for the publisher kit. Started with the game's app key, it reports an
/// initialisation progress that rises to 1 over <see cref="KitSettings.InitSeconds"/> of real
/// time, then delivers the remote configuration and tells whether consent rules apply.
/// Advertisements are in-game overlays (<see cref="AdOverlay"/>); analytics go to a JSON-lines
/// file in the data folder.
/// <para>Rate prompt rule: the game's own prompt is due once right after the install's 3rd and
/// once after its 10th completed level (the wins listed in the settings), counted from the
/// level-completed analytics; each occasion is answered true once, across launches. The game asks
/// as soon as a level is won, before that level's completion has been reported, so a level under
/// way when the question comes counts as the win being asked about.</para>
/// </summary>
public sealed class StandinKit : IPublisherKit, IKitAds, IFrameTicker
{
    private readonly World world;
    private readonly KitSettings settings;
    private readonly string? dataRoot;
    private readonly RemoteConfig remote = new();
    private readonly FileAnalytics analytics;
    private JsonObject? pendingConfig;
    private double startedAt;
    private AdOverlay? showing;
    private KitState state;
    private bool levelUnderWay;
    private readonly EventSystem? events;

    /// <param name="events">where the back key closes an advertisement; without it only its button does</param>
    public StandinKit(World world, KitSettings settings, string? dataRoot, EventSystem? events = null)
    {
        this.world = world;
        this.events = events;
        this.settings = settings;
        this.dataRoot = dataRoot;
        analytics = new FileAnalytics(Path.Combine(dataRoot ?? Path.GetTempPath(), "analytics.jsonl"));
        analytics.Sent += OnAnalytics;
        state = KitState.Load(StatePath);
    }

    public KitSettings Settings => settings;
    public string AnalyticsFile => analytics.FilePath;
    private string? StatePath => dataRoot == null ? null : Path.Combine(dataRoot, "kit-state.json");

    public bool IsStarted { get; private set; }
    public IRemoteConfig RemoteConfig => remote;
    public IKitAds Ads => this;
    public IKitAnalytics Analytics => analytics;

    /// <summary>Turns advertisement availability on or off at run time (the no-fill switch).</summary>
    public bool AdsAvailable { get => settings.AdsAvailable; set => settings.AdsAvailable = value; }

    public void Start(KitStartOptions options)
    {
        if (IsStarted) { Log.Error("The publisher kit was started twice; the second start is ignored"); return; }
        if (string.IsNullOrWhiteSpace(options.AppKey)) Log.Error("The publisher kit was started without an app key");
        IsStarted = true;
        startedAt = world.Clock.RealTime;
        pendingConfig = Storybrush.Engine.Kit.RemoteConfig.ReadMerged(world.ContentRoot, dataRoot);
        world.AddTicker(this);
        Log.Info($"Publisher kit stand-in started (app key of {options.AppKey.Length} characters)");
        Tick(world.Clock);
    }

    public float InitializationProgress
    {
        get
        {
            if (!IsStarted) return 0f;
            if (settings.InitSeconds <= 0) return 1f;
            return (float)Math.Clamp((world.Clock.RealTime - startedAt) / settings.InitSeconds, 0, 1);
        }
    }

    public void Tick(Clock clock)
    {
        if (pendingConfig != null && InitializationProgress >= 1f)
        {
            remote.Arrive(pendingConfig);
            pendingConfig = null;
            world.RemoveTicker(this);
        }
    }

    public ConsentStatus PrivacyConsent => remote.HasArrived ? settings.Consent : ConsentStatus.Unknown;

    public void RevokeConsent()
    {
        state.ConsentRevoked = true;
        state.Save(StatePath);
        Log.Info("Privacy consent revoked");
        analytics.CustomEvent("consent_revoked");
    }

    public bool ConsentRevoked => state.ConsentRevoked;

    public bool IsCustomRatePromptDue()
    {
        int wins = state.Wins + (levelUnderWay ? 1 : 0);
        if (!settings.RatePromptAfterWins.Contains(wins) || state.RatePromptsAt.Contains(wins)) return false;
        state.RatePromptsAt.Add(wins);
        state.Save(StatePath);
        return true;
    }

    private static readonly Regex PackagePattern = new("^[A-Za-z0-9_]+(\\.[A-Za-z0-9_]+)+$", RegexOptions.CultureInvariant);

    public void OpenStorePage()
    {
        // Only logged: the address is built from settings and is never handed to a shell or browser.
        if (!PackagePattern.IsMatch(settings.PackageId)) { Log.Error("Store page: the package identifier in the kit settings is not valid"); return; }
        Log.Info($"Store page: {settings.StoreAddress}{settings.PackageId}");
    }

    private void OnAnalytics(string name, JsonObject args)
    {
        if (name == "level_started") levelUnderWay = true;
        else if (name == "level_failed") levelUnderWay = false;
        if (name != "level_completed") return;
        levelUnderWay = false;
        state.Wins++;
        // The win is announced before the game has stored the progress it brings; saving the
        // count a frame later keeps a kill in between from leaving the kit ahead of the progress.
        world.Post(() => state.Save(StatePath));
    }

    // ---- advertisements ----

    public bool IsShowing => showing != null;

    public bool IsRewardedAvailable(string placement) => IsStarted && settings.AdsAvailable && !IsShowing;
    public bool IsInterstitialAvailable(string placement)
        => IsStarted && settings.AdsAvailable && !IsShowing && CurrentLevelNumber >= settings.InterstitialFromLevel
           && (lastInterstitialClosedAt is not { } at || world.Clock.RealTime - at >= settings.InterstitialMinSeconds);

    /// <summary>The level the player is on, or has just finished, counted from 1 over the install.</summary>
    private int CurrentLevelNumber => state.Wins + (levelUnderWay ? 1 : 0);

    private double? lastInterstitialClosedAt;

    public bool ShowRewarded(string placement, Action<bool> closed)
    {
        if (!IsRewardedAvailable(placement)) return false;
        Show(true, placement, settings.RewardedSeconds, earned =>
        {
            analytics.CustomEvent("ad_rewarded_closed", new Dictionary<string, string> { ["placement"] = placement, ["earned"] = earned ? "1" : "0" });
            closed(earned);
        });
        return true;
    }

    public bool ShowInterstitial(string placement, Action closed)
    {
        if (!IsInterstitialAvailable(placement)) return false;
        Show(false, placement, settings.InterstitialSeconds, _ =>
        {
            lastInterstitialClosedAt = world.Clock.RealTime;
            closed();
        });
        return true;
    }

    /// <summary>The overlay on screen now, if any (tests and scripts close it through it).</summary>
    public AdOverlay? CurrentOverlay => showing;

    private void Show(bool rewarded, string placement, float seconds, Action<bool> closed)
    {
        bool pausedHere = false;
        if (settings.PauseGameDuringAds && world.Clock.HasFocus) { world.Clock.HasFocus = false; pausedHere = true; }
        var back = events?.ClaimBack(() => showing?.Close());
        showing = AdOverlay.Create(world, rewarded, seconds, earned =>
        {
            back?.Dispose();
            showing = null;
            if (pausedHere) world.Clock.HasFocus = true;
            closed(earned);
        });
    }

    private sealed class KitState
    {
        public int Wins { get; set; }
        public List<int> RatePromptsAt { get; set; } = new();
        public bool ConsentRevoked { get; set; }

        public static KitState Load(string? path)
        {
            if (path == null || ConfigFiles.ReadObject(path) is not { } o) return new KitState();
            var s = new KitState();
            try
            {
                s.Wins = o["wins"] is { } w ? Math.Max(0, JsonContent.Int(w, path, "$.wins")) : 0;
                s.ConsentRevoked = o["consentRevoked"] is { } c && JsonContent.Bool(c, path, "$.consentRevoked");
                if (o["ratePromptsAt"] is { } a) s.RatePromptsAt = ConfigFiles.Ints(a, path, "$.ratePromptsAt");
            }
            catch (ContentException e)
            {
                Log.Error($"{e.Message}; the kit state starts afresh");
                return new KitState();
            }
            return s;
        }

        public void Save(string? path)
        {
            if (path == null) return;
            var o = new JsonObject
            {
                ["wins"] = Wins,
                ["ratePromptsAt"] = new JsonArray(RatePromptsAt.Select(x => (JsonNode)x).ToArray()),
                ["consentRevoked"] = ConsentRevoked,
            };
            try { IO.AtomicFile.WriteAllText(path, o.ToJsonString()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Kit state cannot be saved to {path}: {e.Message}"); }
        }
    }
}
