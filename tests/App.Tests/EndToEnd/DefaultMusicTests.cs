/*
 * Runs the whole application headless from step scripts and checks what the MusicPlayer of the
 * scene "main" is playing. Each test writes its settings, remote values or content into a new data
 * folder before the application is created, since they have to be there when it starts. Two tests
 * look at the music source once, after the run has ended; the game-over test also samples it after
 * every frame, because silence under the revive screen is gone again by the end.
 */
using Storybrush.App.Scripting;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static screen and application
/// managers require.
/// </summary>
[Collection(EndToEndCollection.Name)]
public class DefaultMusicTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("sb-e2e-music-").FullName;

    public DefaultMusicTests() => ScreenManager.Reset();

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    // Every shipped level has music: the case without runs on a copy of the content whose level 2
    // of PimStory has none.
    private string ContentWithoutMusic(string scene)
    {
        var source = Storybrush.Engine.Content.ContentPaths.FindContentRoot();
        var copy = Path.Combine(data, "content");
        // All folders are made first, because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(copy, Path.GetRelativePath(source, file)));
        var sceneFile = Path.Combine(copy, "scenes", scene + ".scene.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(sceneFile))!;
        // Removes the field from every component that has it; objects without components and
        // components without fields are passed over.
        foreach (var o in root["objects"]!.AsArray())
            foreach (var c in o!["components"]?.AsArray() ?? new System.Text.Json.Nodes.JsonArray())
                c!["fields"]?.AsObject().Remove("m_music");
        File.WriteAllText(sceneFile, root.ToJsonString());
        return copy;
    }

    [Theory]
    [InlineData(false, "music/space-night")]
    [InlineData(true, "music/menu-theme")]
    public void The_start_screen_plays_the_level_music_or_the_default_theme_when_the_level_has_none(bool levelWithoutMusic, string expected)
    {
        // The store is closed before the application opens the same file. LastUnlocked counts from
        // zero, so 1 leads to level 2, the one whose music is removed. Without these settings the
        // game starts as for a new player, with that level's own music.
        if (levelWithoutMusic)
            using (var store = new SqliteKeyValueStore(Path.Combine(data, "settings.db")))
            {
                store.SetInt("LastPlayedStory", (int)Story.PimStory);
                store.SetInt("LastUnlocked", 1);
            }
        var script = Path.Combine(data, "steps.txt");
        File.WriteAllText(script, "waitactive StartScreen/Play 20\nwait 1\nquit\n");
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 60, ContentDir = levelWithoutMusic ? ContentWithoutMusic("level-pim-2") : null });
        app.RunScript(Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        var player = app.World.Scenes.LoadedScenes.Single(s => s.Name == "main").FindComponents<MusicPlayer>().Single();
        Assert.Equal(expected, player.Source?.Clip?.Name);
        Assert.True(player.Source!.IsPlaying);
        // The clip name alone would not show a fade that never finished, so full volume is checked
        // to two decimals.
        Assert.Equal(1f, player.Source.Volume, 2);
    }

    [Fact]
    public void A_game_over_hushes_the_level_music_until_the_revive_and_the_win_screen_plays_the_win_tune()
    {
        // With rewardless off, the bad choice leads to the revive screen and its advertisement,
        // which the script below waits for.
        File.WriteAllText(Path.Combine(data, "remote.json"), """{ "gameplay_rewardless": 0 }""");
        var script = Path.Combine(data, "steps.txt");
        // Loses at the first choice, revives, then picks the good option twice. Waiting for
        // Choice2 tells the second choice from the first, which has only two buttons; the option
        // then tapped is Choice0.
        File.WriteAllText(script, """
            waitactive StartScreen/Play 20
            wait 0.5
            tap StartScreen/Play
            waitactive Choices/ChoicePanel/Choice1 20
            wait 0.6
            tap Choices/ChoicePanel/Choice1
            waitactive ReviveScreen/Card/Revive 20
            wait 1
            tap ReviveScreen/Card/Revive
            waitactive AdvertisementOverlay/Close 10
            wait 5.3
            tap AdvertisementOverlay/Close
            waitactive Choices/ChoicePanel/Choice0 20
            wait 0.6
            tap Choices/ChoicePanel/Choice0
            wait 3
            waitactive Choices/ChoicePanel/Choice2 20
            wait 0.6
            tap Choices/ChoicePanel/Choice0
            waitactive WinScreen/Next 20
            wait 1
            quit
            """);
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 120 });
        app.RunScript(Script.Load(script));
        // One entry per frame. Volume is what can be heard: the source's volume times its gain, or
        // 0 while muted.
        var heard = new List<(string Screen, string? Clip, float Volume, bool Playing)>();
        MusicPlayer? player = null;
        app.Host.FrameFinished += _ =>
        {
            // The scene may not be loaded in the first frames, so the lookup is repeated until it
            // succeeds and then kept.
            player ??= app.World.Scenes.LoadedScenes.FirstOrDefault(s => s.Name == "main")?.FindComponents<MusicPlayer>().SingleOrDefault();
            if (player?.Source is { } source) heard.Add((ScreenManager.GetTopScreen(), source.Clip?.Name, source.Volume * (source.Mute ? 0 : source.Gain), source.IsPlaying));
        };
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        // Under the revive offer the tense loop is silent but keeps its place.
        var revive = heard.Where(h => h.Screen == "revive").ToList();
        Assert.NotEmpty(revive);
        // Clip and playing state must hold in every frame under the revive screen, but the volume
        // only at its last frame, which leaves room for a fade.
        Assert.All(revive, h => Assert.Equal(("music/space-tense", true), (h.Clip, h.Playing)));
        Assert.True(revive[^1].Volume < 0.01f, $"the music still played at {revive[^1].Volume} under the revive screen");
        // After the revive the same loop is back in full before the good option is picked.
        int back = heard.FindLastIndex(h => h.Screen == "revive");
        // Only samples from the last revive frame onwards count; the same clip at full volume
        // before the game over would prove nothing.
        Assert.Contains(heard.Skip(back), h => h.Clip == "music/space-tense" && h.Volume > 0.99f);
        Assert.Equal("music/win-tune", heard[^1].Clip);
        Assert.True(heard[^1].Volume > 0.99f && heard[^1].Playing);
    }

    /// <summary>
    /// Escape turns the revive down, so the level is lost and the start screen returns. The clip
    /// expected is the one a new player hears there, so the tense loop must have been replaced.
    /// </summary>
    [Fact]
    public void A_lost_level_brings_the_start_screen_back_with_its_music()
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
            waitactive ReviveScreen/Card/Revive 20
            key Escape
            waitactive StartScreen/Play 30
            wait 1
            quit
            """);
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 120 });
        app.RunScript(Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        var source = app.World.Scenes.LoadedScenes.Single(s => s.Name == "main").FindComponents<MusicPlayer>().Single().Source!;
        Assert.Equal(("music/space-night", true), (source.Clip?.Name, source.IsPlaying));
        Assert.Equal(1f, source.Volume, 2);
    }
}
