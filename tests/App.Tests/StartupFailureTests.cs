/*
 * Provokes one start-up failure per case and checks how the app reports it: exit code 1, a single
 * "storybrush: " line on stderr that gives the reason and the log's path, and a stack trace in the
 * log. The case name from Failures selects the sabotage in the test body, so the strings in both
 * places must match; an unrecognised name falls through to the missing scene.
 */
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

public class StartupFailureTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string> Failures => new()
    {
        { "damaged settings", "is not a settings database" },
        { "content without levels", "the level folder does not exist" },
        { "start scene that does not exist", "scene \"nowhere\" failed to load" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_start_up_failure_leaves_its_stack_trace_in_the_log_and_one_line_naming_the_log_on_stderr(string failure, string reason)
    {
        var root = temp.Make("sb-startfail").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            var env = new Dictionary<string, string?>();
            var args = new List<string> { "--headless", "--frames", "10", "--data-dir", data };
            // The bytes run 0, 37, 74, 111 and so on, wrapping at 256, so the file lacks the
            // SQLite header. It must not be empty, since SQLite takes an empty file for a new
            // database.
            if (failure == "damaged settings") File.WriteAllBytes(Path.Combine(data, "settings.db"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
            else if (failure == "content without levels") env["STORYBRUSH_CONTENT"] = Directory.CreateDirectory(Path.Combine(root, "content")).FullName;
            else args.AddRange(new[] { "--scene", "nowhere" });

            var r = AppProcess.Run(args, env);

            Assert.Equal(1, r.ExitCode);
            var logFile = Path.Combine(data, "storybrush.log");
            // Error lines logged while running also reach the console; the program's own verdict is one line.
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("storybrush: "));
            Assert.Contains(reason, line);
            Assert.Contains($"details in {logFile}", line);
            var log = File.ReadAllText(logFile);
            Assert.Contains("Start-up failed: ", log);
            // Case is ignored because the log may word the start of the reason with a capital.
            Assert.Contains(reason, log, StringComparison.OrdinalIgnoreCase);
            Assert.Matches(@"\n\s+at Storybrush\.", log);
        }
        finally { Directory.Delete(root, true); }
    }
}
