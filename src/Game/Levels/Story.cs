namespace Storybrush.Game.Levels;

/// <summary>The storylines. Values and names reach stored keys, so neither may change.</summary>
public enum Story
{
    None = 0,
    PimStory = 1,
    GirlStory = 2,
    ManiacEarlySpaceLate = 3,
    ManiacLateSpaceEarly = 4,
    ManiacEarlySpaceEarly = 5,
}
