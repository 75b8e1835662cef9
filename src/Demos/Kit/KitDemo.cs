/*
 * Start starts the kit unless it is already running, and Update redraws the labels and progress
 * bar from the kit's state each frame. The show methods only record their outcome in a shared
 * text, which Update then displays.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.UI;

namespace Storybrush.Demos.Kit;

/// <summary>Drives the kit demo scene: start-up progress, both advertisement kinds and the no-fill switch.</summary>
public sealed class KitDemo : Component
{
    [Inject(Optional = true)] private IPublisherKit? kit;
    private string last = "Nothing shown yet";

    public Text? Status { get; set; }
    public Image? Progress { get; set; }
    public Text? FillLabel { get; set; }

    public IPublisherKit Kit => kit ??= new StandinKit(World, KitSettings.Load(World.ContentRoot, null), null);

    protected override void Start()
    {
        if (!Kit.IsStarted) Kit.Start(new KitStartOptions(KitSettings.Load(World.ContentRoot, null).AppKey));
    }

    protected override void Update()
    {
        if (Progress != null) Progress.FillAmount = Kit.InitializationProgress;
        if (Status != null)
        {
            var speed = Kit.RemoteConfig.GetFloat("gameplay_speed", 1f);
            // Progress of 0.42 shows as 42%; the last outcome appears only once progress reaches
            // 1.
            Status.Content = Kit.InitializationProgress < 1
                ? $"Kit starting… {Kit.InitializationProgress * 100:0}%"
                : $"Kit ready · consent {Kit.PrivacyConsent} · speed {speed:0.##}\n{last}";
        }
        if (FillLabel != null && Kit is StandinKit s) FillLabel.Content = s.AdsAvailable ? "Ads: available" : "Ads: no fill";
    }

    public void ShowRewarded()
    {
        const string place = "ad_rewarded_demo";
        // A false return is reported at once; otherwise the callback sets the text.
        if (!Kit.Ads.ShowRewarded(place, earned => last = earned ? "Rewarded: earned" : "Rewarded: closed early, not earned"))
            last = "Rewarded: none available";
    }

    public void ShowInterstitial()
    {
        const string place = "ad_interstitial_demo";
        if (!Kit.Ads.ShowInterstitial(place, () => last = "Interstitial closed"))
            last = "Interstitial: none available";
    }

    public void ToggleFill()
    {
        if (Kit is StandinKit s) s.AdsAvailable = !s.AdsAvailable;
    }
}
