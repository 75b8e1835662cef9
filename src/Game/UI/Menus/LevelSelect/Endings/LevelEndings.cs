namespace Storybrush.Game.UI.Menus.LevelSelect.Endings;

/// <summary>How many of a level's endings the player has seen, of how many it has.</summary>
/// <param name="Found">endings seen, never more than <paramref name="Total"/></param>
/// <param name="Total">the level's endings; 0 while the level has never been loaded</param>
public readonly record struct LevelEndings(int Found, int Total)
{
    public bool IsKnown => Total > 0;

    public override string ToString() => IsKnown ? $"{Found}/{Total}" : "";
}
