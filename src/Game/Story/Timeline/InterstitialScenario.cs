using Storybrush.Game.Levels;
using Storybrush.Game.Services;

namespace Storybrush.Game.Story.Timeline;

/// <summary>An advertisement between two parts of a story; play goes on underneath.</summary>
public sealed class InterstitialScenario : IScenario<InterstitialMarker>
{
    private readonly IAdsSupplier adsSupplier;

    public InterstitialScenario(IAdsSupplier adsSupplier) => this.adsSupplier = adsSupplier;

    public void OnNotify(InterstitialMarker marker, EntryPoint input)
        => adsSupplier.PlayInterstitial(OrvaneConstants.INTERSTITIAL_AFTER_CHOICE, null);
}
