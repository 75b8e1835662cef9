/*
 * Runs one thread per worker through rounds of play, kill, restart and compare until a shared kill
 * count is reached, then turns the outcome into an exit code. RunCommand builds the test and calls
 * Run, whose threads each loop in Chain: Start launches the game, KillAtWin or KillNow ends it, a
 * second Start proves it comes up again, and Read feeds Check. Each process must be gone before
 * the next one opens the same data folder. Counters and lists are shared by the workers and
 * changed under the lock on violations; Run reads them for its report after all threads have
 * joined.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;

namespace Storybrush.Fuzz;

/// <summary>
/// Kills the real game with SIGKILL over and over during a scripted play of the first level
/// (stars collected, choices made, the win, the next level), half of the kills aimed at the
/// moment the win's writes begin, and after every kill checks that the game starts again to its
/// start screen, that no stored value went backwards, and that the level's stars and the total
/// agree. Each worker plays its own chain of data folders; a chain starts afresh once its level
/// has been won and checked, so wins keep coming.
/// </summary>
public sealed class KillTest
{
    public const string PlayScript = """
        waitactive StartScreen/Play 20
        wait 0.5
        tap StartScreen/Play
        wait 0.5
        tap 180 1500
        tap 980 1180
        wait 0.5
        tap 180 1500
        tap 980 1180
        waitactive Choices/ChoicePanel/Choice1 20
        tap 180 1500
        tap 980 1180
        wait 0.6
        tap Choices/ChoicePanel/Choice0
        wait 1
        tap 180 1500
        tap 980 1180
        wait 2
        tap 180 1500
        tap 980 1180
        waitactive Choices/ChoicePanel/Choice2 20
        wait 0.6
        tap Choices/ChoicePanel/Choice0
        waitactive WinScreen/Next 20
        wait 1
        tap WinScreen/Next
        waitactive AdvertisementOverlay/Close 10
        wait 3.3
        tap AdvertisementOverlay/Close
        wait 1
        quit
        """;

    /// <summary>
    /// Quits as soon as the play button is active, so a clean exit with code 0 is the sign that the
    /// start screen was reached.
    /// </summary>
    public const string StartScript = "waitactive StartScreen/Play 30\nquit\n";

    private readonly string app;
    private readonly string root;
    private int kills, aimedKills, starts, wins, chains;
    /// <summary>
    /// Doubles as the lock object for the counters and startSeconds, so new shared state belongs
    /// under the same lock.
    /// </summary>
    private readonly List<string> violations = new();
    private readonly List<double> startSeconds = new();

    /// <summary>
    /// Both scripts are written once into the temporary root, where Start looks them up by file
    /// name for every worker.
    /// </summary>
    public KillTest(string app)
    {
        this.app = app;
        root = Directory.CreateTempSubdirectory("sb-kill").FullName;
        File.WriteAllText(Path.Combine(root, "play.txt"), PlayScript);
        File.WriteAllText(Path.Combine(root, "start.txt"), StartScript);
    }

    /// <summary>
    /// Stored progress at one moment. LevelStars maps a stored key to its star bits, and KitWins
    /// comes from a separate JSON file, so the two stores can be compared.
    /// </summary>
    private sealed record Snapshot(int LastUnlocked, int Total, Dictionary<string, int> LevelStars, int KitWins)
    {
        public static readonly Snapshot Empty = new(0, 0, new(), 0);
    }

    public int Run(int totalKills, int workers, int seed)
    {
        var sw = Stopwatch.StartNew();
        // Each worker gets its own random sequence: seed 1 gives workers 0 and 1 the seeds 7919
        // and 7920. A repeated seed repeats the random choices, but not the exact moment at which
        // a kill lands.
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() => Chain(w, totalKills, new Random(seed * 7919 + w)))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        startSeconds.Sort();
        Console.WriteLine($"kills {kills} (aimed at a win's writes {aimedKills}; runs that ended before their kill {starts - kills}), chains {chains}, wins stored {wins}");
        // The verdict searches the violation texts for "start", so the messages about failed
        // starts must contain that word and the other messages must not.
        Console.WriteLine($"starts after a kill {starts}, every one reached the start screen: {violations.All(v => !v.Contains("start"))}; start to start screen median {Pct(0.5):0.00} s, max {Pct(1):0.00} s");
        Console.WriteLine($"violations {violations.Count}");
        foreach (var v in violations.Take(20)) Console.WriteLine("  " + v);
        Console.WriteLine($"{sw.Elapsed.TotalSeconds:0} s, {workers} workers, seed {seed}");
        try { Directory.Delete(root, true); } catch (IOException) { }
        return violations.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Needs startSeconds sorted ascending. It takes the lower entry without interpolating: with 4
    /// values, p 0.5 gives index (int)1.5 = 1, the second smallest.
    /// </summary>
    private double Pct(double p) => startSeconds.Count == 0 ? 0 : startSeconds[Math.Min(startSeconds.Count - 1, (int)(p * (startSeconds.Count - 1)))];

    private void Chain(int worker, int totalKills, Random rng)
    {
        string data = NewData(worker);
        var last = Snapshot.Empty;
        // The count is tested only between rounds, so workers already in a round finish it and the
        // total can pass the target by up to workers - 1.
        for (int i = 0; Volatile.Read(ref kills) < totalKills; i++)
        {
            bool aim = rng.Next(2) == 0;
            using (var p = Start(data, "play.txt"))
            {
                if (aim) KillAtWin(p, data, rng);
                else
                {
                    Thread.Sleep(rng.Next(50, 2500));
                    KillNow(p);
                }
                // 137 is 128 + 9, the exit code of a process ended by SIGKILL. A run that finished
                // its script first has another code and is not counted as a kill.
                bool killed = p.ExitCode == 137;
                lock (violations) { if (killed) kills++; if (aim && killed) aimedKills++; }
            }
            // Every start after a kill must reach the start screen.
            var t0 = Stopwatch.GetTimestamp();
            using (var check = Start(data, "start.txt"))
            {
                if (!check.WaitForExit(90_000)) { KillNow(check); Fail($"worker {worker} kill {i}: the start after a kill did not reach the start screen in 90 s"); }
                else if (check.ExitCode != 0) Fail($"worker {worker} kill {i}: the start after a kill ended with exit code {check.ExitCode}: {check.StandardError.ReadToEnd().Trim()}");
                // Counted once per round, even when the start failed, which is why starts - kills
                // in the report gives the runs that ended before their kill.
                lock (violations) { starts++; startSeconds.Add(Stopwatch.GetElapsedTime(t0).TotalSeconds); }
            }
            var now = Read(data);
            Check(worker, i, last, now);
            last = now;
            if (now.LastUnlocked >= 1)
            {
                lock (violations) wins++;
                data = NewData(worker);
                // The new folder holds no progress, so keeping the old snapshot would make the
                // next Check report everything as lost.
                last = Snapshot.Empty;
            }
        }
    }

    private string NewData(int worker)
    {
        int n;
        // The number is taken under the lock, so no two chains share a folder name.
        lock (violations) n = ++chains;
        var data = Path.Combine(root, $"w{worker}-chain{n}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "remote.json"), """{ "gameplay_rewardless": 1, "gameplay_stars_unlocked": 1 }""");
        return data;
    }

    private void Check(int worker, int i, Snapshot before, Snapshot now)
    {
        string at = $"worker {worker} kill {i}";
        if (now.LastUnlocked < before.LastUnlocked) Fail($"{at}: LastUnlocked went back {before.LastUnlocked} -> {now.LastUnlocked}");
        if (now.Total < before.Total) Fail($"{at}: TotalLevlStars went back {before.Total} -> {now.Total}");
        // Stars are compared as bits, not as amounts: going from 5 to 6 keeps two stars but loses
        // bit 1, since 6 & 5 is 4. A key that has vanished counts as 0.
        foreach (var (key, flags) in before.LevelStars)
            if ((now.LevelStars.GetValueOrDefault(key) & flags) != flags) Fail($"{at}: {key} lost stars {flags} -> {now.LevelStars.GetValueOrDefault(key)}");
        // The low three bits are one star each, so flags 5 add 2 and flags 7 add 3.
        int sum = now.LevelStars.Values.Sum(f => BitOperations.PopCount((uint)(f & 7)));
        if (sum != now.Total) Fail($"{at}: the levels hold {sum} stars but TotalLevlStars is {now.Total}");
        // The kit's count may lag behind the stored progress but must not run ahead of it.
        if (now.KitWins > now.LastUnlocked) Fail($"{at}: the kit counts {now.KitWins} wins but the stored progress only {now.LastUnlocked}");
        if (now.KitWins < before.KitWins) Fail($"{at}: the kit's win count went back {before.KitWins} -> {now.KitWins}");
    }

    private void Fail(string what) { lock (violations) violations.Add(what); }

    private Process Start(string data, string script)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--headless", "--data-dir", data, "--script", Path.Combine(root, script), "--frames", "100000" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Output is read and discarded, because a full pipe would block the game.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    private static void KillNow(Process p)
    {
        // The process can exit between the test and the kill, which throws
        // InvalidOperationException. The wait afterwards makes ExitCode readable and ensures the
        // game has ended.
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        p.WaitForExit();
    }

    // Watches the stored progress and kills the game the moment the first of a win's values lands.
    private void KillAtWin(Process p, string data, Random rng)
    {
        var db = Path.Combine(data, "settings.db");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var seen = Read(data);
        // Spreads the kills over the 20 ms after the first change is seen, so that they hit
        // different points of the writes; 7500 means 7.5 ms.
        int delayUs = rng.Next(0, 20000);
        // Ends on a change, on the game's own exit or after 60 seconds; KillNow follows in each
        // case.
        while (!p.HasExited && DateTime.UtcNow < deadline)
        {
            var now = File.Exists(db) ? Read(data) : seen;
            if (now.Total != seen.Total || now.LastUnlocked != seen.LastUnlocked)
            {
                // Spins because a sleep is too coarse for delays of microseconds.
                var w = Stopwatch.StartNew();
                while (w.Elapsed.TotalMilliseconds * 1000 < delayUs) Thread.SpinWait(50);
                break;
            }
            Thread.Sleep(1);
        }
        KillNow(p);
    }

    /// <summary>
    /// Reads both stores without changing them, also while the game is running. A missing or
    /// unreadable store yields zeros, which Check reports as a step back if the earlier snapshot
    /// held progress.
    /// </summary>
    private static Snapshot Read(string data)
    {
        var db = Path.Combine(data, "settings.db");
        int wins = 0;
        var kitState = Path.Combine(data, "kit-state.json");
        try
        {
            if (File.Exists(kitState) && System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(kitState))?["wins"] is { } w) wins = w.GetValue<int>();
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { }
        if (!File.Exists(db)) return Snapshot.Empty with { KitWins = wins };
        try
        {
            // Without pooling, disposing the connection really closes the database file.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, ival FROM kv WHERE key IN ('LastUnlocked', 'TotalLevlStars') OR key LIKE 'LevelStars%'";
            int last = 0, total = 0;
            var stars = new Dictionary<string, int>();
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                int v = r.IsDBNull(1) ? 0 : (int)r.GetInt64(1);
                if (key == "LastUnlocked") last = v;
                else if (key == "TotalLevlStars") total = v;
                else stars[key] = v;
            }
            return new Snapshot(last, total, stars, wins);
        }
        catch (SqliteException) { return Snapshot.Empty with { KitWins = wins }; }
    }

    public static string FindApp()
    {
        // Climbs from the running program's folder to the drive root, trying Release before Debug
        // at each level.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            foreach (var config in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "Storybrush.App.dll");
                if (File.Exists(dll)) return dll;
            }
        throw new FileNotFoundException("Storybrush.App.dll not found: build src/App or pass --app");
    }

    /// <summary>
    /// Returns 2 for an unknown option, otherwise Run's result: 0 without violations, 1 with any.
    /// </summary>
    public static int RunCommand(string[] args)
    {
        int killsWanted = 240, workers = 6, seed = 1;
        string? app = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--kills": killsWanted = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--workers": workers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--app": app = Path.GetFullPath(args[++i]); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}: kill [--kills N] [--workers W] [--seed S] [--app Storybrush.App.dll]"); return 2;
            }
        }
        return new KillTest(app ?? FindApp()).Run(killsWanted, workers, seed);
    }
}
