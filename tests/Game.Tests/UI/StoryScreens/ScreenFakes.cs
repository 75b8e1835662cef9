/*
 * Stands in for the advertisement and screen-dimming services in the choice and revive tests. Both
 * fakes record calls in order, and the advertisement one finishes after a set number of frames
 * with the result the test selected.
 */
using System.Collections;
using Storybrush.Game.Services;

namespace Storybrush.Game.Tests.UI.StoryScreens;

/// <summary>Advertisements that take a few frames and end watched or skipped as the test says.</summary>
public sealed class ScriptedAds : IAdsSupplier
{
    public bool SkipNext;
    public int Frames = 3;
    public readonly List<string> Played = new();
    public bool Running { get; private set; }
    public bool WasRewardSkipped { get; private set; }

    public bool IsRewardReady(string place) => true;
    public bool IsInterstitialReady(string place) => true;

    /// <summary>
    /// As an iterator it does nothing until first stepped, so Played grows when the coroutine runs,
    /// not when the method is called.
    /// </summary>
    public IEnumerator PlayReward(string place)
    {
        Played.Add(place);
        Running = true;
        for (int i = 0; i < Frames; i++) yield return null;
        Running = false;
        // SkipNext is read at the end, so the result is valid once Running is false.
        WasRewardSkipped = SkipNext;
    }

    public void PlayInterstitial(string place, Action? callback)
    {
        Played.Add(place);
        callback?.Invoke();
    }

    public IEnumerator PlayInterstitial(string place)
    {
        Played.Add(place);
        yield break;
    }
}

/// <summary>A curtain that answers at once and keeps count, with the order of calls.</summary>
public sealed class CountingDimmer : IDimScreen
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Closings minus openings, so zero means the curtain is not left drawn.
    /// </summary>
    public int Curtains;

    public void Shadow(bool active, Action? callback) { Calls.Add($"shadow {active}"); callback?.Invoke(); }
    public void Curtain(bool active, Action? callback) => Curtain(active, 0, callback);
    /// <summary>
    /// The delay is ignored and the callback runs before the method returns.
    /// </summary>
    public void Curtain(bool active, float delay, Action? callback)
    {
        Curtains += active ? 1 : -1;
        Calls.Add($"curtain {active}");
        callback?.Invoke();
    }
    public IEnumerator ShadowWait(bool active) { Shadow(active, null); yield break; }
    public IEnumerator CurtainWait(bool active) { Curtain(active, null); yield break; }
}
