namespace Storybrush.Game.Levels;

/// <summary>The character a revive text is about. Stored as a 32-bit integer.</summary>
public enum ReviveActor
{
    Pim = 0,
    CaveGirl = 1,
}
