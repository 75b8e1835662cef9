/*
 * Runs the program from command line to exit code. Main parses the options, lets help or a hidden
 * writer mode return early, refuses combinations that cannot work, loads the script, and only then
 * creates the app and runs it. Code 2 reports a bad command line or script and code 1 a failure at
 * start or run time; otherwise the app's own code is returned.
 */
using Storybrush.App.Scripting;
using Storybrush.Engine.Content;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Raylib.Host;

namespace Storybrush.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (OptionsException e) { return Fail(2, $"{e.Message}. Try --help."); }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // Both writer modes return before the display check and app creation, so they run without
        // either.
        if (options.StoreWriter is { } sw) return StoreWriter.Run(sw.Database, sw.Count);
        if (options.PreviewWriter is { } pw) return PreviewWriter.Run(pw.Folder, pw.Count);

        if (!options.Headless && !DisplayCheck.HasDisplay()) return Fail(1, DisplayCheck.NoDisplayMessage);
        if (options.Headless && options.ScreenshotPath != null)
            return Fail(2, "--screenshot needs a window and --headless draws nothing: drop --headless (use xvfb-run -a where there is no display)");

        // Loaded before the app exists, so a mistake in the script ends with code 2 before any
        // start-up work.
        Script? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (ScriptException e) { return Fail(2, e.Message); }
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        // A crash still leaves its reason in the data folder's log.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"Unhandled exception: {e.ExceptionObject}");
        try
        {
            StorybrushApp app;
            try { app = StorybrushApp.Create(options); }
            catch (StartupException e) { return Fail(1, $"{e.Message} (details in {e.LogFile})"); }
            // The data folder itself is unusable: there is no log to name.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail(1, e.Message); }

            // Disposal happens inside the outer try, so the console sink is still attached while
            // the app shuts down.
            using (app)
            {
                try
                {
                    if (script != null) app.RunScript(script);
                    int code = app.Run();
                    if (code != 0 && app.Host.QuitReason != null) Console.Error.WriteLine($"storybrush: {app.Host.QuitReason}");
                    return code;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException or InvalidOperationException)
                {
                    // Runs before the using statement disposes the app, while its log and data
                    // folder are still in use.
                    app.LogFailure("Stopped", e);
                    return Fail(1, $"{e.Message} (details in {app.Data.LogFile})");
                }
            }
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int Fail(int code, string message)
    {
        Console.Error.WriteLine($"storybrush: {message}");
        return code;
    }
}
