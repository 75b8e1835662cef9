namespace Storybrush.Game.Services;

/// <summary>The publisher kit's advertisements per placement.</summary>
public interface IKitAds
{
    bool IsRewardedAvailable(string place);
    /// <summary>Shows a rewarded advertisement; <paramref name="closed"/> tells whether the reward was earned.</summary>
    void ShowRewarded(string place, Action<bool> closed);
    bool IsInterstitialAvailable(string place);
    /// <summary>Shows an interstitial; false when it was not accepted, in which case <paramref name="closed"/> is never called.</summary>
    bool ShowInterstitial(string place, Action closed);
}
