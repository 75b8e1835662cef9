using System.Text.Json.Nodes;

namespace Storybrush.Engine.Kit;

/// <summary>Whether privacy-consent rules apply to this player, once the kit can tell.</summary>
public enum ConsentStatus { Unknown, Applies, DoesNotApply }

/// <summary>What the game hands the kit when starting it.</summary>
public sealed record KitStartOptions(string AppKey);

/// <summary>The remote game configuration as delivered: raw values by name, with typed getters that fall back to a default.</summary>
public interface IRemoteConfig
{
    /// <summary>False until the configuration has arrived; until then every getter answers its default.</summary>
    bool HasArrived { get; }
    JsonObject Values { get; }
    int GetInt(string name, int fallback);
    float GetFloat(string name, float fallback);
    string GetString(string name, string fallback);
    bool Has(string name);
}

/// <summary>Rewarded and interstitial advertisements by placement name.</summary>
public interface IKitAds
{
    bool IsRewardedAvailable(string placement);
    /// <summary>Shows a rewarded advertisement; <paramref name="closed"/> gets whether the reward was earned. False (and no callback) when none could be shown.</summary>
    bool ShowRewarded(string placement, Action<bool> closed);
    bool IsInterstitialAvailable(string placement);
    /// <summary>Shows an interstitial; answers whether it was accepted. <paramref name="closed"/> runs only for an accepted one, when it closes.</summary>
    bool ShowInterstitial(string placement, Action closed);
    bool IsShowing { get; }
}

/// <summary>The analytics events the game sends.</summary>
public interface IKitAnalytics
{
    void LevelStarted(int level);
    void LevelCompleted(int level, int score);
    void LevelFailed(int level, int score);
    void ExtraLevelStarted(string name);
    void ExtraLevelCompleted(string name, int score);
    void ExtraLevelFailed(string name, int score);
    void ChunkStarted(string name, int sequence);
    void ChunkCompleted();
    void ChunkFailed();
    void Screen(string name);
    void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null);
}

/// <summary>The publisher kit as the game sees it.</summary>
public interface IPublisherKit
{
    void Start(KitStartOptions options);
    bool IsStarted { get; }
    /// <summary>From 0 to 1; 1 when the kit is ready.</summary>
    float InitializationProgress { get; }
    IRemoteConfig RemoteConfig { get; }
    IKitAds Ads { get; }
    IKitAnalytics Analytics { get; }
    /// <summary>Whether the game should show its own rate-the-app prompt now. Answering true uses up that occasion.</summary>
    bool IsCustomRatePromptDue();
    ConsentStatus PrivacyConsent { get; }
    void RevokeConsent();
    /// <summary>Opens the app's page in the store (the desktop stand-in writes the address to the log).</summary>
    void OpenStorePage();
}
