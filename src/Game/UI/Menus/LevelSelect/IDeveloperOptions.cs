namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>The settings switch that shows the controls which rewrite stored progress.</summary>
public interface IDeveloperOptions
{
    bool Enabled { get; set; }
}
