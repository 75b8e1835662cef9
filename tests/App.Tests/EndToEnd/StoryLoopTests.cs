/*
 * Plays the application headless against a scratch copy of the content and checks what a run
 * leaves behind: the loaded scenes, the stored progress and the analytics lines. The constructor
 * makes the copy; a test then calls WriteLevels, adds its own files, creates the app, runs a
 * script and reads the results, in that order. Screen and application state is static, so it is
 * reset on both sides of a test. The collection declared here keeps the end-to-end classes from
 * running side by side and sharing that state.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App.Scripting;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.UI.Story;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

/// <summary>
/// Classes that name this collection run one after another and not beside other collections, which
/// the static ScreenManager and ApplicationManager need.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    public const string Name = "End to end";
}

/// <summary>
/// The whole application in one process, headless with fixed frame steps, played by a script of
/// taps: the main scene starts, the start screen opens, level 1 is played through its choice, a
/// game over and a revive, won, and the next level is loaded. The shipped content is copied to a
/// scratch folder and given two small timeline levels at the start of the starting story.
/// </summary>
[Collection(EndToEndCollection.Name)]
public class StoryLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the two theory cases get separate folders
    /// and neither sees the other's progress or edited levels.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("sb-e2e-").FullName;
    private string Content => Path.Combine(root, "content");
    private string Data => Path.Combine(root, "data");

    public StoryLoopTests()
    {
        // This World is made just to ask where the shipped content lies. The copy is what the
        // tests edit, so the shipped scenes and level lists stay as they are.
        Copy(new Storybrush.Engine.Core.World().ContentRoot, Content);
        Directory.CreateDirectory(Data);
        ScreenManager.Reset();
    }

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Copies the files of one folder, then calls itself for its subfolders. File.Copy is used
    /// without overwriting, so a file already present in the target throws: the target must be
    /// fresh.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    // Level 1: checkpoint, a choice between staying (good) and the airlock (bad: a game over), a win.
    private void WriteLevels()
    {
        var timelines = Path.Combine(Content, "timelines", "e2e");
        Directory.CreateDirectory(timelines);
        // The bad option jumps here, and the game over comes half a second in, well before the
        // timeline's end at 2.
        File.WriteAllText(Path.Combine(timelines, "airlock.timeline.json"), """
            { "duration": 2, "markers": [ { "type": "GameOverMarker", "time": 0.5 } ] }
            """);
        // The checkpoint at 0.3 lies before the choice at 0.6, so a revived player meets the same
        // choice again, as the script expects. The good option has no jump: the timeline runs on
        // to the win at 2. Options count from 0, so Choice0 is good and Choice1 is bad.
        File.WriteAllText(Path.Combine(timelines, "level1.timeline.json"), """
            { "duration": 6, "markers": [
                { "type": "Checkpoint", "time": 0.3 },
                { "type": "ChoiceMarker", "time": 0.6, "options": [
                    { "outcome": "Good", "revealDelay": 0.3 },
                    { "outcome": "Bad", "revealDelay": 0.3, "jump": { "timeline": "e2e/airlock" } } ] },
                { "type": "WinMarker", "time": 2 } ] }
            """);
        // The win is 30 seconds away while the script quits one second after tapping Next, so
        // level 2 is still the loaded level when the results are read.
        File.WriteAllText(Path.Combine(timelines, "level2.timeline.json"), """{ "duration": 30, "markers": [ { "type": "WinMarker", "time": 30 } ] }""");
        // In the scene text below, double braces insert a value and single braces are plain JSON.
        // The timeline name goes in twice, to the director and to the player's list, and the two
        // must agree.
        foreach (var (name, timeline, color) in new[] { ("e2e-level-1", "e2e/level1", "#2b3650"), ("e2e-level-2", "e2e/level2", "#6a994e") })
            File.WriteAllText(Path.Combine(Content, "scenes", name + ".scene.json"), $$"""
                { "objects": [
                    { "name": "Level", "rect": {}, "components": [
                        { "type": "Canvas" },
                        { "type": "Image", "fields": { "Color": "{{color}}" } },
                        { "type": "TimelineDirector", "fields": { "timeline": "{{timeline}}" } },
                        { "type": "LevelPlayer", "fields": {
                            "m_timelines": [ "{{timeline}}" ],
                            "m_reviveScreen": "revive",
                            "m_director": { "ref": "Level", "component": "TimelineDirector" } } } ] },
                    { "template": "level-screen" } ] }
                """);
        // The new scene names go into the build list as well as the scenes folder; they must match
        // the file names without ".scene.json".
        var build = JsonNode.Parse(File.ReadAllText(Path.Combine(Content, "scenes", "build.json")))!;
        build["scenes"]!.AsArray().Add("e2e-level-1");
        build["scenes"]!.AsArray().Add("e2e-level-2");
        File.WriteAllText(Path.Combine(Content, "scenes", "build.json"), build.ToJsonString());
        var sequence = Path.Combine(Content, "levels", "ManiacLateSpaceEarly.json");
        var seq = JsonNode.Parse(File.ReadAllText(sequence))!;
        var levels = seq["levels"]!.AsArray();
        // Both inserts go to index 0, so the later one ends up first: level 2 goes in, then level
        // 1 pushes it to index 1, and the shipped levels follow from index 2.
        levels.Insert(0, new JsonObject { ["scene"] = "e2e-level-2" });
        levels.Insert(0, new JsonObject { ["scene"] = "e2e-level-1" });
        File.WriteAllText(sequence, seq.ToJsonString());
    }

    // The revive: through the revive screen and a rewarded advertisement watched to its end, or,
    // with free revives, straight back behind the curtain (no interstitial before the third level).
    private static string PlayToLevel2(bool rewardless) => $$"""
        waitactive StartScreen/Play 20
        wait 0.3
        tap StartScreen/Play
        waitactive Choices/ChoicePanel/Choice1 10
        wait 0.6
        tap Choices/ChoicePanel/Choice1
        {{(rewardless ? "wait 3.3" : "waitactive ReviveScreen/Card/Revive 10\nwait 0.5\ntap ReviveScreen/Card/Revive\nwaitactive AdvertisementOverlay/Close 10\nwait 5.3\ntap AdvertisementOverlay/Close")}}
        waitactive Choices/ChoicePanel/Choice0 10
        wait 0.6
        tap Choices/ChoicePanel/Choice0
        waitactive WinScreen/Next 10
        wait 1
        tap WinScreen/Next
        wait 1
        quit
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_plays_level_1_loses_revives_wins_and_level_2_is_loaded(bool rewardless)
    {
        WriteLevels();
        // The flag is written as 1 or 0 and must agree with the script variant: 0 leads through
        // the revive screen and an advertisement, 1 brings the player straight back.
        File.WriteAllText(Path.Combine(Data, "remote.json"), $$"""{ "gameplay_rewardless": {{(rewardless ? 1 : 0)}} }""");
        var script = Path.Combine(root, "steps.txt");
        File.WriteAllText(script, PlayToLevel2(rewardless));
        // The frame limit is 7200, two minutes at 60 frames a second, which bounds a run whose
        // script never reaches its quit step.
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = Data, ContentDir = Content, Frames = 60 * 120 });
        app.RunScript(Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        var loader = app.Services.GetRequiredService<ILevelLoader>();
        // Level numbers count from 0, so 1 is the second entry of the sequence, e2e-level-2.
        Assert.Equal(new LevelID(Story.ManiacLateSpaceEarly, 1), loader.CurrentLevelID);
        Assert.True(loader.IsLevelLoaded);
        Assert.Contains(app.World.Scenes.LoadedScenes, s => s.Name == "e2e-level-2");

        var store = app.Services.GetRequiredService<IKeyValueStore>();
        Assert.Equal(1, store.GetInt("LastUnlocked", 0));
        Assert.Equal((int)Story.ManiacLateSpaceEarly, store.GetInt("LastPlayedStory", 0));

        var events = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        // An entry without an "event" name is shown as its whole JSON, which starts with a brace
        // and so falls out of the prefix filter below.
        string Describe(JsonNode e) => e["event"]?.GetValue<string>() ?? e.ToJsonString();
        // The second chunk_started is the revive: the chunk fails once, starts again and
        // completes, while the level itself starts once.
        Assert.Equal(new[] { "level_started", "chunk_started", "chunk_failed", "chunk_started", "chunk_completed", "level_completed" },
            events.Select(Describe).Where(n => n.StartsWith("level_") || n.StartsWith("chunk_")));
    }

    [Fact]
    public void A_first_level_that_cannot_open_leaves_the_player_on_the_start_screen_with_a_note_and_progress_untouched()
    {
        WriteLevels();
        // This must follow WriteLevels, which would otherwise write the good timeline over it. The
        // choice has no options, so the level cannot open.
        File.WriteAllText(Path.Combine(Content, "timelines", "e2e", "level1.timeline.json"), """{ "markers": [ { "type": "ChoiceMarker", "time": 1, "options": [] } ] }""");
        var script = Path.Combine(root, "steps.txt");
        // The note is awaited before Play is tapped, so it has to appear without the player doing
        // anything. The tap then shows that Play does not lead into the broken level either.
        File.WriteAllText(script, "waitactive StartScreen/Play 20\nwaitactive Notes/Message 1\ntap StartScreen/Play\nwait 0.5\nquit\n");
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = Data, ContentDir = Content, Frames = 60 * 60 });
        app.RunScript(Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.Equal(LevelScreenReturn.MESSAGE, app.World.Scenes.LoadedScenes.Single(s => s.Name == "main").Find("Notes/Message/Text")!.GetComponent<Storybrush.Engine.UI.Text>()!.Content);
        Assert.DoesNotContain(app.World.Scenes.LoadedScenes, s => s.Name == "e2e-level-1");
        var store = app.Services.GetRequiredService<IKeyValueStore>();
        // With a fallback of -1 a missing key differs from a stored 0, so this fails even if
        // progress was saved for the first level.
        Assert.Equal(-1, store.GetInt("LastUnlocked", -1));
        Assert.Equal(-1, store.GetInt("LastPlayedStory", -1));
        // The analytics file may not exist when nothing was recorded; that counts as no level
        // events.
        Assert.DoesNotContain("level_", File.Exists(Path.Combine(Data, "analytics.jsonl")) ? File.ReadAllText(Path.Combine(Data, "analytics.jsonl")) : "");
    }
}
