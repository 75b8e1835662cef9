namespace Storybrush.Game.Levels;

/// <summary>What a choice option leads to. Stored as a 32-bit integer.</summary>
public enum OutcomeType
{
    Good = 0,
    Bad = 1,
    Special = 2,
    OneTimeSpecial = 3,
}
