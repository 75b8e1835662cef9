namespace Storybrush.Screens;

/// <summary>How the screen going away and the screen coming up take turns.</summary>
public enum TransitionType : int
{
    Simultaneous = 0,
    HideThenShow = 1,
    ShowThenHide = 2,
    /// <summary>Only the new screen shows; the one below stays up (overlays).</summary>
    OnlyShow = 3,
    /// <summary>Only the old screen hides; the one below was never hidden.</summary>
    OnlyHide = 4,
}
