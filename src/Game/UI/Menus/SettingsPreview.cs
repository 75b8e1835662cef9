using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.UI;
using Storybrush.Game.Services;

namespace Storybrush.Game.UI.Menus;

/// <summary>
/// The stand-alone settings scene's menu: starts the kit when nothing else has (so the consent
/// question gets an answer) and shows the stored switches, to watch them persist across opens.
/// </summary>
public sealed class SettingsPreview : Component
{
    public Text? status;

    [Inject] public IUserSettings settings = null!;
    [Inject] public IPublisherKit kit = null!;

    protected override void Start()
    {
        if (!kit.IsStarted) kit.Start(new KitStartOptions(KitSettings.Load(World.ContentRoot, null).AppKey));
    }

    protected override void LateUpdate()
    {
        if (status == null) return;
        var rules = kit.PrivacyConsent switch
        {
            ConsentStatus.Applies => "apply",
            ConsentStatus.DoesNotApply => "do not apply",
            _ => "not known yet",
        };
        status.Content = $"music {(settings.MusicEnabled ? "on" : "off")} · vibration {(settings.VibroEnabled ? "on" : "off")}\nprivacy rules {rules}";
    }
}
