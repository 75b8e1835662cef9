using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Story;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.UI.Menus.LevelSelect.Endings;

/// <summary>
/// Counts the endings of the timeline level in its scene when the scene loads (its win and each of
/// its game overs) and stores each one the player reaches, so the level select can tell how many
/// are still to find.
/// </summary>
/// <remarks>
/// It listens to the level's director next to the level player, so it hears the same markers the
/// story reacts to, without the story knowing about it. A scene without a timeline level (a page
/// level) is left alone.
/// </remarks>
public sealed class EndingsTracker : Component, INotificationReceiver
{
    [Inject(Optional = true)] public IEndingsMemory? memory;
    [Inject(Optional = true)] public ILevelState? levelState;

    private readonly Dictionary<GameOverMarker, int> gameOvers = new(ReferenceEqualityComparer.Instance);
    private TimelineDirector? director;
    private LevelID level = LevelID.None;

    public int Total { get; private set; }

    protected override void Start()
    {
        if (memory == null || levelState == null) return;
        var player = GameObject.Scene.FindComponents<LevelPlayer>(includeInactive: true).FirstOrDefault();
        if (player?.Director is not { } d) return;
        director = d;
        level = levelState.CurrentLevelID;
        Total = Count(player);
        memory.SetTotal(level, Total);
        director.AddReceiver(this);
    }

    protected override void OnDestroy() => director?.RemoveReceiver(this);

    /// <summary>Numbers the level's game overs in the order its timelines list them, from 1; 0 is the win.</summary>
    public int Count(LevelPlayer player)
    {
        gameOvers.Clear();
        var timelines = new List<TimelineAsset>();
        foreach (var t in player.Timelines) if (t != null && !timelines.Contains(t)) timelines.Add(t);
        if (player.Director?.PlayableAsset is { } first && !timelines.Contains(first)) timelines.Insert(0, first);
        bool win = false;
        foreach (var timeline in timelines)
            foreach (var marker in timeline.AllMarkers)
            {
                if (marker is WinMarker) win = true;
                else if (marker is GameOverMarker over && gameOvers.Count < IEndingsMemory.MaxEndings - 1)
                    gameOvers.TryAdd(over, gameOvers.Count + 1);
            }
        // the win keeps its number even in a level authored without one, so the flags stay in range
        return win || gameOvers.Count > 0 ? gameOvers.Count + 1 : 0;
    }

    public void OnNotify(TimelineDirector? origin, INotification notification, object? context)
    {
        if (memory == null || level == LevelID.None) return;
        if (notification is WinMarker) memory.Reach(level, 0);
        else if (notification is GameOverMarker over && gameOvers.TryGetValue(over, out int ending)) memory.Reach(level, ending);
    }
}
