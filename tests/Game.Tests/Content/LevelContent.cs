using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Content;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The shipped level scenes loaded as the game loads them, and the story graph of their timelines.</summary>
public sealed class LevelContent
{
    public World World { get; }
    public IReadOnlyList<LevelSequence> Sequences { get; }

    public LevelContent()
    {
        World = new World();
        ContentAssets.Register(World);
        SkeletonLibrary.Of(World);
        StoryMarkerTypes.RegisterAll(TimelineLibrary.Of(World).MarkerTypes);
        Storybrush.Screens.ScreenReferenceLibrary.Install(World);
        Sequences = LevelSequenceLoader.LoadFolder(Path.Combine(World.ContentRoot, "levels"), World.Scenes.BuildList);
    }

    public IEnumerable<string> ScenesOf(Story story)
        => Sequences.Single(s => s.Story == story).Levels.Select(l => World.Scenes.BuildList[l.BuildIndex]);

    public static IEnumerable<object[]> TimelineLevelScenes()
    {
        var c = new LevelContent();
        return c.Sequences.SelectMany(s => s.Levels).Select(l => c.World.Scenes.BuildList[l.BuildIndex])
            .Where(n => !n.StartsWith("level-placeholder-", StringComparison.Ordinal)).Distinct().Select(n => new object[] { n });
    }

    public Scene Load(string name)
    {
        var op = World.Scenes.LoadSceneAsync(name);
        World.RunUntil(() => op.IsDone, 30);
        if (op.Error != null) throw op.Error;
        return op.Scene;
    }

    public static TimelineDirector Director(Scene scene) => scene.FindComponents<TimelineDirector>().Single();

    /// <summary>Every timeline the story can reach from the starting one, through options and jump markers.</summary>
    public static List<TimelineAsset> Reachable(TimelineAsset start)
    {
        var seen = new List<TimelineAsset> { start };
        for (int i = 0; i < seen.Count; i++)
            foreach (var next in Jumps(seen[i]).Select(j => j.Timeline).OfType<TimelineAsset>())
                if (!seen.Contains(next)) seen.Add(next);
        return seen;
    }

    public static IEnumerable<Jump> Jumps(TimelineAsset t)
        => t.AllMarkers.OfType<ChoiceMarker>().SelectMany(c => c.Options.Select(o => o.Jump))
            .Concat(t.AllMarkers.OfType<JumpMarker>().Select(j => j.Jump));

    /// <summary>Where playing <paramref name="t"/> from <paramref name="from"/> stops: the first choice, game over or win, following jump markers.</summary>
    public static Marker? Outcome(TimelineAsset t, double from = 0, int depth = 0)
    {
        if (depth > 8) return null;
        foreach (var m in t.AllMarkers.Where(m => m.Time >= from).OrderBy(m => m.Time))
            switch (m)
            {
                case ChoiceMarker or GameOverMarker or WinMarker: return m;
                case JumpMarker j when j.CanJump: return Outcome(j.Timeline!, j.GetTime(), depth + 1);
            }
        return null;
    }
}
