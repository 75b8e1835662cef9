/*
 * Runs the application headless through a script that finds the logo at launch, finds it again
 * over the start screen and then starts the first level. The script's waits check that the logo is
 * visible; the assertions after the run check that it has gone.
 */
using Storybrush.App.Scripting;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

[Collection(EndToEndCollection.Name)]
public class OpeningLogoTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("sb-e2e-logo-").FullName;

    public OpeningLogoTests() => ScreenManager.Reset();

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void The_logo_shows_from_launch_over_the_start_screen_and_is_gone_once_the_first_level_starts()
    {
        var script = Path.Combine(data, "steps.txt");
        File.WriteAllText(script, """
            waitactive LogoOverlay/Logo 1
            waitactive StartScreen/Play 20
            waitactive LogoOverlay/Logo 1      # still there over the start screen
            wait 0.5
            tap StartScreen/Play
            wait 3
            quit
            """);
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 60 });
        app.RunScript(Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        // The object must still exist in the persistent scene, and ActiveSelf shows that it was
        // switched off itself and not merely hidden by an inactive parent.
        var logo = app.World.Scenes.PersistentScene.Find("LogoOverlay");
        Assert.NotNull(logo);
        Assert.False(logo!.ActiveSelf);
    }
}
