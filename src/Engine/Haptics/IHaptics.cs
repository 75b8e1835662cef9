namespace Storybrush.Engine.Haptics;

/// <summary>Short vibration impulses.</summary>
public interface IHaptics
{
    void Light();
    void Medium();
}

/// <summary>The desktop has no vibration motor: impulses are written to the log.</summary>
public sealed class LoggingHaptics : IHaptics
{
    public int LightCount { get; private set; }
    public int MediumCount { get; private set; }
    public void Light() { LightCount++; Diagnostics.Log.Info("Haptic impulse: light"); }
    public void Medium() { MediumCount++; Diagnostics.Log.Info("Haptic impulse: medium"); }
}
