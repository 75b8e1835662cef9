namespace Storybrush.Game.Services;

/// <summary>The device's haptic impulses.</summary>
public interface IHapticsPlugin
{
    void Light();
    void Medium();
}
