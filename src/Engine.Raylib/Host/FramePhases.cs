namespace Storybrush.Engine.Raylib.Host;

/// <summary>Milliseconds a desktop frame spent in each of its phases.</summary>
public readonly record struct FramePhases(double WorldMs, double DrawMs, double PresentMs);
