namespace Storybrush.Game.Levels;

/// <summary>The outcome a played level hands back to whoever started it.</summary>
public struct Result
{
    private readonly bool isCompleted;

    public Result(bool isCompleted, WinDance? dance = null)
    {
        this.isCompleted = isCompleted;
        Dance = dance;
    }

    public bool IsCompleted => isCompleted;
    public WinDance? Dance { get; set; }

    public static Result MakeFailed() => new(false);
    public static Result MakeCompleted() => new(true);
}
