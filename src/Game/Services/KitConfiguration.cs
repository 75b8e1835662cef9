namespace Storybrush.Game.Services;

/// <summary>What the publisher kit is started with. Its secret never appears in its text form.</summary>
public sealed class KitConfiguration
{
    public string AppKey { get; set; } = "";
    public string AppSecret { get; set; } = "";
    public string AppName { get; set; } = "";
    public string AppBundle { get; set; } = "";
    public string InterstitialPlacement { get; set; } = "";
    public string RewardedPlacement { get; set; } = "";
    public bool PurchasesEnabled { get; set; }
    public bool NotificationsEnabled { get; set; }

    public override string ToString() => $"KitConfiguration(app key {AppKey}, {AppName}, {AppBundle})";
}
