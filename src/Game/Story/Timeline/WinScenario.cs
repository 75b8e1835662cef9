using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>The level is won; the timeline plays on behind whatever the level screen opens next.</summary>
public sealed class WinScenario : IScenario<WinMarker>
{
    private readonly State state;
    private readonly ILevelListener listener;
    private readonly Action<Result>? levelEndCallback;

    public WinScenario(State state, ILevelListener listener, Action<Result>? levelEndCallback)
    {
        this.state = state;
        this.listener = listener;
        this.levelEndCallback = levelEndCallback;
    }

    public void OnNotify(WinMarker marker, EntryPoint input)
    {
        var result = new Result(true, marker.Dance);
        levelEndCallback?.Invoke(result);
        listener.OnLevelFinished(result);
    }
}
