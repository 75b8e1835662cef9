/*
 * Checks the app from the outside through AppProcess: exit codes, messages and the files a run
 * leaves behind. xUnit makes a new instance for each test case, so each gets its own temp folders,
 * disposed of after it.
 */
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

public class AppRunTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Null means removed, so these runs find no display even on a desktop machine.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_headless_run_of_120_frames_ends_with_exit_0_and_keeps_its_data_in_the_data_folder()
    {
        var data = temp.Make("sb-data").FullName;
        var r = AppProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", data }, NoDisplay);
        // Assert.True rather than Assert.Equal, so that a failure shows the game's error output.
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "settings.db")));
        Assert.Contains("starting scene \"main\"", File.ReadAllText(Path.Combine(data, "storybrush.log")));
    }

    [Fact]
    public void Without_a_display_a_windowed_run_fails_with_one_line_saying_why()
    {
        var r = AppProcess.Run(new[] { "--frames", "10", "--data-dir", temp.Make("sb-data").FullName }, NoDisplay);
        Assert.NotEqual(0, r.ExitCode);
        // The empty piece after the final newline is dropped, so one printed line counts as one.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("needs a display", line);
        Assert.Contains("--headless", line);
    }

    /// <summary>
    /// Arguments, exit code and expected message. A rejected command line gives 2, and a
    /// well-formed scene name that cannot be loaded gives 1, so "../etc" ends with 2 but "nowhere"
    /// with 1.
    /// </summary>
    public static TheoryData<string[], int, string> BadRuns => new()
    {
        { new[] { "--frames", "ten" }, 2, "--frames needs a positive whole number" },
        { new[] { "--bogus" }, 2, "unknown option \"--bogus\"" },
        { new[] { "--headless", "--screenshot", "x.png" }, 2, "--screenshot needs a window" },
        { new[] { "--headless", "--scene", "nowhere" }, 1, "scene \"nowhere\" failed to load" },
        { new[] { "--headless", "--scene", "../etc" }, 2, "takes a scene name, not a path" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void A_bad_command_line_or_start_scene_fails_saying_why(string[] args, int exitCode, string message)
    {
        // The data folder goes last, leaving the bad arguments first and keeping a run that gets
        // as far as writing data inside the temp folder.
        var r = AppProcess.Run(args.Concat(new[] { "--data-dir", temp.Make("sb-data").FullName }), NoDisplay);
        Assert.Equal(exitCode, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var r = AppProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var o in new[] { "--headless", "--frames", "--data-dir", "--scene", "--screenshot", "--script" })
            Assert.Contains(o, r.Stdout);
    }
}
