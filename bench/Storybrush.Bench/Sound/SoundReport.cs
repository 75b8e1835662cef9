using System.Globalization;

namespace Storybrush.Bench.Sound;

/// <summary>
/// Reads a recording of the sound card and the play log of <see cref="SoundRunHarness"/> and finds
/// where each sound is in the recording. Effects are found by matching their clips near their
/// logged times (they do not repeat themselves the way music does); the median of their delays
/// places every logged moment. Writes the moments (label, start, length, clip, volume) for sox to
/// measure, and prints every loop point of the looping music: how late the stream started, the time
/// from the clip's last sample to its first again (0 for a gapless loop), the largest deviation
/// from the clip around the point and the longest run of near-silence there against the clip's own.
///   sound-report --wav FILE --log FILE --t0 UNIX_SECONDS --moments FILE
/// </summary>
public static class SoundReport
{
    private const double Quiet = 1.0 / 1024; // about -60 dBFS

    public static int Run(string[] args)
    {
        string? wav = null, log = null, moments = null;
        double t0 = double.NaN;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--wav": wav = args[++i]; break;
                case "--log": log = args[++i]; break;
                case "--moments": moments = args[++i]; break;
                case "--t0": t0 = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"sound-report: unknown argument \"{args[i]}\"");
                    return 2;
            }
        }
        if (wav == null || log == null || moments == null || double.IsNaN(t0))
        {
            Console.Error.WriteLine("sound-report: --wav, --log, --t0 and --moments are needed");
            return 2;
        }

        // Matched below about 3 kHz: the mixer's resampler and ours differ in the noise of the
        // drums above that, which would blur the match without telling anything about timing.
        var raw = Wave.Read(wav);
        var rec = raw.LowPassed();
        int r = rec.Rate;
        var events = File.ReadAllLines(log).Select(PlayEvent.Parse).Where(e => e != null).Select(e => e!).ToList();
        var musics = events.Where(e => e.What == "play" && e.Loop).ToList();
        int firstSound = FirstSound(raw.Samples);
        if (firstSound < 0 || events.Count == 0) { Console.Error.WriteLine("sound-report: the recording is silent or the log empty"); return 1; }

        // The recorder starts some time after t0, and the first sound some time after the first
        // play call: each effect is searched for between the two.
        double guess = firstSound / (double)r - (events[0].Time - t0);
        var delays = new List<double>();
        var clips = new Dictionary<string, Wave>();
        Wave Clip(string path) => clips.TryGetValue(path, out var w) ? w : clips[path] = Wave.Read(path).Resampled(r).LowPassed();
        foreach (var e in events.Where(e => e.What == "play" && !e.Loop))
        {
            var clip = Clip(e.Path);
            double at = e.Time - t0;
            var m = Locate(rec, clip, at + Math.Min(guess, 0) - 1.0, at + Math.Max(guess, 0) + 0.5, 0, Math.Min(clip.Length, 0.3 * r));
            if (m is { Score: > 0.2 } f) delays.Add(f.Start / r - at);
        }
        if (delays.Count == 0) { Console.Error.WriteLine("sound-report: no effect was found in the recording"); return 1; }
        delays.Sort();
        double d = delays[delays.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{delays.Count} effects found: a sound is in the recording {d:0.000} s after its play call by the wall clock and t0 (spread {(delays[^1] - delays[0]) * 1000:0} ms)."));
        // Each effect then placed where it is found near that (a frame's wobble of the play call
        // matters for a 60 ms tap), or where the delay puts it when it cannot be told from the music.
        var found = new Dictionary<PlayEvent, double>();
        foreach (var e in events.Where(e => e.What == "play" && !e.Loop))
        {
            var clip = Clip(e.Path);
            double at = e.Time - t0 + d;
            var m = Locate(rec, clip, at - 0.04, at + 0.04, 0, Math.Min(clip.Length, 0.3 * r));
            found[e] = m is { Score: > 0.3 } f ? f.Start / r : at;
        }
        WriteMoments(moments, events, t0, d, rec, found);

        var holes = Holes(raw);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Holes (sound cut off to digital silence for 1 ms or more and back, as when the device runs dry): {holes.Count}, {holes.Sum(h => h.Ms):0.0} ms in all{(holes.Count == 0 ? "" : ": " + string.Join(", ", holes.Select(h => $"{h.At:0.000} s ({h.Ms:0.0} ms)")))}."));
        Console.WriteLine();
        Console.WriteLine("Loop points of the looping music. late: how much later than an effect the stream's start is heard");
        Console.WriteLine("after its play call; return: the time from the clip's last sample to its first again (0 for a");
        Console.WriteLine("gapless loop), from where the clip's last and first 0.4 s match the recording.");
        Console.WriteLine();
        Console.WriteLine("| clip | loop point at (s) | late (ms) | return (ms) | largest deviation from the clip, ±20 ms (dBFS) | clip's own peak there (dBFS) | longest near-silence ±50 ms, recording / clip (ms) | effects within 0.6 s |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < musics.Count; i++)
        {
            var m = musics[i];
            double end = events.Where(e => e.Time > m.Time && e.Path == m.Path && e.What is "stop" or "release")
                .Select(e => e.Time).DefaultIfEmpty(double.MaxValue).First();
            end = Math.Min(end, musics.Skip(i + 1).Select(n => n.Time).DefaultIfEmpty(double.MaxValue).First()) - t0 + d;
            end = Math.Min(end, rec.Length / (double)r);
            // A loop point under a hush (the voice faded to nothing) cannot be heard: it is left out.
            var quiet = new List<(double From, double To)>();
            double? since = null;
            foreach (var e in events.Where(e => e.Time > m.Time && e.Path == m.Path))
            {
                if (e.What == "silent") since ??= e.Time - t0 + d;
                else if (e.What == "audible" && since is { } q) { quiet.Add((q, e.Time - t0 + d + 0.6)); since = null; }
            }
            if (since is { } open) quiet.Add((open, double.MaxValue));
            var clip = Wave.Read(m.Path).Resampled(r).LowPassed();
            double call = m.Time - t0 + d;
            for (int k = 1; call + k * clip.Length / (double)r < end - 0.5; k++)
            {
                double point = call + k * clip.Length / (double)r;
                if (quiet.Any(q => point > q.From - 0.5 && point < q.To)) continue;
                Console.WriteLine(LoopPoint(rec, raw, clip, m.Name, call, k, events, t0, d));
            }
        }
        return 0;
    }

    private static string LoopPoint(Wave rec, Wave raw, Wave clip, string name, double call, int k, List<PlayEvent> events, double t0, double delay)
    {
        int r = rec.Rate;
        // The clip's end joined to its start is found first (as far after the expected point as a
        // late start can put it), then its last and its first 0.4 s each near there: for a gapless
        // loop the second follows the first by exactly the clip's length.
        int half = (int)(0.3 * r);
        var joined = new float[2 * half];
        for (int i = 0; i < joined.Length; i++) joined[i] = clip.Samples[(clip.Length - half + i) % clip.Length];
        double expected = call * r + (double)k * clip.Length;
        var nearby = events.Where(e => e.What == "play" && !e.Loop && Math.Abs(e.Time - t0 + delay - expected / r) < 0.6).Select(e => e.Name).ToList();
        string effects = nearby.Count == 0 ? "none" : string.Join(", ", nearby);
        var seam = Locate(rec, new Wave(joined, r), (expected - half) / r - 0.05, (expected - half) / r + 0.6, 0, joined.Length);
        if (seam is not { } sm)
            return string.Create(CultureInfo.InvariantCulture, $"| {name} | {expected / r:0.000} | | not found | | | | {effects} |");
        double at = sm.Start + half;
        string seconds = (at / r).ToString("0.000", CultureInfo.InvariantCulture);
        double late = ((at - (double)k * clip.Length) / r - call) * 1000;
        var before = Locate(rec, clip, (at - clip.Length) / r - 0.02, (at - clip.Length) / r + 0.02, clip.Length - 0.42 * r, 0.4 * r);
        var after = Locate(rec, clip, at / r - 0.02, at / r + 0.04, 0.02 * r, 0.4 * r);
        if (before is not { } b || after is not { } a)
            return string.Create(CultureInfo.InvariantCulture, $"| {name} | {seconds} | {late:0} | not found | | | | {effects} |");
        double gapMs = (a.Start - b.Start - clip.Length) * 1000.0 / r;

        // The recording against the clip as it should sound (its end, then its start), over ±20 ms,
        // at the gain found before the point.
        int from = (int)(at - 0.02 * r), to = (int)(at + 0.02 * r);
        double gain = Gain(rec, clip, b.Start, clip.Length - 0.42 * r, 0.4 * r);
        double worst = 0, clipLevel = 0;
        for (int i = from; i < to && i < rec.Length; i++)
        {
            double pos = i - b.Start;
            double should = gain * clip.At(pos % clip.Length);
            worst = Math.Max(worst, Math.Abs(rec.Samples[i] - should));
            clipLevel = Math.Max(clipLevel, Math.Abs(should));
        }
        double silentRec = LongestQuiet(raw.Samples, (int)(at - 0.05 * r), (int)(at + 0.05 * r)) * 1000.0 / r;
        var seamSound = new float[(int)(0.1 * r)];
        for (int i = 0; i < seamSound.Length; i++) seamSound[i] = (float)(gain * clip.At((clip.Length - 0.05 * r + i) % clip.Length));
        double silentClip = LongestQuiet(seamSound, 0, seamSound.Length) * 1000.0 / r;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {seconds} | {late:0} | {gapMs:0.00} | {Db(worst):0.0} | {Db(clipLevel):0.0} | {silentRec:0.0} / {silentClip:0.0} | {effects} |");
    }

    private static void WriteMoments(string path, List<PlayEvent> events, double t0, double delay, Wave rec, Dictionary<PlayEvent, double> found)
    {
        using var w = new StreamWriter(path);
        var firstPlay = events.FirstOrDefault(e => e.What == "play" && !e.Loop);
        if (firstPlay != null)
        {
            // The music alone: the second before the first effect.
            double at = firstPlay.Time - t0 + delay;
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"music alone\t{Math.Max(0, at - 1.1):0.000}\t1.000\t-"));
        }
        var counts = new Dictionary<string, int>();
        foreach (var e in events.Where(e => e.What == "play"))
        {
            double at = found.TryGetValue(e, out var place) ? place : e.Time - t0 + delay;
            if (at < 0 || at >= rec.Length / (double)rec.Rate) continue;
            string label = e.Loop ? "music " + e.Name : Label(e.Name);
            counts[label] = counts.GetValueOrDefault(label) + 1;
            if (counts[label] > 1) label += " " + counts[label];
            var clip = Wave.Read(e.Path);
            // An effect is measured over its own length (at most 0.6 s); music over its first second.
            double length = e.Loop ? 1.0 : Math.Min(0.6, clip.Length / (double)clip.Rate);
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}\t{at:0.000}\t{length:0.000}\t{e.Path}\t{e.Volume:0.###}"));
        }
    }

    private static string Label(string name) => name switch
    {
        "sfx/tap" => "tap",
        "sfx/good" => "good reveal",
        "sfx/bad" => "bad reveal",
        "sfx/star" => "star",
        "sfx/gameover" => "game over card",
        "sfx/revive" => "revive",
        "sfx/win" => "win",
        "sfx/star-fill" => "star filling in",
        _ => name,
    };

    private readonly record struct Match(double Start, double Score);

    /// <summary>
    /// Where in the recording the clip's part [offset, offset + length) (clip samples at the
    /// recording's rate) lines up best, for a clip start between fromSeconds and toSeconds: a coarse
    /// search on a quarter of the rate, then sample by sample. Returns the clip's start.
    /// </summary>
    private static Match? Locate(Wave rec, Wave clip, double fromSeconds, double toSeconds, double offset, double length)
    {
        const int step = 4;
        int r = rec.Rate, n = (int)length, off = (int)offset;
        int lo = Math.Max(0, (int)(fromSeconds * r)), hi = (int)(toSeconds * r);
        if (off < 0 || off + n > clip.Length || lo + off + n > rec.Length) return null;
        hi = Math.Min(hi, rec.Length - off - n);
        double Score(int start, int stride)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < n; i += stride)
            {
                double x = rec.Samples[start + off + i], y = clip.Samples[off + i];
                xy += x * y; xx += x * x; yy += y * y;
            }
            return xx <= 0 || yy <= 0 ? 0 : xy / Math.Sqrt(xx * yy);
        }
        int best = lo;
        double bestScore = double.MinValue;
        for (int s = lo; s <= hi; s += step)
        {
            double v = Score(s, step);
            if (v > bestScore) { bestScore = v; best = s; }
        }
        int coarse = best;
        bestScore = double.MinValue;
        for (int s = Math.Max(lo, coarse - 2 * step); s <= Math.Min(hi, coarse + 2 * step); s++)
        {
            double v = Score(s, 1);
            if (v > bestScore) { bestScore = v; best = s; }
        }
        if (bestScore == double.MinValue) return null;
        // A parabola through the best lag and its neighbours gives the fraction of a sample.
        double frac = 0;
        if (best > lo && best < hi)
        {
            double a = Score(best - 1, 1), c = Score(best + 1, 1), den = a - 2 * bestScore + c;
            if (den < 0) frac = 0.5 * (a - c) / den;
        }
        return new Match(best + frac, bestScore);
    }

    private static double Gain(Wave rec, Wave clip, double start, double offset, double length)
    {
        double xy = 0, yy = 0;
        for (int i = 0; i < (int)length; i++)
        {
            int at = (int)Math.Round(start + offset) + i;
            if (at < 0 || at >= rec.Length) break;
            double y = clip.At(offset + i + (start - Math.Round(start)));
            xy += rec.Samples[at] * y; yy += y * y;
        }
        return yy > 0 ? xy / yy : 0;
    }

    /// <summary>
    /// Runs of digital silence that begin and end abruptly: music and effects fade out and in
    /// under their envelopes, so a cut from a loud sample straight to zero and back is the output
    /// running dry, not a rest.
    /// </summary>
    private static List<(double At, double Ms)> Holes(Wave w)
    {
        const float zero = 1.5f / 32768, loud = 0.01f;
        int r = w.Rate, min = r / 1000, edge = r / 2000;
        var s = w.Samples;
        var holes = new List<(double, double)>();
        int i = 0;
        while (i < s.Length)
        {
            if (Math.Abs(s[i]) > zero) { i++; continue; }
            int start = i;
            while (i < s.Length && Math.Abs(s[i]) <= zero) i++;
            if (i - start < min || start < edge || i + edge >= s.Length) continue;
            float before = 0, after = 0;
            for (int k = 1; k <= edge; k++) { before = Math.Max(before, Math.Abs(s[start - k])); after = Math.Max(after, Math.Abs(s[i + k - 1])); }
            if (before > loud && after > loud) holes.Add((start / (double)r, (i - start) * 1000.0 / r));
        }
        return holes;
    }

    private static int FirstSound(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
            if (Math.Abs(s[i]) > 4 * Quiet) return i;
        return -1;
    }

    private static int LongestQuiet(float[] s, int from, int to)
    {
        int best = 0, run = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, s.Length); i++)
        {
            run = Math.Abs(s[i]) < Quiet ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    private static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    private sealed record PlayEvent(double Time, string What, string Name, string Path, bool Loop, float Volume)
    {
        public static PlayEvent? Parse(string line)
        {
            var p = line.Split(' ');
            if (p.Length < 6) return null;
            return new PlayEvent(double.Parse(p[0], CultureInfo.InvariantCulture), p[1], p[2], p[3], p[4] == "loop=1",
                float.Parse(p[5]["volume=".Length..], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A mono 16-bit PCM WAV file as samples from -1 to 1 (a stereo file is mixed down).</summary>
    private sealed class Wave(float[] samples, int rate)
    {
        public float[] Samples { get; } = samples;
        public int Rate { get; } = rate;
        public int Length => Samples.Length;

        public float At(double pos)
        {
            if (pos < 0) return 0;
            int i = (int)pos;
            if (i + 1 >= Samples.Length) return i < Samples.Length ? Samples[i] : 0;
            float f = (float)(pos - i);
            return Samples[i] * (1 - f) + Samples[i + 1] * f;
        }

        /// <summary>Two passes of an 8-sample running mean (a triangle of 15 samples): about 3 kHz at 44.1 kHz.</summary>
        public Wave LowPassed()
        {
            var a = Samples;
            for (int pass = 0; pass < 2; pass++)
            {
                var o = new float[a.Length];
                double sum = 0;
                for (int i = 0; i < a.Length; i++)
                {
                    sum += a[i];
                    if (i >= 8) sum -= a[i - 8];
                    o[i] = (float)(sum / 8);
                }
                a = o;
            }
            return new Wave(a, Rate);
        }

        /// <summary>Linear interpolation to another rate, as the device's mixer converts.</summary>
        public Wave Resampled(int to)
        {
            if (to == Rate) return this;
            var o = new float[(int)((long)Samples.Length * to / Rate)];
            double k = (double)Rate / to;
            for (int i = 0; i < o.Length; i++) o[i] = At(i * k);
            return new Wave(o, to);
        }

        public static Wave Read(string path)
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path} is not a WAV file");
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path} is not a WAV file");
            int channels = 1, rate = 0, bits = 0;
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                string id = new(r.ReadChars(4));
                long size = r.ReadUInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32(); r.ReadInt16();
                    bits = r.ReadInt16();
                    r.BaseStream.Position += size - 16;
                }
                else if (id == "data")
                {
                    if (bits != 16) throw new InvalidDataException($"{path}: only 16-bit PCM is read, not {bits}-bit");
                    // A recorder stopped by a signal may leave the size unwritten: read to the end.
                    long bytes = Math.Min(size, r.BaseStream.Length - r.BaseStream.Position);
                    int frames = (int)(bytes / (2 * channels));
                    var s = new float[frames];
                    var raw = r.ReadBytes(frames * 2 * channels);
                    for (int i = 0; i < frames; i++)
                    {
                        float sum = 0;
                        for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(raw, (i * channels + c) * 2) / 32768f;
                        s[i] = sum / channels;
                    }
                    return new Wave(s, rate);
                }
                else r.BaseStream.Position += size + (size & 1);
            }
            throw new InvalidDataException($"{path} has no sound data");
        }
    }
}
