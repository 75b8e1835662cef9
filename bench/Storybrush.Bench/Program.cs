using BenchmarkDotNet.Running;

namespace Storybrush.Bench;

/// <summary>
/// Benchmarks and the frame-time harness.
///   frametime --scene NAME [--frames N] [--warmup N] [--window]   median and p99 frame time of a scene
///   levelflow [--frames N] [--warmup N] [--transitions N] [--window]  a playing level's frame time; TransitionNextLevel to LevelLoaded
///   playthrough [--window] [--runs N] [--alloc-types]               start screen, a level's choice and the win screen, frame by frame
///   album [--pages 24] [--scroll-frames 600] [--window]              tap-to-previews time and frame time scrolling the album
///   parallax [--view level|levelselect] [--scene level-space-1] [--window] [--still]  frame time while a level's camera pans over its layers, or the level select scrolls
///   startup [--runs N] [--window] [--app DIR] [--no-app]       worst frame of the first 2 s, launch to interactive start screen, whole-process start
///   paint-demo [--page pages/city] [--flood 0.3]                  paints a page region by region, with screenshots
///   coloring-frametime [--page city] [--frames N] [--window]      the coloring screen: painting, panning, zoomed in, idle; tap to paint
///   coloringplay [--window] [--pages N] [--data-dir DIR] [--quit-after-regions N] [--levels-played N] [--shots DIR]
///                                                                  the album's pages painted tap by tap as a player would, with a report per page
///   sound-run --script FILE --log FILE [--data-dir DIR]            a scripted run with the sound device, each voice's play and stop stamped
///   sound-report --wav FILE --log FILE --t0 S --moments FILE      moments and loop points of a recording of such a run (bench/sound/record-level1.sh)
///   bench [BenchmarkDotNet arguments]                              e.g. bench --filter '*Store*' --job short
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frametime") return FrameTimeHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "levelflow") return LevelFlowHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "playthrough") return PlaythroughHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "storyline") return StorylineHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "album") return Album.AlbumHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "parallax") return ParallaxHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup") return StartupHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup-child") return StartupHarness.RunChild(args[1..]);
        if (args.Length > 0 && args[0] == "paint-demo") return Painting.PaintDemo.Run(args[1..]);
        if (args.Length > 0 && args[0] == "coloring-frametime") return Coloring.ColoringFrameHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "coloringplay") return Coloring.ColoringPlayHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sound-run") return Sound.SoundRunHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sound-report") return Sound.SoundReport.Run(args[1..]);
        var rest = args.Length > 0 && args[0] == "bench" ? args[1..] : args;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
        return 0;
    }
}
