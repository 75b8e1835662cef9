using Storybrush.Screens;

namespace Storybrush.Game.UI.Story;

/// <summary>Asks the advertisement overlay to show; it answers when its time is up.</summary>
public sealed class AdRequest : Request
{
}
