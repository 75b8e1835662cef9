/*
 * Launches the app headless on small step scripts and judges a run by its exit code and stderr.
 * RunScript writes the script to a fresh folder, keeps the app's data directory in there too, and
 * appends the caller's extra arguments last. One test needs a script to reach its quit step, and
 * the theory feeds the scripts in Failing through the same path.
 */
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

public class ScriptRunTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    private AppProcess.Result RunScript(string script, params string[] extra)
    {
        var dir = temp.Make("sb-script").FullName;
        var file = Path.Combine(dir, "steps.txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--headless", "--scene", "placeholder", "--data-dir", Path.Combine(dir, "data"), "--script", file };
        args.AddRange(extra);
        return AppProcess.Run(args);
    }

    [Fact]
    public void A_script_that_can_be_done_runs_to_quit_with_exit_0()
    {
        var r = RunScript("""
            # the placeholder scene's objects
            waitactive Canvas/Start
            wait 0.25
            tap Canvas/Start
            tap 540 960
            drag 100 100 900 1800 0.2
            key Escape
            quit
            """, "--frames", "100000");
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    public static TheoryData<string, int, string[]> Failing => new()
    {
        { "wait 0.1\ntap Canvas/Nope\nquit", 1, new[] { "line 2", "Canvas/Nope" } },
        { "waitactive Canvas/Missing 0.5\nquit", 1, new[] { "line 1", "Canvas/Missing", "0.5 s" } },
        { "screenshot shot.png\nquit", 1, new[] { "line 1", "screenshots need a window" } },
        { "wait soon", 2, new[] { "line 1", "\"soon\" is not a number" } },
        { "tap\n", 2, new[] { "line 1", "tap takes 1 or 2 arguments" } },
        { "jump 3", 2, new[] { "line 1", "unknown step \"jump\"" } },
        { "wait 0.1\nkey escape", 2, new[] { "line 2", "unknown key \"escape\"", "Escape" } },
        { "tap 1e39 5", 2, new[] { "line 1", "1e39 is outside the canvas" } },
        { "drag 0 0 500 1921 1", 2, new[] { "line 1", "1921 is outside the canvas" } },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_step_that_cannot_be_done_stops_the_run_and_says_why(string script, int exitCode, string[] words)
    {
        var r = RunScript(script);
        Assert.Equal(exitCode, r.ExitCode);
        foreach (var w in words) Assert.Contains(w, r.Stderr);
    }
}
