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
/// In a timeline level it listens to the director next to the level player, so it hears the same
/// markers the story reacts to, without the story knowing about it. A page level has no markers:
/// its endings are its win and one game over per choice page with a bad option, reached when the
/// level reports a won end or a bad pick on that page (several bad options on one page count as
/// one ending, since the level events do not tell them apart).
/// </remarks>
public sealed class EndingsTracker : Component, INotificationReceiver
{
    [Inject(Optional = true)] public IEndingsMemory? memory;
    [Inject(Optional = true)] public ILevelState? levelState;

    private readonly Dictionary<GameOverMarker, int> gameOvers = new(ReferenceEqualityComparer.Instance);
    private TimelineDirector? director;
    private LevelID level = LevelID.None;
    /// <summary>Page levels: the ending of each choice page (by its choice number from 0) that has a bad option.</summary>
    private readonly Dictionary<int, int> pageGameOvers = new();
    private bool listening;

    public int Total { get; private set; }

    protected override void Start()
    {
        if (memory == null || levelState == null) return;
        var player = GameObject.Scene.FindComponents<LevelPlayer>(includeInactive: true).FirstOrDefault();
        if (player?.Director is { } d)
        {
            director = d;
            level = levelState.CurrentLevelID;
            Total = Count(player);
            memory.SetTotal(level, Total);
            director.AddReceiver(this);
            return;
        }
        var pages = GameObject.Scene.FindComponents<Storybrush.Game.Story.Pages.LevelComponent>(includeInactive: true).FirstOrDefault()?.Level;
        if (pages == null) return;
        level = levelState.CurrentLevelID;
        Total = Count(pages);
        memory.SetTotal(level, Total);
        levelState.ChoiceFinished += OnPageChoice;
        levelState.LevelEnded += OnPageLevelEnded;
        listening = true;
    }

    protected override void OnDestroy()
    {
        director?.RemoveReceiver(this);
        if (!listening || levelState == null) return;
        levelState.ChoiceFinished -= OnPageChoice;
        levelState.LevelEnded -= OnPageLevelEnded;
    }

    /// <summary>A page level's endings: the win, then each choice page with a bad option in page order.</summary>
    public int Count(Storybrush.Game.Story.Pages.Level pages)
    {
        pageGameOvers.Clear();
        int choice = 0;
        foreach (var page in pages.Pages)
        {
            if (page is not Storybrush.Game.Story.Pages.ChoicePage c) continue;
            if (c.Options.Any(o => o.Type == OutcomeType.Bad) && pageGameOvers.Count < IEndingsMemory.MaxEndings - 1)
                pageGameOvers[choice] = pageGameOvers.Count + 1;
            choice++;
        }
        return pageGameOvers.Count + 1;
    }

    // The level state speaks for whichever level plays; only this scene's level is counted here.
    private bool Mine => levelState != null && levelState.CurrentLevelID == level;

    private void OnPageChoice()
    {
        if (memory == null || !Mine || levelState!.CurrentChoiceOption != OutcomeType.Bad) return;
        if (pageGameOvers.TryGetValue(levelState.CurrentChoiceIndex, out int ending)) memory.Reach(level, ending);
    }

    private void OnPageLevelEnded()
    {
        if (memory != null && Mine && levelState!.levelResult is { IsCompleted: true }) memory.Reach(level, 0);
    }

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
