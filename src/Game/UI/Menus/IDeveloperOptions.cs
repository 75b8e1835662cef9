namespace Storybrush.Game.UI.Menus;

/// <summary>The settings switch that shows the controls which rewrite stored progress.</summary>
public interface IDeveloperOptions
{
    bool Enabled { get; set; }
}
