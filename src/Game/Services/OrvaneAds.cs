using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Routines;
using Storybrush.Screens;

namespace Storybrush.Game.Services;

/// <summary>
/// Advertisements through the publisher kit. A rewarded advertisement is waited for in real time,
/// so the wait goes on while an advertisement has taken the focus and game time stands still.
/// </summary>
[ProvidesService(typeof(IAdsSupplier))]
public sealed class OrvaneAds : Component, IAdsSupplier
{
    public ScreenReference? m_errorScreen;
    public GameObject? m_inputBlocker;
    public float m_checkDelay = 0.5f;
    public int m_checkTimes = 10;

    [Inject(Optional = true)] private IKitAds? kit = null;
    [Inject(Optional = true)] private IAdErrorScreen? errorScreen = null;
    private bool rewardEnded;

    public IKitAds? Kit { get => kit; set => kit = value; }
    public IAdErrorScreen? ErrorScreen { get => errorScreen; set => errorScreen = value; }

    public bool WasRewardSkipped { get; private set; }

    public bool IsRewardReady(string place) => kit?.IsRewardedAvailable(place) ?? false;

    public bool IsInterstitialReady(string place) => kit?.IsInterstitialAvailable(place) ?? false;

    public IEnumerator PlayReward(string place)
    {
        m_inputBlocker?.SetActive(true);
        rewardEnded = false;
        for (int check = 0; check < m_checkTimes; check++)
        {
            // A kit that reports an advertisement and then refuses to show it counts as a failed check.
            if (kit != null && kit.IsRewardedAvailable(place) && kit.ShowRewarded(place, OnRewardClosed))
            {
                yield return new WaitUntil(() => rewardEnded);
                yield break;
            }
            yield return new WaitForSecondsRealtime(m_checkDelay);
        }
        m_inputBlocker?.SetActive(false);
        // An injected error screen wins over the authored one, so a harness can answer it itself.
        var screen = errorScreen ?? (m_errorScreen != null ? new ScreenReferenceErrorScreen(m_errorScreen) : null);
        if (screen != null)
        {
            var dismissed = new WaitForCallback();
            screen.Push(dismissed.Callback);
            yield return dismissed;
        }
        OnRewardClosed(false);
    }

    private void OnRewardClosed(bool earned)
    {
        rewardEnded = true;
        m_inputBlocker?.SetActive(false);
        WasRewardSkipped = !earned;
    }

    public void PlayInterstitial(string place, Action? callback)
    {
        bool called = false;
        void Once()
        {
            if (called) return;
            called = true;
            callback?.Invoke();
        }
        if (kit != null && kit.IsInterstitialAvailable(place) && kit.ShowInterstitial(place, Once)) return;
        Once();
    }

    public IEnumerator PlayInterstitial(string place)
    {
        var closed = new WaitForCallback();
        PlayInterstitial(place, closed.Callback);
        yield return closed;
    }
}
