namespace Storybrush.Game.UI.Menus.Start;

/// <summary>What a tab does when tapped.</summary>
public readonly record struct TabModel(Action? Callback);
