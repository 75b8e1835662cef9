using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App.Scripting;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

/// <summary>
/// The shipped game as a new player meets it, headless with fixed frame steps and scripted taps:
/// loading, start, the first level of the starting story to its choice, the bad option, a game
/// over, a revive, the choice again, the good options, the win screen with its stars, next, and level 2 loaded.
/// </summary>
[Collection(EndToEndCollection.Name)]
public class ShippedStoryTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("sb-e2e-shipped-").FullName;

    public ShippedStoryTests() => ScreenManager.Reset();

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    // Choice 1 of the first level: good is the first button, bad the second; after the revive the
    // same choice comes back. Choice 2 (three buttons) comes once the first has revealed and hidden.
    private static string Script(bool rewardless) => $$"""
        waitactive StartScreen/Play 20
        wait 0.5
        tap StartScreen/Play
        waitactive Choices/ChoicePanel/Choice1 20
        wait 0.6
        tap Choices/ChoicePanel/Choice1
        {{(rewardless
            ? "wait 3.3"
            : "waitactive ReviveScreen/Card/Revive 20\nwait 0.5\ntap ReviveScreen/Card/Revive\nwaitactive AdvertisementOverlay/Close 10\nwait 5.3\ntap AdvertisementOverlay/Close")}}
        waitactive Choices/ChoicePanel/Choice0 20
        wait 0.6
        tap Choices/ChoicePanel/Choice0
        wait 3
        waitactive Choices/ChoicePanel/Choice2 20
        wait 0.6
        tap Choices/ChoicePanel/Choice0
        waitactive WinScreen/Next 20
        waitactive WinScreen/Stars 2
        wait 1
        tap WinScreen/Next
        wait 1
        quit
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_1_is_played_through_a_game_over_and_a_revive_to_the_win_and_level_2_is_loaded(bool rewardless)
    {
        File.WriteAllText(Path.Combine(data, "remote.json"), $$"""{ "gameplay_rewardless": {{(rewardless ? 1 : 0)}}, "gameplay_stars_unlocked": 1 }""");
        var script = Path.Combine(data, "steps.txt");
        File.WriteAllText(script, Script(rewardless));
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 180 });
        app.RunScript(Storybrush.App.Scripting.Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        var loader = app.Services.GetRequiredService<ILevelLoader>();
        Assert.Equal(new LevelID(Story.ManiacLateSpaceEarly, 1), loader.CurrentLevelID);
        Assert.True(loader.IsLevelLoaded);
        Assert.Contains(app.World.Scenes.LoadedScenes, s => s.Name == "level-space-2");
        Assert.Equal("start", ScreenManager.GetTopScreen());

        var store = app.Services.GetRequiredService<IKeyValueStore>();
        Assert.Equal(1, store.GetInt("LastUnlocked", 0));
        Assert.Equal((int)Story.ManiacLateSpaceEarly, store.GetInt("LastPlayedStory", 0));

        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        var story = events.Select(e => e["event"]!.GetValue<string>()).Where(n => n.StartsWith("level_") || n.StartsWith("chunk_"));
        Assert.Equal(new[] { "level_started", "chunk_started", "chunk_failed", "chunk_started", "chunk_completed", "chunk_started", "chunk_completed", "level_completed" }, story);
        Assert.Equal(1, events.First(e => e["event"]!.GetValue<string>() == "level_completed")["level"]!.GetValue<int>());
    }
    [Fact]
    public void A_bad_option_in_level_1_shows_the_game_over_screen_before_the_revive_screen()
    {
        File.WriteAllText(Path.Combine(data, "remote.json"), """{ "gameplay_rewardless": 0 }""");
        var script = Path.Combine(data, "steps.txt");
        File.WriteAllText(script, """
            waitactive StartScreen/Play 20
            wait 0.5
            tap StartScreen/Play
            waitactive Choices/ChoicePanel/Choice1 20
            wait 0.6
            tap Choices/ChoicePanel/Choice1
            waitactive GameOverScreen/Card/Title 20
            waitactive ReviveScreen/Card/Revive 20
            wait 0.5
            quit
            """);
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 120 });
        // The top of the screen stack frame by frame, each change once.
        var tops = new List<string>();
        app.Host.FrameFinished += _ =>
        {
            var top = ScreenManager.GetTopScreen();
            if (tops.Count == 0 || tops[^1] != top) tops.Add(top);
        };
        app.RunScript(Storybrush.App.Scripting.Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        int gameOver = tops.IndexOf("gameover");
        Assert.True(gameOver > 0, string.Join(" > ", tops));
        Assert.Equal("level", tops[gameOver - 1]);
        Assert.Equal(new[] { "gameover", "revive" }, tops.Skip(gameOver));
        // The card has closed itself and the revive screen sits on the level screen, not on it.
        Assert.Equal(new[] { "level", "revive" }, ScreenManager.ImplInstance.Stack.TakeLast(2).Select(s => s.ID));
    }
}
