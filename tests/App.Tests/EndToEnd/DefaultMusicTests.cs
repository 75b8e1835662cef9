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

    // Level 2 of PimStory has no music of its own.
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
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 60 });
        app.RunScript(Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        var player = app.World.Scenes.LoadedScenes.Single(s => s.Name == "main").FindComponents<MusicPlayer>().Single();
        Assert.Equal(expected, player.Source?.Clip?.Name);
        Assert.True(player.Source!.IsPlaying);
        Assert.Equal(1f, player.Source.Volume, 2);
    }
}
