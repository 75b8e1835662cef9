/*
 * Reports every place as ready and never as skipped, so callers take their normal reward path
 * without an advertisement.
 */
using System.Collections;
using Storybrush.Engine.Routines;

namespace Storybrush.Game.Services;

/// <summary>Shows no advertisement and grants every reward after a second.</summary>
public sealed class SkipAds : IAdsSupplier
{
    public bool WasRewardSkipped => false;
    public bool IsRewardReady(string place) => true;
    public bool IsInterstitialReady(string place) => true;

    public IEnumerator PlayReward(string place)
    {
        yield return new WaitForSeconds(1);
    }

    /// <summary>
    /// The callback runs before this call returns, so the caller must be ready for it at once.
    /// </summary>
    public void PlayInterstitial(string place, Action? callback) => callback?.Invoke();

    public IEnumerator PlayInterstitial(string place)
    {
        yield break;
    }
}
