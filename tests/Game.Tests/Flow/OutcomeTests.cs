/*
 * Plays small made-up levels through the level player and checks what a game over, a revive, a win
 * and the effect markers set off. Level writes a main timeline and a bad one, and the tests steer
 * between them by answering the choice and running the clock past the next marker. Calls from
 * screens, advertisements, shadow, curtain and level events land in one list in the order they
 * happen, which is what the asserts compare. The last tests cover a bad enum value and timelines
 * that must be refused at load.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Haptics;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Flow;

/// <summary>Game over, revive, win and the effect markers, played through a level player as a level scene builds it.</summary>
[Collection(UI.ScreenStackCollection.Name)]
public class OutcomeTests
{
    // main: checkpoint at 0.5, a choice at 1 (stay: good; leave: bad, jumps to "bad"), a win at 3.
    // bad: a game over at 0.5 on the character's own track.
    private static FlowFixture Level(bool checkpoint = true)
    {
        var f = new FlowFixture("level");
        f.Timeline("bad", """
        { "duration": 2, "tracks": [ { "name": "Pim", "kind": "marker" } ],
          "markers": [ { "type": "GameOverMarker", "time": 0.5, "track": "Pim", "actor": "CaveGirl" } ] }
        """);
        // In this raw string double braces insert a value and single braces are plain JSON.
        // Without a checkpoint the insertion is empty, and because the comma belongs to the
        // inserted text the array stays valid.
        f.Timeline("main", $$"""
        { "duration": 6, "markers": [
            {{(checkpoint ? """{ "type": "Checkpoint", "time": 0.5 },""" : "")}}
            { "type": "ChoiceMarker", "time": 1, "options": [
                { "outcome": "Good", "revealDelay": 0.2 },
                { "outcome": "Bad", "revealDelay": 2, "jump": { "timeline": "bad" } } ] },
            { "type": "WinMarker", "time": 3 } ] }
        """);
        f.LevelScene("level", "main", "main", "bad");
        f.Load(0);
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_advertisement_revive_goes_back_to_the_checkpoint_and_the_choice_comes_again_with_its_number(bool trial)
    {
        using var f = Level();
        f.Progress.Trial = trial;
        var (gameOver, revive) = f.OutcomeScreens();
        f.Play();
        Assert.Equal("level started", f.Calls[0]);
        Assert.True(f.Player!.Director!.IsPlaying); // started before it was announced
        // Running 1.1 s passes the checkpoint at 0.5 and the choice at 1. Answer 1 takes the bad
        // option and its jump, and 0.6 s more passes the game over at 0.5 in "bad".
        f.Run(1.1);
        f.Choices.Answer!(1);
        f.Run(0.6);
        Assert.Equal(new[] { "level started", "shadow on", "screen gameover" }, f.Calls);

        gameOver.Answer();
        f.World.RunFrames(2);
        // The actor comes from the game over marker, and the trial flag from the progress set
        // before play.
        Assert.Equal($"screen revive (trial {trial}, actor CaveGirl)", f.Calls[^1]);
        revive.Answer(revived: true);
        f.World.RunFrames(2);
        // Four entries are skipped: the three checked above and the revive screen. The revive is
        // counted before the shadow is lifted.
        Assert.Equal(new[] { "revive used 0", "shadow off" }, f.Calls.Skip(4));
        Assert.Equal("hide", f.Choices.Calls[^1]);
        Assert.Equal("main", f.Player.Director.PlayableAsset!.Name);

        // Play resumes at the checkpoint at 0.5, so 0.6 s brings it to about 1.1, past the choice
        // at 1. It is presented as number 1 again, not as a second choice.
        f.Run(0.6); // the bad option's late reveal belongs to the dead attempt and never shows
        Assert.Equal("present 1 (2 options)", f.Choices.Calls[^1]);
        f.Choices.Answer!(0);
        // From about 1.1 this reaches past the win at 3. It also outlasts the bad option's 2 s
        // reveal delay, so a reveal left over from the first attempt would have shown up by now.
        f.Run(2.5);
        Assert.DoesNotContain(f.Choices.Calls, c => c.Contains("Bad"));
        Assert.Equal(new[] { "level ended won" }, f.Calls.Skip(6));
        var result = Assert.Single(f.Results);
        Assert.True(result.IsCompleted);
        Assert.Null(result.Dance);
    }

    [Fact]
    public void Without_a_checkpoint_the_game_over_screen_shows_and_then_the_level_is_lost()
    {
        using var f = Level(checkpoint: false);
        var (gameOver, _) = f.OutcomeScreens();
        f.Play();
        f.Run(1.1);
        f.Choices.Answer!(1);
        f.Run(0.6);
        gameOver.Answer();
        f.World.RunFrames(2);
        // No revive screen appears in the list, since there is no checkpoint to return to; closing
        // the game over screen leads straight to the advertisement and the loss.
        Assert.Equal(new[] { "level started", "shadow on", "screen gameover", "interstitial ad_interstitial_gameOver", "level ended lost", "shadow off" }, f.Calls);
        Assert.False(Assert.Single(f.Results).IsCompleted);
    }

    [Fact]
    public void A_revive_screen_whose_content_is_broken_ends_the_game_over_as_a_loss_instead_of_leaving_the_shadow_up()
    {
        using var f = Level();
        var (gameOver, _) = f.OutcomeScreens();
        // A number stands where the list of components belongs, so the template exists but cannot
        // be built when the screen is pushed.
        File.WriteAllText(Path.Combine(f.Root, "templates", "broken-revive.template.json"), "{ \"objects\": [ { \"components\": 3 } ] }");
        // This has to come after OutcomeScreens, whose working revive screen it replaces.
        f.Player!.m_reviveScreen = new Screens.ScreenReferenceFromResource(f.World) { screenID = "broken", templatePath = "broken-revive" };
        f.Play();
        f.Run(1.1);
        f.Choices.Answer!(1);
        f.Run(0.6);
        using var log = Engine.Diagnostics.Log.Capture();
        gameOver.Answer();
        f.World.RunFrames(2);
        // The level does have a checkpoint, yet the calls match those of a level without one: a
        // revive that cannot be offered counts as declined, and the shadow still comes off.
        Assert.Equal(new[] { "level started", "shadow on", "screen gameover", "interstitial ad_interstitial_gameOver", "level ended lost", "shadow off" }, f.Calls);
        Assert.False(Assert.Single(f.Results).IsCompleted);
    }

    /// <summary>
    /// With a checkpoint, the curtain covers the jump back and the revive is counted; without one,
    /// the same advertisement is followed by a loss.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "level started", "curtain on", "interstitial ad_interstitial_gameOver", "revive used 0", "curtain off after 0.2" })]
    [InlineData(false, new[] { "level started", "interstitial ad_interstitial_gameOver", "level ended lost" })]
    public void A_free_revive_shows_no_screens(bool checkpoint, string[] expected)
    {
        using var f = Level(checkpoint);
        // This setting is what makes the revive free; it must be set before the game over is
        // reached.
        f.Config.GameConfig = new OrvaneGameConfig { gameplay_rewardless = 1 };
        // The screens are installed although none should open, so a wrong push would show up in
        // the calls as a "screen" entry.
        f.OutcomeScreens();
        f.Play();
        f.Run(1.1);
        f.Choices.Answer!(1);
        f.Run(0.6);
        Assert.Equal(expected, f.Calls);
        // A revived level is still running and has delivered no result, while a lost one has
        // delivered exactly one.
        Assert.Equal(checkpoint ? 0 : 1, f.Results.Count);
        if (checkpoint) Assert.Equal("main", f.Player!.Director!.PlayableAsset!.Name);
    }

    /// <summary>
    /// Records which strength was asked for, in order, in place of a real vibration motor.
    /// </summary>
    private sealed class Haptics : IHaptics
    {
        public readonly List<string> Calls = new();
        public void Light() => Calls.Add("light");
        public void Medium() => Calls.Add("medium");
    }

    [Fact]
    public void Effect_markers_reach_the_advertisements_vibrator_music_and_the_win_keeps_its_dance()
    {
        using var f = new FlowFixture("level");
        // The markers are spaced so that a single run of 1.2 s passes them all in a known order.
        // The two vibrations come in the reverse of the usual weak to strong order, so mixing them
        // up cannot go unnoticed.
        f.Timeline("main", """
        { "duration": 3, "markers": [
            { "type": "InterstitialMarker", "time": 0.2 },
            { "type": "VibroMarker", "time": 0.4, "vibration": "Medium" },
            { "type": "VibroMarker", "time": 0.5, "vibration": "Light" },
            { "type": "MusicMarker", "time": 0.6, "fadeOut": 0.5, "fadeIn": 1 },
            { "type": "BubbleMarker", "time": 0.7 },
            { "type": "WinMarker", "time": 1, "winDance": { "skeleton": "pim", "animations": ["dance"] } } ] }
        """);
        f.LevelScene("level", "main", "main");
        f.Load(0);
        var haptics = new Haptics();
        var vibrator = f.Player!.GameObject.AddComponent<VibrationController>();
        vibrator.Plugin = haptics;
        // The player gets its vibrator before Play, so that the markers find it when they fire.
        f.Player.m_vibrator = vibrator;
        f.Play();
        f.Run(1.2);
        Assert.Equal(new[] { "level started", "interstitial ad_interstitial_afterChoice", "level ended won" }, f.Calls);
        Assert.Equal(new[] { "medium", "light" }, haptics.Calls);
        Assert.Equal(new[] { "music default 0.5 1" }, f.Music.Calls);
        Assert.Equal("pim", Assert.Single(f.Results).Dance!.m_skeleton);
    }

    [Fact]
    public void A_vibration_type_out_of_range_is_a_programming_error()
    {
        var scenario = new VibrationScenario(null);
        // The cast forces a value the enum does not name. It must throw instead of passing
        // silently, even with no vibrator to drive.
        Assert.Throws<ArgumentOutOfRangeException>(() => scenario.OnNotify(new VibroMarker { m_type = (VibroMarker.VibrationType)7 }, null!));
    }

    /// <summary>
    /// Pairs a broken timeline with a part of the message it must produce: an unknown marker type,
    /// a choice with no options, one with four where three is the limit, and a jump to a bookmark
    /// that its target lacks.
    /// </summary>
    public static TheoryData<string, string> BadTimelines => new()
    {
        { """{ "markers": [ { "type": "TeleportMarker", "time": 1 } ] }""", "unknown marker type \"TeleportMarker\"" },
        { """{ "markers": [ { "type": "ChoiceMarker", "time": 1, "options": [] } ] }""", "a choice without options" },
        { """{ "markers": [ { "type": "ChoiceMarker", "time": 1, "options": [ {}, {}, {}, {} ] } ] }""", "a choice of 4 options, more than the 3" },
        { """{ "markers": [ { "type": "JumpMarker", "time": 1, "jump": { "timeline": "main", "landing": "Bookmark", "bookmark": "cellar" } } ] }""", "bookmark \"cellar\"" },
    };

    [Theory]
    [MemberData(nameof(BadTimelines))]
    public void A_level_whose_timeline_cannot_play_fails_its_load_and_never_registers(string timeline, string problem)
    {
        using var f = new FlowFixture("level");
        f.Timeline("main", timeline);
        f.LevelScene("level", "main", "main");
        var failures = new List<Exception>();
        // Both handlers are attached before Load, because the failure is reported while it runs.
        f.Loader.LevelLoadFailed += (_, e) => failures.Add(e);
        int loaded = 0;
        f.State.LevelLoaded += () => loaded++;
        using var log = Storybrush.Engine.Diagnostics.Log.Capture();
        f.Load(0);
        var error = Assert.IsType<ContentException>(Assert.Single(failures));
        Assert.Contains(problem, error.Message);
        // The message has to name the file, so that whoever wrote the content can find it.
        Assert.Contains("main.timeline.json", error.Message);
        Assert.Equal(0, loaded);
        Assert.False(f.Loader.IsLevelLoaded);
        // A half-built scene must not stay behind after the failure.
        Assert.Empty(f.World.Scenes.LoadedScenes);
    }
}
