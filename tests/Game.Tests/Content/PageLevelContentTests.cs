/*
 * Checks page-based levels, first as data and then in play. Both tests load through LoadLevel,
 * which returns the scene's LevelComponent; its Level holds the pages and its Director the
 * bindings of the cutscene tracks. Branches turns the pages of each level into test rows, and the
 * play test steers the choice maker along one row and compares the events LevelState raises with
 * the expected path. The log is captured before loading and must stay empty.
 */
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Pages;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Content;

/// <summary>The shipped page-based levels: their pages, their cutscenes and every branch, played headless.</summary>
[Collection(LevelContentCollection.Name)]
public sealed class PageLevelContentTests
{
    /// <summary>
    /// Polls the loader instead of passing a callback, then confirms the current level is the one
    /// asked for. Single throws if no LevelComponent is loaded or if there are several, so the
    /// caller always gets the one in play.
    /// </summary>
    private static LevelComponent LoadLevel(LevelContent content, string sceneName)
    {
        var id = content.LevelOf(sceneName);
        content.Loader.LoadLevel(id, null);
        Assert.True(content.World.RunUntil(() => !content.Loader.IsBusy, 60));
        Assert.Equal(id, content.State.CurrentLevelID);
        return content.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<LevelComponent>()).Single();
    }

    /// <summary>
    /// Inspects pages and cutscenes without playing them. Wins and failures come from the pages'
    /// options here, so each choice needs at least one Good and one Bad option for the play test to
    /// have both ways to go.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelContent.PageLevelScenes), MemberType = typeof(LevelContent))]
    public void Page_level_loads_with_choices_of_pictograms_and_cutscenes_that_play_on_its_characters(string sceneName)
    {
        using var content = new LevelContent();
        using var log = Log.Capture();
        var component = LoadLevel(content, sceneName);
        Assert.Empty(log.Errors);
        var level = component.Level!;
        var director = component.Director!;
        Assert.NotNull(component.Music);
        Assert.InRange(level.ChoiceCount, 2, 3);
        foreach (var choice in level.Pages.OfType<ChoicePage>())
        {
            Assert.InRange(choice.Options.Count, 2, 3);
            // a way on and a way to fail at every choice
            Assert.Contains(choice.Options, o => o.Type == OutcomeType.Good);
            Assert.Contains(choice.Options, o => o.Type == OutcomeType.Bad);
            foreach (var option in choice.Options)
            {
                Assert.NotNull(option.Icon);
                Assert.InRange(option.Caption.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 1, 2);
                // the reveal comes 1.5 s before the end: a shorter cutscene would reveal at the pick
                Assert.True(option.CutScene!.Duration >= ChoicePage.REVEAL_BEFORE_END + 0.5, $"{option.CutScene.Name} lasts {option.CutScene.Duration} s");
            }
        }
        // A choice page gives its intro, its outro and one cutscene per option; a transition page
        // gives one; other pages give none. Distinct keeps a cutscene shared by several pages from
        // being checked more than once.
        var cutscenes = level.Pages.SelectMany(p => p switch
        {
            ChoicePage c => new[] { c.Intro!, c.Outro! }.Concat(c.Options.Select(o => o.CutScene!)),
            TransitionPage t => new[] { t.Cutscene! },
            _ => Array.Empty<TimelineAsset>(),
        }).Distinct().ToList();
        foreach (var t in cutscenes)
        {
            foreach (var track in t.Tracks)
                Assert.True(director.GetBinding(track) != null, $"{t.Name}: track \"{track.Name}\" is bound to nothing");
            // nothing on a page level dispatches story markers: a choice or a win on a cutscene would never be heard
            Assert.DoesNotContain(t.AllMarkers, m => m is ChoiceMarker or GameOverMarker or WinMarker or JumpMarker or Checkpoint);
            foreach (var bubble in t.AllMarkers.OfType<BubbleMarker>())
                Assert.NotNull(director.GetBinding(bubble.Track)?.GetComponent<SkeletonAnimation>());
        }
        Assert.Contains(component.Scene.FindComponents<SkeletonAnimation>(), s => s.skeletonData?.Name is "pim" or "cavegirl");
        var dance = level.WinDance!;
        var dancer = content.Skeletons.Load(dance.Skeleton);
        Assert.NotEmpty(dance.Animations);
        Assert.All(dance.Animations, a => Assert.True(dancer.HasAnimation(a), $"{dance.Skeleton} has no dance \"{a}\""));
    }

    /// <summary>Every branch: the good options through to the win, and each bad option of each choice to its game over.</summary>
    public static IEnumerable<object[]> Branches()
    {
        var content = new LevelContent();
        foreach (var row in LevelContent.PageLevelScenes())
        {
            var scene = (string)row[0];
            // The asset key is the scene name without its prefix: "level-abc" resolves "abc".
            var level = content.World.Assets.Resolve<Level>(scene["level-".Length..]);
            // The pair -1, -1 marks the winning run. No choice has index -1, so the plan below
            // never departs from the good options.
            yield return new object[] { scene, -1, -1 };
            var choices = level.Pages.OfType<ChoicePage>().ToList();
            // Here c counts choice pages alone, skipping transitions, which is the same numbering
            // the play test expects from currentChoiceIndex.
            for (int c = 0; c < choices.Count; c++)
                for (int o = 0; o < choices[c].Options.Count; o++)
                    if (choices[c].Options[o].Type == OutcomeType.Bad) yield return new object[] { scene, c, o };
        }
    }

    [Theory]
    [MemberData(nameof(Branches))]
    public void Page_level_plays_headless_to_a_win_along_its_good_options_and_to_a_game_over_on_each_bad_one(string sceneName, int failAt, int badOption)
    {
        using var content = new LevelContent();
        using var log = Log.Capture();
        var component = LoadLevel(content, sceneName);
        // Set before PlayLevel so that the first choice already follows it. At choice failAt it
        // picks the bad option; elsewhere it takes the first Good one.
        content.PageChoices.Plan = (choice, options) => choice == failAt ? badOption : options.ToList().FindIndex(o => o.Type == OutcomeType.Good);
        // State is read at the moment each event fires, so the list keeps the index and option as
        // they were then, not as they are at the end.
        var events = new List<string>();
        content.State.LevelStarted += () => events.Add("started");
        content.State.ChoiceStarted += () => events.Add($"choice {content.State.CurrentChoiceIndex}");
        content.State.ChoiceFinished += () => events.Add($"{content.State.CurrentChoiceOption}");
        Result? result = null;
        component.PlayLevel(r => result = r);

        // the first choice comes by itself within the first seconds
        Assert.True(content.World.RunUntil(() => content.PageChoices.Presented.Count == 1, 20 * 60));
        if (failAt < 0)
        {
            Assert.True(content.World.RunUntil(() => result != null, 180 * 60), $"{sceneName} did not end along its good options");
            Assert.True(result!.Value.IsCompleted);
            Assert.Equal(component.Level!.WinDance, result.Value.Dance);
            Assert.Equal(component.ChoiceCount, content.PageChoices.Presented.Count);
            // For a level with two choices the list must be exactly: started, choice 0, Good,
            // choice 1, Good. An event raised twice or out of order fails.
            Assert.Equal(new[] { "started" }.Concat(Enumerable.Range(0, component.ChoiceCount).SelectMany(i => new[] { $"choice {i}", "Good" })), events);
        }
        else
        {
            // A failed page level is recognised by its context's flag, not by a result, so this
            // branch waits on isFailed.
            Assert.True(content.World.RunUntil(() => component.Context!.isFailed, 180 * 60), $"{sceneName}: option {badOption} of choice {failAt} did not fail the level");
            // The last two entries must be the failing choice and its Bad option, which shows that
            // nothing was presented or picked after the failure.
            Assert.Equal($"choice {failAt}", events[^2]);
            Assert.Equal("Bad", events[^1]);
            Assert.Equal(failAt, component.Context!.currentChoiceIndex);
            // Hides the level before the log is checked, so an error logged while it closes fails
            // the test too.
            component.HideLevel();
        }
        Assert.Empty(log.Errors);
    }
}
