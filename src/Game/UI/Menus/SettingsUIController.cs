using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.UI;
using Storybrush.Game.Services;

namespace Storybrush.Game.UI.Menus;

/// <summary>The settings popup: music, sound effects, vibration and developer-options switches, and withdrawing privacy consent where the rules apply.</summary>
public sealed class SettingsUIController : Component
{
    public Toggle? vibroToggle;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public GameObject? revokeGDPR;
    /// <summary>Shows the level select's progress controls; off until switched on here.</summary>
    public Toggle? developerToggle;
    /// <summary>The color-blind aid of the coloring pages.</summary>
    public Toggle? colorMarksToggle;

    [Inject] public IUserSettings settings = null!;
    [Inject] public IPublisherKit kit = null!;
    [Inject(Optional = true)] public IDeveloperOptions? developerOptions;
    [Inject(Optional = true)] public Coloring.ColoringSettings? coloringSettings;

    /// <summary>
    /// Bound to the popup's show start. Each toggle takes the stored switch and then reports it, so
    /// whatever listens to the toggle (its animation) catches up even when the value did not change.
    /// </summary>
    public void BeforeShow()
    {
        if (vibroToggle != null)
        {
            vibroToggle.SetIsOnWithoutNotify(settings.VibroEnabled);
            vibroToggle.Notify();
        }
        if (musicToggle != null)
        {
            musicToggle.SetIsOnWithoutNotify(settings.MusicEnabled);
            musicToggle.Notify();
        }
        if (soundToggle != null)
        {
            soundToggle.SetIsOnWithoutNotify(settings.SoundEnabled);
            soundToggle.Notify();
        }
        if (developerToggle != null)
        {
            developerToggle.SetIsOnWithoutNotify(developerOptions?.Enabled ?? false);
            developerToggle.Notify();
        }
        if (colorMarksToggle != null)
        {
            colorMarksToggle.SetIsOnWithoutNotify(coloringSettings?.ColorBlindAid ?? false);
            colorMarksToggle.Notify();
        }
        // Only a known "the rules apply" shows the control; while the kit cannot tell yet it stays hidden.
        revokeGDPR?.SetActive(kit.PrivacyConsent == ConsentStatus.Applies);
    }

    public void SetVibro(bool state) => settings.VibroEnabled = state;

    public void SetMusic(bool state) => settings.MusicEnabled = state;

    public void SetSound(bool state) => settings.SoundEnabled = state;

    public void SetDeveloperOptions(bool state)
    {
        if (developerOptions != null) developerOptions.Enabled = state;
    }

    public void SetColorMarks(bool state)
    {
        if (coloringSettings != null) coloringSettings.ColorBlindAid = state;
    }

    public void RevokeGDPR() => kit.RevokeConsent();
}
