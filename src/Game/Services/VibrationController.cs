/*
 * Passes light and medium requests to the haptics plugin, and does nothing when the plugin is
 * absent or Enabled is false.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Haptics;
using Storybrush.Engine.Injection;

namespace Storybrush.Game.Services;

/// <summary>Two strengths of haptic feedback, given only while <see cref="Enabled"/>.</summary>
public class VibrationController : Component
{
    [Inject(Optional = true)] protected IHaptics? tapticPlugin;

    private bool enabled = true;

    public IHaptics? Plugin { get => tapticPlugin; set => tapticPlugin = value; }

    /// <summary>
    /// Both vibrate methods ask this property, not the field, so an override in a subclass decides
    /// for them.
    /// </summary>
    public new virtual bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public void VibrateLight()
    {
        if (Enabled) tapticPlugin?.Light();
    }

    public void VibrateMedium()
    {
        if (Enabled) tapticPlugin?.Medium();
    }
}
