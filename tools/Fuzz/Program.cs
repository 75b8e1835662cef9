using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Storybrush.Engine.Content;

namespace Storybrush.Fuzz;

/// <summary>
/// The seeded mutation fuzzer over every loader of content and data-folder files.
/// <code>
/// Storybrush.Fuzz [--target NAME|all] [--cases N] [--seed S] [--from I] [--workers W] [--out DIR] [--content DIR]
/// Storybrush.Fuzz replay DIR/TARGET/NAME.input [--content DIR]
/// Storybrush.Fuzz kill [--kills N] [--workers W] [--seed S] [--app Storybrush.App.dll]
/// </code>
/// Each target runs N cases split over W processes of this tool. A case is a seed file of the
/// target, mutated by a generator seeded from (S, target, case number), written in place in a
/// private copy of the content and fed to the real loader. It must end with the input taken, a
/// content error naming the file (a storage error for the settings file), or, for data-folder
/// files, an error line and the defaults — within 2 s. Anything else is saved under
/// DIR/TARGET/ with the command that replays it, and the tool exits 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "kill") return KillTest.RunCommand(args[1..]);
        if (args.Length is 2 or 4 && args[0] == "replay") return Replay(args[1], args.Length == 4 ? Path.GetFullPath(args[3]) : ContentPaths.FindContentRoot());
        var opt = Options.Parse(args);
        if (opt == null)
        {
            Console.Error.WriteLine("usage: Storybrush.Fuzz [--target NAME|all] [--cases N] [--seed S] [--from I] [--workers W] [--out DIR] [--content DIR]");
            return 2;
        }
        return opt.Child ? RunChild(opt) : RunParent(opt);
    }

    /// <summary>Feeds one saved input (DIR/TARGET/NAME.input, its .txt beside it) to its loader here, printing how it ends.</summary>
    private static int Replay(string input, string content)
    {
        var target = Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(input)))!;
        var lines = File.ReadLines(Path.ChangeExtension(input, ".txt")).Skip(1).Take(2).ToArray();
        var seedPath = lines[0].Trim();
        using var ws = new Workspace(content);
        var t = Targets.All(ws).Single(x => x.Name == target);
        var seed = lines.Length > 1 && lines[1].StartsWith("seed file ", StringComparison.Ordinal)
            ? t.Seeds[int.Parse(lines[1]["seed file ".Length..], CultureInfo.InvariantCulture)]
            : t.Seeds.First(x => x.RelativePath == seedPath);
        Directory.CreateDirectory(Path.GetDirectoryName(ws.PathOf(seed))!);
        File.WriteAllBytes(ws.PathOf(seed), File.ReadAllBytes(input));
        try
        {
            Console.WriteLine($"{target} {seedPath}: {t.Run(ws, seed)}");
            return 0;
        }
        catch (ContentException e) { Console.WriteLine($"{target} {seedPath}: Refused: {e.Message}"); return 0; }
        catch (Exception e) { Console.WriteLine($"{target} {seedPath}: Other: {e}"); return 1; }
    }

    private sealed record Options(string Target, long Cases, int Seed, long From, int Workers, string Out, string Content, bool Child)
    {
        public static Options? Parse(string[] a)
        {
            var o = new Options("all", 2000, 1, 0, Math.Max(1, Environment.ProcessorCount / 2), Path.GetFullPath("fuzz-failures"), ContentPaths.FindContentRoot(), false);
            for (int i = 0; i < a.Length; i++)
            {
                string Next() => i + 1 < a.Length ? a[++i] : throw new ArgumentException(a[i]);
                try
                {
                    o = a[i] switch
                    {
                        "--target" => o with { Target = Next() },
                        "--cases" => o with { Cases = long.Parse(Next(), CultureInfo.InvariantCulture) },
                        "--seed" => o with { Seed = int.Parse(Next(), CultureInfo.InvariantCulture) },
                        "--from" => o with { From = long.Parse(Next(), CultureInfo.InvariantCulture) },
                        "--workers" => o with { Workers = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)) },
                        "--out" => o with { Out = Path.GetFullPath(Next()) },
                        "--content" => o with { Content = Path.GetFullPath(Next()) },
                        "--child" => o with { Child = true },
                        _ => throw new ArgumentException(a[i]),
                    };
                }
                catch (Exception e) when (e is ArgumentException or FormatException or OverflowException) { return null; }
            }
            return o.Cases >= 0 ? o : null;
        }
    }

    private sealed record Report(string Target, long Cases, Dictionary<string, long> Counts, double SlowestMs, long PeakBytes, int ExitCode);

    private static int RunChild(Options o)
    {
        using var ws = new Workspace(o.Content);
        var target = Targets.All(ws).Single(t => t.Name == o.Target);
        var runner = new Runner(ws, target, o.Seed, o.Out);
        runner.Run(o.From, o.From + o.Cases);
        var report = new Report(target.Name, o.Cases, runner.Counts.ToDictionary(kv => kv.Key.ToString(), kv => kv.Value), runner.SlowestMs, PeakBytes(), 0);
        Console.WriteLine(JsonSerializer.Serialize(report));
        return 0;
    }

    // The high-water mark of this process's resident memory.
    private static long PeakBytes()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            if (line != null) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }

    private static int RunParent(Options o)
    {
        List<string> names;
        using (var ws = new Workspace(o.Content)) names = Targets.All(ws).Select(t => t.Name).ToList();
        if (o.Target != "all")
        {
            if (!names.Contains(o.Target)) { Console.Error.WriteLine($"no target \"{o.Target}\" (one of {string.Join(", ", names)})"); return 2; }
            names = new List<string> { o.Target };
        }
        var started = Stopwatch.StartNew();
        var jobs = new List<(string Target, Process P, Task<string> Out, Task<string> Err)>();
        foreach (var name in names)
        {
            long per = (o.Cases + o.Workers - 1) / o.Workers;
            for (int w = 0; w < o.Workers; w++)
            {
                long from = o.From + w * per, count = Math.Min(per, o.From + o.Cases - from);
                if (count <= 0) continue;
                var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                var self = typeof(Program).Assembly.Location;
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
                foreach (var a in new[] { "--child", "--target", name, "--cases", count.ToString(CultureInfo.InvariantCulture), "--from", from.ToString(CultureInfo.InvariantCulture),
                             "--seed", o.Seed.ToString(CultureInfo.InvariantCulture), "--out", o.Out, "--content", o.Content })
                    psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                jobs.Add((name, p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync()));
            }
            // Targets run one after another, each over all workers.
            Collect(jobs.Where(j => j.Target == name).ToList(), out _);
        }

        var reports = new List<Report>();
        int failures = 0;
        Console.WriteLine($"{"target",-12} {"cases",9} {"ok",9} {"refused",9} {"fallback",9} {"other",7} {"slow",6} {"hangs",6} {"slowest",9} {"peak MB",8}");
        foreach (var name in names)
        {
            var mine = Collect(jobs.Where(j => j.Target == name).ToList(), out int hangs);
            long C(string k) => mine.Sum(r => r.Counts.GetValueOrDefault(k));
            long cases = mine.Sum(r => r.Cases);
            Console.WriteLine($"{name,-12} {cases,9} {C("Ok"),9} {C("Refused"),9} {C("Fallback"),9} {C("Other"),7} {C("Slow"),6} {hangs,6} {mine.DefaultIfEmpty().Max(r => r?.SlowestMs ?? 0),7:0} ms {mine.DefaultIfEmpty().Max(r => r?.PeakBytes ?? 0) / 1048576.0,8:0}");
            failures += (int)(C("Other") + C("Slow")) + hangs;
            reports.AddRange(mine);
        }
        Console.WriteLine($"{failures} failing case(s) in {started.Elapsed.TotalSeconds:0} s (seed {o.Seed}, {o.Workers} worker(s) per target){(failures > 0 ? $"; inputs under {o.Out}" : "")}");
        return failures == 0 ? 0 : 1;
    }

    private static List<Report> Collect(List<(string Target, Process P, Task<string> Out, Task<string> Err)> jobs, out int hangs)
    {
        hangs = 0;
        var list = new List<Report>();
        foreach (var j in jobs)
        {
            j.P.WaitForExit();
            var text = j.Out.Result.Trim().Split('\n').LastOrDefault() ?? "";
            if (j.P.ExitCode == 3) { hangs++; continue; }
            if (j.P.ExitCode != 0 || !text.StartsWith('{'))
            {
                Console.Error.WriteLine($"worker of {j.Target} ended with exit code {j.P.ExitCode}: {j.Err.Result}");
                hangs++;
                continue;
            }
            list.Add(JsonSerializer.Deserialize<Report>(text)!);
        }
        return list;
    }
}
