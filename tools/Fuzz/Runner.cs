/*
 * Feeds a numbered range of mutated inputs to one loader, tallies how each ended and saves those
 * that failed. Case derives an input from seed, target name and number alone; Run writes it over
 * the seed file in the workspace, times the loader and puts the seed back. A watchdog thread
 * shares the start time and bytes of the current case with that loop, and ends the whole process
 * when a case hangs. Counts and SlowestMs are complete once Run returns.
 */
using System.Diagnostics;
using System.Text;
using Storybrush.Engine.Content;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Fuzz;

/// <summary>Runs a range of cases of one target in this process and counts how they ended.</summary>
public sealed class Runner
{
    public static readonly TimeSpan SlowLimit = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    private readonly Workspace ws;
    private readonly FuzzTarget target;
    private readonly int seed;
    private readonly string outFolder;
    /// <summary>
    /// Zero means no case is being timed, as during the warm-up and between cases, and the watchdog
    /// then does nothing.
    /// </summary>
    private long caseStartTicks;
    private volatile bool running = true;

    public Dictionary<Outcome, long> Counts { get; } = Enum.GetValues<Outcome>().ToDictionary(o => o, _ => 0L);
    public double SlowestMs { get; private set; }

    public Runner(Workspace ws, FuzzTarget target, int seed, string outFolder)
    {
        this.ws = ws;
        this.target = target;
        this.seed = seed;
        this.outFolder = outFolder;
    }

    /// <summary>The bytes of a case: the same for the same seed, target and number on every machine.</summary>
    public static (int SeedIndex, byte[] Bytes) Case(FuzzTarget target, int seed, long index)
    {
        var rng = new Random(unchecked((int)(Fnv(target.Name) ^ (uint)seed * 2654435761u ^ (uint)(index * 40503L) ^ (uint)(index >> 32))));
        // The seed file is the first draw and the mutator goes on with the same generator, so one
        // draw added, dropped or moved changes what a saved case number means.
        int s = rng.Next(target.Seeds.Count);
        return (s, Mutator.Mutate(target.Seeds[s].Bytes, target.IsJson, rng));
    }

    /// <summary>
    /// Stands in for string.GetHashCode, which differs from process to process and would break
    /// replay.
    /// </summary>
    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (var c in s) h = (h ^ c) * 16777619;
        return h;
    }

    public void Run(long from, long to)
    {
        byte[] current = Array.Empty<byte>();
        long currentIndex = from;
        var watchdog = new Thread(() =>
        {
            while (running)
            {
                Thread.Sleep(250);
                var started = Interlocked.Read(ref caseStartTicks);
                if (started != 0 && Stopwatch.GetElapsedTime(started) > HangLimit)
                {
                    var (hs, _) = Case(target, seed, currentIndex);
                    Save(currentIndex, current, $"{target.Seeds[hs].RelativePath}\nseed file {hs}\nhang: the case ran past {HangLimit.TotalSeconds} s");
                    Console.Out.Flush();
                    // A stuck loader cannot be stopped from another thread, so the process goes.
                    // The parent counts exit code 3 as one hang; the rest of this range is not run
                    // and no report is printed.
                    Environment.Exit(3);
                }
            }
        })
        { IsBackground = true };
        watchdog.Start();
        var quiet = Log.Capture(); // loaders log; the counts are what matters here
        // Each seed once, untimed and uncounted: the first load of a kind pays for the JIT, which
        // is not the loader's time.
        foreach (var warm in target.Seeds)
        {
            try { target.Run(ws, warm); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
        for (long i = from; i < to; i++)
        {
            var (s, bytes) = Case(target, seed, i);
            // Set with the index before the start time is published, so the watchdog saves the
            // bytes of the case that hangs.
            current = bytes;
            currentIndex = i;
            var seedFile = target.Seeds[s];
            var path = ws.PathOf(seedFile);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            Outcome outcome;
            string? problem = null;
            var t0 = Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref caseStartTicks, t0);
            // In data-files even a ContentException is a failure, because those loaders must fall
            // back to defaults.
            try { outcome = target.Run(ws, seedFile); }
            catch (ContentException e) when (target.Name != "data-files") { outcome = Outcome.Refused; problem = e.Message; }
            catch (Exception e) { outcome = Outcome.Other; problem = e.ToString(); }
            var elapsed = Stopwatch.GetElapsedTime(t0);
            Interlocked.Exchange(ref caseStartTicks, 0);
            // Later cases may mutate another seed, and some loaders read the whole folder, so this
            // file must be intact again.
            File.WriteAllBytes(path, seedFile.Bytes);
            if (elapsed.TotalMilliseconds > SlowestMs) SlowestMs = elapsed.TotalMilliseconds;
            // Other keeps its own label however long it took; an Ok case of 2.5 s is counted as
            // Slow instead.
            if (outcome != Outcome.Other && elapsed > SlowLimit) { outcome = Outcome.Slow; problem = $"took {elapsed.TotalMilliseconds:0} ms"; }
            Counts[outcome]++;
            if (outcome is Outcome.Other or Outcome.Slow) Save(i, bytes, $"{target.Seeds[s].RelativePath}\nseed file {s}\n{problem}");
            if ((i - from) % 500 == 499) { quiet.Dispose(); quiet = Log.Capture(); }
        }
        quiet.Dispose();
        running = false;
    }

    private void Save(long index, byte[] bytes, string why)
    {
        var folder = Path.Combine(outFolder, target.Name);
        Directory.CreateDirectory(folder);
        var stem = Path.Combine(folder, $"seed{seed}-case{index}");
        File.WriteAllBytes(stem + ".input", bytes);
        // Replay reads the second and third lines, the seed's path and "seed file N", so their
        // order and wording must stay.
        File.WriteAllText(stem + ".txt", $"replay: Storybrush.Fuzz --target {target.Name} --seed {seed} --from {index} --cases 1\n{why}\n", Encoding.UTF8);
    }
}
