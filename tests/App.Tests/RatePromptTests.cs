/*
 * Starts the application as a separate process on a prepared data folder and plays a level to its
 * win, expecting the rating dialog before the win screen.
 */
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

public class RatePromptTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    // The install has won twice before: winning level 1 now is its third win.
    [Fact]
    public void The_rate_us_dialog_opens_right_after_the_third_win_before_the_win_screen()
    {
        var root = temp.Make("sb-rate").FullName;
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
            // The saved count must be in place before the process starts: 2 stored wins plus this
            // one make 3.
            File.WriteAllText(Path.Combine(data, "kit-state.json"), """{ "wins": 2, "ratePromptsAt": [] }""");
            var script = Path.Combine(root, "steps.txt");
            // WinScreen/Next is awaited after the dialog is submitted, which gives the order of
            // the two. At the second choice the script waits for Choice2, so the third option is
            // up before Choice0 is tapped.
            File.WriteAllText(script, """
                waitactive StartScreen/Play 20
                wait 0.5
                tap StartScreen/Play
                waitactive Choices/ChoicePanel/Choice0 20
                wait 0.6
                tap Choices/ChoicePanel/Choice0
                wait 3
                waitactive Choices/ChoicePanel/Choice2 20
                wait 0.6
                tap Choices/ChoicePanel/Choice0
                waitactive RateUsPopup/Panel/Stars/Star4 20
                wait 0.5
                tap RateUsPopup/Panel/Stars/Star4
                tap RateUsPopup/Panel/Submit
                waitactive WinScreen/Next 20
                quit
                """);
            var r = AppProcess.Run(new[] { "--headless", "--data-dir", data, "--script", script });
            Assert.True(r.ExitCode == 0, r.Stderr);
            // The log shows that submitting this rating went on to the store page.
            Assert.Contains("Store page: ", File.ReadAllText(Path.Combine(data, "storybrush.log")));
        }
        finally { Directory.Delete(root, true); }
    }
}
