using Storybrush.Engine.Graphics;
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

[CollectionDefinition("GL", DisableParallelization = true)]
public sealed class GlCollection { }

[Collection("GL")]
[Trait("Category", "GL")]
public class WindowTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Under_a_display_the_window_opens_and_screenshots_show_the_placeholder_scene()
    {
        Storybrush.Engine.Raylib.Tests.PrivateDisplay.Ensure();
        var dir = temp.Make("sb-window").FullName;
        var scripted = Path.Combine(dir, "shots", "start.png");
        var last = Path.Combine(dir, "last.png");
        var script = Path.Combine(dir, "steps.txt");
        File.WriteAllText(script, $"waitactive Canvas/Start\nwait 0.3\ntap Canvas/Start\nscreenshot {scripted}\nwait 0.1\nquit\n");

        var r = AppProcess.Run(new[] { "--scene", "placeholder", "--data-dir", Path.Combine(dir, "data"), "--script", script, "--screenshot", last });
        Assert.True(r.ExitCode == 0, r.Stderr);

        foreach (var file in new[] { scripted, last })
        {
            var image = PngCodec.Decode(File.ReadAllBytes(file));
            Assert.Equal(1080, image.Width);
            Assert.Equal(1920, image.Height);
            // The placeholder's paper background in a corner, its sun near the top-left (row 0 is the bottom).
            AssertNear(new[] { 250, 240, 222 }, image, 540, 1000);
            AssertNear(new[] { 250, 196, 72 }, image, 200, 1920 - 1 - 330);
        }
    }

    [Fact]
    public void Without_a_sound_server_the_window_runs_silent_with_one_line_saying_so_and_nothing_on_stderr()
    {
        Storybrush.Engine.Raylib.Tests.PrivateDisplay.Ensure();
        var dir = temp.Make("sb-nosound").FullName;
        // No server to reach and no card: the sound system's own complaints (dozens of ALSA
        // lines) must not reach the player's terminal.
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = dir, ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "none") };
        var r = AppProcess.Run(new[] { "--frames", "90", "--data-dir", Path.Combine(dir, "data") }, env);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.StartsWith("WARNING", StringComparison.Ordinal));
        // A machine with a sound card of its own opens it: then there is nothing to say at all.
        Assert.InRange(lines.Count(l => l.Contains("No audio device could be opened", StringComparison.Ordinal)), 0, 1);
    }

    private static void AssertNear(int[] rgb, Image image, int x, int y)
    {
        var c = image.GetPixel(x, y);
        var got = new[] { c.R, c.G, c.B }.Select(v => (int)Math.Round(v * 255)).ToArray();
        for (int i = 0; i < 3; i++) Assert.True(Math.Abs(got[i] - rgb[i]) <= 3, $"pixel ({x},{y}) is {string.Join(",", got)}, expected {string.Join(",", rgb)}");
    }
}
