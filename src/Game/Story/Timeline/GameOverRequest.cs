using Storybrush.Screens;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Asks the game-over card to show, with the line authored for the pratfall that led there.</summary>
public sealed class GameOverRequest : Request
{
    public GameOverRequest(string? line) => Line = line;

    /// <summary>Null or blank: the card keeps its default line.</summary>
    public string? Line { get; }
}
