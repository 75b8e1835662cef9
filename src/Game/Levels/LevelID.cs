/*
 * Identifies a level by value, so separately built IDs with the same story and index are equal,
 * which LevelLoader relies on when it compares its current level with None.
 */
namespace Storybrush.Game.Levels;

/// <summary>A level: its story and its position in that story's level list, from 0.</summary>
public readonly struct LevelID : IEquatable<LevelID>
{
    /// <summary>No level.</summary>
    public static readonly LevelID None = new(Story.None, 0);

    private readonly Story story;
    private readonly int index;

    /// <summary>
    /// Accepts any pair without a check; ILibrary.IsValid tells whether the level exists.
    /// </summary>
    public LevelID(Story story, int index)
    {
        this.story = story;
        this.index = index;
    }

    public Story Story => story;
    public int Index => index;

    public bool Equals(LevelID other) => story == other.story && index == other.index;
    public override bool Equals(object? obj) => obj is LevelID other && Equals(other);
    public override int GetHashCode() => unchecked(((int)story * 397) ^ index);
    public static bool operator ==(LevelID a, LevelID b) => a.Equals(b);
    public static bool operator !=(LevelID a, LevelID b) => !a.Equals(b);
    public override string ToString() => $"{story}:{index}";
}
