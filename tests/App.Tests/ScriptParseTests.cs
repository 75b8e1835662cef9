/*
 * Checks the script parser without starting the application: the example in the readme must parse
 * into known steps, comments must be cut where they begin, and a missing argument must be
 * reported.
 */
using Storybrush.App.Scripting;

namespace Storybrush.App.Tests;

public class ScriptParseTests
{
    /// <summary>
    /// Climbs from the test's output folder to the nearest parent holding README.md, then cuts out
    /// the first fenced block after the "## Scripts" heading.
    /// </summary>
    private static string ReadmeExample()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var text = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        int scripts = text.IndexOf("## Scripts", StringComparison.Ordinal);
        // The 4 skips the three backticks and the line feed, so the fence must carry no language
        // name and the line must not end in CR LF.
        int open = text.IndexOf("```\n", scripts, StringComparison.Ordinal) + 4;
        return text[open..text.IndexOf("```", open, StringComparison.Ordinal)];
    }

    [Fact]
    public void The_readme_example_with_its_trailing_comments_parses_into_its_steps()
    {
        var steps = Script.Parse(ReadmeExample(), "README.md").Steps;

        Assert.Equal(new[]
        {
            StepKind.WaitActive, StepKind.WaitActive, StepKind.Wait, StepKind.TapPoint, StepKind.TapObject,
            StepKind.Drag, StepKind.Key, StepKind.Screenshot, StepKind.Quit,
        }, steps.Select(s => s.Kind));
        // Steps count from 0: this is the second waitactive, whose time limit is 30 seconds.
        Assert.Equal(30, steps[1].Seconds);
        Assert.Equal("Canvas/Start", steps[4].Target);
        Assert.Equal("Escape", steps[6].Target);
        Assert.Equal("shots/start.png", steps[7].Target);
    }

    [Theory]
    [InlineData("wait 1.5 # let it settle", StepKind.Wait, "", 1.5)]
    [InlineData("wait 2\t# a tab before the comment", StepKind.Wait, "", 2)]
    [InlineData("screenshot shots/#1.png", StepKind.Screenshot, "shots/#1.png", 0)]       // a # inside a word is kept
    [InlineData("screenshot shots/a b.png  # spaces in the name", StepKind.Screenshot, "shots/a b.png", 0)]
    [InlineData("tap Canvas/Start#2", StepKind.TapObject, "Canvas/Start#2", 0)]
    public void A_comment_begins_at_a_hash_after_white_space(string line, StepKind kind, string target, double seconds)
    {
        // The line is set between two comment-only lines, and Single proves that those add no
        // steps.
        var step = Assert.Single(Script.Parse("# heading\n" + line + "\n   # indented comment\n", "t").Steps);
        Assert.Equal(kind, step.Kind);
        Assert.Equal(target, step.Target);
        Assert.Equal(seconds, step.Seconds);
    }

    [Fact]
    public void A_step_whose_arguments_are_all_comment_still_reports_the_missing_argument()
    {
        // Once the comment is cut, "wait" stands alone, so "soon" must not be taken for its
        // argument.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("wait # soon", "t"));
        Assert.Contains("wait takes 1 argument", e.Message);
    }
}
