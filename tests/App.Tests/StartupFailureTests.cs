namespace Storybrush.App.Tests;

public class StartupFailureTests
{
    public static TheoryData<string, string> Failures => new()
    {
        { "damaged settings", "is not a settings database" },
        { "content without levels", "the level folder does not exist" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_start_up_failure_leaves_its_stack_trace_in_the_log_and_one_line_naming_the_log_on_stderr(string failure, string reason)
    {
        var root = AppProcess.TempDir("startfail");
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            var env = new Dictionary<string, string?>();
            if (failure == "damaged settings") File.WriteAllBytes(Path.Combine(data, "settings.db"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
            else env["STORYBRUSH_CONTENT"] = Directory.CreateDirectory(Path.Combine(root, "content")).FullName;

            var r = AppProcess.Run(new[] { "--headless", "--frames", "10", "--data-dir", data }, env);

            Assert.Equal(1, r.ExitCode);
            var logFile = Path.Combine(data, "storybrush.log");
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line);
            Assert.Contains($"details in {logFile}", line);
            var log = File.ReadAllText(logFile);
            Assert.Contains("Start-up failed: ", log);
            Assert.Contains(reason, log);
            Assert.Matches(@"\n\s+at Storybrush\.", log);
        }
        finally { Directory.Delete(root, true); }
    }
}
