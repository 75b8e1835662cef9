/*
 * Runs the application as a separate process with advertisements switched off and plays a bad
 * choice and a failed revive. The script's waits are the checks: a step that never comes true
 * should show up as a non-zero exit code.
 */
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

public class NoAdvertisementTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Without_advertisements_the_revive_blocks_input_then_says_so_and_the_level_is_lost()
    {
        var root = temp.Make("sb-noads").FullName;
        try
        {
            var script = Path.Combine(root, "steps.txt");
            // The order carries the test: the blocker's message must come up before the error
            // popup, and the start screen returns after Ok is tapped.
            File.WriteAllText(script, """
                waitactive StartScreen/Play 20
                wait 0.5
                tap StartScreen/Play
                waitactive Choices/ChoicePanel/Choice1 20
                wait 0.6
                tap Choices/ChoicePanel/Choice1          # the bad option
                waitactive ReviveScreen/Card/Revive 20
                wait 0.5
                tap ReviveScreen/Card/Revive
                waitactive AdBlocker/Message 1           # input is blocked while a video is looked for
                wait 1
                waitactive AdErrorPopup/Panel/Ok 10      # none came: the player is told
                wait 0.5
                tap AdErrorPopup/Panel/Ok
                waitactive StartScreen/Play 20           # counted as not revived: the level is lost
                quit
                """);
            // The variable is set for the child process alone, so other tests in this process are
            // not affected.
            var r = AppProcess.Run(new[] { "--headless", "--data-dir", Path.Combine(root, "data"), "--script", script },
                new Dictionary<string, string?> { ["STORYBRUSH_ADS"] = "none" });
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        finally { Directory.Delete(root, true); }
    }
}
