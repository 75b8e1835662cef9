namespace Storybrush.Game.Levels;

/// <summary>The valid level indices of a story: from <see cref="Start"/> (inclusive) to <see cref="End"/> (exclusive).</summary>
public readonly record struct LevelRange(int Start, int Length)
{
    public int End => Start + Length;
    public bool Contains(int index) => index >= Start && index < End;
}
