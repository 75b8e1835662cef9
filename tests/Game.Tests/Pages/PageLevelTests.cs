/*
 * Plays page-based levels from start to result and compares the fixture's call log, where
 * cutscenes, choices, screens, curtains and advertisements land in the order they happen. A test
 * creates the fixture, loads the level, starts it, picks options when the panel asks, and runs
 * frames until the part it checks has been logged. Most of the expectations are about order, so a
 * new entry in the log can break them even if the level still plays. The last theory stays at
 * loading and checks that a faulty level file is rejected with its exact place.
 */
using Storybrush.Engine.Content;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Pages;

namespace Storybrush.Game.Tests.Pages;

/// <summary>A page-based level played from its scene through the level routine, as the level screen plays it.</summary>
[Collection(UI.ScreenStackCollection.Name)]
public sealed class PageLevelTests
{
    [Fact]
    public void Pages_play_in_order_with_the_reveal_in_the_option_cutscene_and_an_interstitial_between_choices_only()
    {
        using var f = new PageLevelFixture();
        var level = f.Load();
        // Counts the choice pages, not the pages: the default level has four pages, two of them
        // choices.
        Assert.Equal(2, level.ChoiceCount);
        f.Play();
        f.PickWhenAsked(0);
        f.PickWhenAsked(0);
        Assert.True(f.World.RunUntil(() => f.Flow.Results.Count > 0, 30 * 60));

        // A choice page logs its intro, the question, the option's cutscene, the outcome, the end
        // of the choice, the outro and the hiding. The interstitial follows the first choice,
        // which has another after it, and not the second, which is followed by a transition.
        Assert.Equal(new[]
        {
            "level started", "play t1", "play i1", "choice 0 started", "ask Tie Mud",
            "play g1", "outcome 0 Good", "choice 0 ended Good", "play o1", "hide", "interstitial ad_interstitial_afterChoice",
            "play i2", "choice 1 started", "ask Bus Nap",
            "play g2", "outcome 0 Good", "choice 1 ended Good", "play o2", "hide",
            "play t2", "callback", "level ended won",
        }, f.Calls);
        // The index ends one past the last page: four pages, 0 to 3, leave it at 4.
        Assert.Equal(4, level.Context!.currentPageIndex);
        var result = Assert.Single(f.Flow.Results);
        Assert.True(result.IsCompleted);
        Assert.Equal("pim", result.Dance!.m_skeleton);
    }

    /// <summary>
    /// The reveal comes at length − 1.5 s, but not before the pick: 4.0 gives 2.5, 1.5 gives
    /// exactly 0, and 1.0 would give −0.5 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(4.0, 2.5)]
    [InlineData(1.0, 0.0)]
    [InlineData(1.5, 0.0)]
    public void The_outcome_shows_a_second_and_a_half_before_the_option_cutscene_ends_or_at_once(double length, double revealAt)
    {
        using var f = new PageLevelFixture(optionLength: length);
        f.Load();
        f.Play();
        f.PickWhenAsked(0);
        // Picking runs no further frame, so this is the very time at which the option was chosen.
        double picked = f.World.Clock.Time;
        f.Run(length + 0.1);
        // The reveal can only fall on a frame, hence the tolerance of 0.04 s, a little over two
        // frames at 60 per second.
        Assert.InRange(f.Choices.RevealTimes[0] - picked, revealAt - 0.04, revealAt + 0.04);
        // the outro waits for the option's cutscene to end, whenever the reveal came
        Assert.Equal("play o1", f.Calls[f.Calls.IndexOf("play g1") + 3]);
    }

    [Fact]
    public void A_bad_pick_hides_the_buttons_and_a_revive_replays_that_choice_page_from_its_intro_with_the_same_number()
    {
        using var f = new PageLevelFixture();
        // Set so that the value is seen to reach the revive screen, which logs "trial True" below.
        f.Flow.Progress.Trial = true;
        f.Load();
        f.Play();
        f.PickWhenAsked(0);
        // The failure has to be at the second choice, since the first one offers no revive.
        f.PickWhenAsked(1);
        Assert.True(f.World.RunUntil(() => f.Calls.Contains("screen gameover"), 10 * 60));
        // A bad pick skips the outro: the buttons are hidden straight after the choice ends, with
        // no "play o2" in between.
        Assert.Equal(new[] { "play b2", "outcome 1 Bad", "choice 1 ended Bad", "hide", "shadow on", "screen gameover" },
            f.Calls.SkipWhile(c => c != "play b2"));
        Assert.True(f.Level.Context!.isFailed);
        // The index stays on the failed page (0 is t1, 1 the first choice, 2 the second), which is
        // what lets a revive replay that page.
        Assert.Equal(2, f.Level.Context.currentPageIndex);

        f.GameOver!.Answer();
        f.World.RunFrames(2);
        Assert.Equal("screen revive (trial True, actor CaveGirl)", f.Calls[^1]);
        f.Revive!.Answer(revived: true);
        f.PickWhenAsked(0);
        Assert.True(f.World.RunUntil(() => f.Flow.Results.Count > 0, 30 * 60));

        // The replay starts at the page's intro and reports choice 1 again, not 2, so a revive
        // does not advance the choice count.
        Assert.Equal(new[] { "revive used 1", "shadow off", "play i2", "choice 1 started", "ask Bus Nap", "play g2" },
            f.Calls.SkipWhile(c => c != "revive used 1").Take(6));
        // One result in all: the failed attempt must not have reported a loss before the revive.
        Assert.True(Assert.Single(f.Flow.Results).IsCompleted);
        Assert.DoesNotContain("interstitial ad_interstitial_gameOver", f.Calls);
    }

    [Theory]
    // a declined revive loses the level after the game-over interstitial
    [InlineData(1, false, false, "shadow on|screen gameover|screen revive (trial False, actor CaveGirl)|shadow off|interstitial ad_interstitial_gameOver|callback|level ended lost")]
    // the first choice of a level is never revived: the game-over screen, but no revive screen
    [InlineData(0, false, false, "shadow on|screen gameover|shadow off|interstitial ad_interstitial_gameOver|callback|level ended lost")]
    // without rewarded revives: curtain, interstitial, the curtain lifts after 0.2 s, the page again
    [InlineData(1, true, true, "curtain on|interstitial ad_interstitial_gameOver|curtain off after 0.2|revive used 1|play i2|choice 1 started")]
    // ... and at the first choice nothing is shown before the interstitial
    [InlineData(0, true, false, "interstitial ad_interstitial_gameOver|callback|level ended lost")]
    public void A_game_over_runs_the_sequence_its_configuration_and_choice_allow(int failAt, bool rewardless, bool revives, string expected)
    {
        using var f = new PageLevelFixture();
        f.Flow.Config.GameConfig = new OrvaneGameConfig { gameplay_rewardless = rewardless ? 1 : 0 };
        f.Load();
        f.Play();
        if (failAt == 1) f.PickWhenAsked(0);
        f.PickWhenAsked(1);
        // Questions asked so far: 1 after failing the first choice, 2 after failing the second.
        // The loop below stops when a result arrives or when a revive makes this count grow by
        // asking again, and gives up after 20 × 60 frames.
        int asked = failAt + 1;
        for (int i = 0; i < 20 * 60 && f.Flow.Results.Count == 0 && f.Calls.Count(c => c.StartsWith("ask", StringComparison.Ordinal)) == asked; i++)
        {
            // the player closes the game-over card and lets the revive offer run out
            if (f.Calls[^1] == "screen gameover") f.GameOver!.Answer();
            if (f.Calls[^1].StartsWith("screen revive", StringComparison.Ordinal)) f.Revive!.Answer(revived: false);
            f.World.Frame(1.0 / 60);
        }
        // Skips the end of the choice and the "hide" after it, then takes as many entries as are
        // expected, so a replay that goes on to ask its question does not disturb the comparison.
        var tail = f.Calls.SkipWhile(c => c != $"choice {failAt} ended Bad").Skip(2).Take(expected.Split('|').Length);
        Assert.Equal(expected.Split('|'), tail);
        // A revived level has no result yet, while the other cases must have exactly one, and it
        // must be a loss.
        Assert.Equal(!revives, f.Flow.Results.Count == 1 && !f.Flow.Results[0].IsCompleted);
    }

    [Fact]
    public void Hiding_the_level_mid_cutscene_drops_the_play_and_its_pending_reveal()
    {
        using var f = new PageLevelFixture();
        var level = f.Load();
        f.Play();
        f.PickWhenAsked(0);
        // One second into the 4 s cutscene is before its reveal at 2.5 s. The 6 s after hiding go
        // past both the reveal and the end, so anything still pending would have shown up.
        f.Run(1);
        level.HideLevel();
        f.Run(6);
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("outcome", StringComparison.Ordinal) || c.StartsWith("choice 0 ended", StringComparison.Ordinal));
        // Hiding is neither a win nor a loss: the callback given to PlayLevel is not called.
        Assert.Empty(f.Flow.Results);
        Assert.False(level.IsPlaying);
    }

    /// <summary>
    /// A valid option list for the cases whose fault lies elsewhere on the page.
    /// </summary>
    private const string Options = """[ { "type": "Good", "cutscene": "g1" }, { "type": "Bad", "cutscene": "b1" } ]""";

    /// <summary>
    /// Each row holds a level file, the JSON path the error must give and a piece of its message.
    /// The limit of 3 options in one row comes from the OptionCapacity of the fixture's recording
    /// panel, so changing that default changes the expected text.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels => new()
    {
        { $$"""{ "pages": [ { "type": "transition", "cutscene": "t1" }, { "type": "choice", "intro": "i1", "outro": "o1", "options": [] } ] }""", "$.pages[1].options", "a choice page without options" },
        { """{ "pages": [ { "type": "choice", "intro": "i1", "outro": "o1", "options": [ { "type": "Good", "cutscene": "g1" }, { "type": "Bad" } ] } ] }""", "$.pages[0].options[1].cutscene", "an option without its cutscene" },
        { $$"""{ "pages": [ { "type": "transition", "cutscene": "t1" }, { "level": "other", "page": 0 } ] }""", "$.pages[1]", "a page of level \"other\"" },
        { $$"""{ "pages": [ { "type": "choice", "intro": "i1", "options": {{Options}} } ] }""", "$.pages[0].outro", "without its outro" },
        { """{ "pages": [ { "type": "choice", "intro": "i1", "outro": "o1", "options": [ { "type": "OneTimeSpecial", "cutscene": "g1" } ] } ] }""", "$.pages[0].options[0].type", "only Good, Bad and Special" },
        { """{ "pages": [ { "type": "choice", "intro": "i1", "outro": "o1", "options": [ { "cutscene": "g1" }, { "cutscene": "g1" }, { "cutscene": "g1" }, { "cutscene": "g1" } ] } ] }""", "$.pages[0].options", "4 options, more than the 3" },
        { """{ "pages": [ { "type": "transition", "cutscene": "nowhere" } ] }""", "$.pages[0].cutscene", "nowhere" },
        { """{ "pages": [ { "type": "comic", "cutscene": "t1" } ] }""", "$.pages[0].type", "not a kind of page" },
        { """{ "pages": [] }""", "$.pages", "without pages" },
        // a level naming its own pages through itself would read itself for ever
        { """{ "pages": [ { "type": "transition", "cutscene": "t1" }, { "level": "lvl", "page": 0 } ] }""", "$.pages[1].level", "a loop" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_that_could_not_be_played_fails_its_scene_load_naming_the_file_and_place(string levelJson, string path, string problem)
    {
        using var f = new PageLevelFixture(levelJson);
        // Gives the row that borrows a page from "other" a real file to find, so that it does not
        // fail merely because the file is missing. The fixture's constructor loads nothing, so
        // writing it here is early enough.
        f.Write("other", """{ "pages": [ { "type": "transition", "cutscene": "t2" } ] }""");
        var failures = new List<Exception>();
        f.Flow.Loader.LevelLoadFailed += (_, e) => failures.Add(e);
        int loaded = 0;
        f.Flow.State.LevelLoaded += () => loaded++;
        using var log = Storybrush.Engine.Diagnostics.Log.Capture();
        // Loads through the flow fixture because the page fixture's own Load goes on to look up
        // the level component, which does not exist after a failed load.
        f.Flow.Load(0);

        // the scene names the level it could not take, and the level file names the place
        var error = Assert.IsType<ContentException>(Assert.Single(failures));
        // The colon after the path makes the match exact: an error at "$.pages[0].options" would
        // not pass for one expected at "$.pages[0]".
        Assert.Contains($"lvl.level.json at {path}: ", error.Message);
        Assert.Contains(problem, error.Message);
        // A failed load leaves nothing behind: no loaded event, no current level and no
        // half-loaded scene.
        Assert.Equal(0, loaded);
        Assert.False(f.Flow.Loader.IsLevelLoaded);
        Assert.Empty(f.World.Scenes.LoadedScenes);
    }
}
