using Storybrush.App.Scripting;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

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
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(copy, Path.GetRelativePath(source, file)));
        var sceneFile = Path.Combine(copy, "scenes", scene + ".scene.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(sceneFile))!;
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
        Assert.Equal(1f, player.Source.Volume, 2);
    }
}
