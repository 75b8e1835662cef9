using System.Collections;

namespace Storybrush.Game.Services;

/// <summary>Rewarded and interstitial advertisements by placement name.</summary>
public interface IAdsSupplier
{
    /// <summary>After a rewarded advertisement: true when the reward was not earned.</summary>
    bool WasRewardSkipped { get; }
    bool IsRewardReady(string place);
    /// <summary>A routine for the caller to run to its end before reading <see cref="WasRewardSkipped"/>.</summary>
    IEnumerator PlayReward(string place);
    /// <summary><paramref name="callback"/> runs exactly once: when the advertisement has closed, or before returning when none is shown.</summary>
    void PlayInterstitial(string place, Action? callback);
    IEnumerator PlayInterstitial(string place);
    bool IsInterstitialReady(string place);
}
