using Storybrush.Game.Levels;

namespace Storybrush.Game.Collectables;

/// <summary>One collectable: a numbered star of a level, or a star of an extra placement that belongs to no level.</summary>
public readonly record struct CollectableID
{
    public LevelID Level { get; }
    public int OnLevelIndex { get; }
    private readonly string? extraPlacement;

    public CollectableID(LevelID level, int onLevelIndex)
    {
        Level = level;
        OnLevelIndex = onLevelIndex;
        extraPlacement = null;
    }

    public CollectableID(string extraPlacement)
    {
        Level = LevelID.None;
        OnLevelIndex = 0;
        this.extraPlacement = extraPlacement;
    }

    public string? ExtraPlacement => IsOnLevel ? null : extraPlacement;

    public bool IsOnLevel => Level != LevelID.None;

    public override string ToString() => IsOnLevel ? $"{Level} star {OnLevelIndex}" : $"extra star \"{extraPlacement}\"";
}
