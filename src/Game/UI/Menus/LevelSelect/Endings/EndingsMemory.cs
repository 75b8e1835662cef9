using System.Numerics;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Menus.LevelSelect.Endings;

/// <summary>
/// Endings in the settings store, one flag set and one count per level, under keys named like the
/// stars' ("LevelEndings{story}_{index}" and "LevelEndingsCount{story}_{index}").
/// </summary>
/// <remarks>
/// Whatever the store holds is read defensively: a count outside 1..31 is an unknown count, and
/// flags beyond the count are not counted, so a damaged or foreign value never shows more endings
/// found than the level has.
/// </remarks>
public sealed class EndingsMemory : IEndingsMemory
{
    private readonly IKeyValueStore store;

    public EndingsMemory(IKeyValueStore store) => this.store = store;

    public static string FoundKey(LevelID level) => $"LevelEndings{level.Story}_{level.Index}";
    public static string TotalKey(LevelID level) => $"LevelEndingsCount{level.Story}_{level.Index}";

    public LevelEndings Get(LevelID level)
    {
        int total = Total(level);
        if (total == 0) return new LevelEndings(0, 0);
        int flags = store.GetInt(FoundKey(level), 0) & Mask(total);
        return new LevelEndings(BitOperations.PopCount((uint)flags), total);
    }

    public void SetTotal(LevelID level, int total)
    {
        total = Math.Clamp(total, 0, IEndingsMemory.MaxEndings);
        if (store.GetInt(TotalKey(level), 0) != total) store.SetInt(TotalKey(level), total);
    }

    public void Reach(LevelID level, int ending)
    {
        if (ending < 0 || ending >= IEndingsMemory.MaxEndings) return;
        int flags = store.GetInt(FoundKey(level), 0);
        int bit = 1 << ending;
        if ((flags & bit) == 0) store.SetInt(FoundKey(level), flags | bit);
    }

    public bool IsReached(LevelID level, int ending)
        => ending >= 0 && ending < IEndingsMemory.MaxEndings && (store.GetInt(FoundKey(level), 0) & (1 << ending)) != 0;

    private int Total(LevelID level)
    {
        int total = store.GetInt(TotalKey(level), 0);
        return total is > 0 and <= IEndingsMemory.MaxEndings ? total : 0;
    }

    private static int Mask(int total) => total >= 31 ? int.MaxValue : (1 << total) - 1;
}
