namespace Storybrush.Game.Coloring;

/// <summary>Which live texture a paper texture shows during the finale.</summary>
public enum SwapType
{
    /// <summary>The canvas's color target.</summary>
    AnimatedColor = 0,
    /// <summary>The page's finished picture.</summary>
    CompletedColor = 1,
    White = 2,
    /// <summary>The page's line art.</summary>
    Lines = 3,
}
