namespace Storybrush.LevelBuilder;

/// <summary>
/// Music loops synthesised from a melody and a bass line: mono 16-bit 22050 Hz WAV, a whole
/// number of bars so the loop point falls on a beat. A loop is the phrase in a small form (the
/// phrase, an answer with a varied ending, the phrase up a fourth over its bass, the phrase with a
/// harmony) repeated until it lasts at least <see cref="MinSeconds"/>, so a level does not hear
/// the same four seconds over and over.
/// </summary>
public static class Music
{
    public const int Rate = 22050;
    public const double MinSeconds = 16;

    /// <summary>
    /// The loops' level: about -23 dBFS on average in the file, so every effect at its playing
    /// volume (<see cref="Effects.Level"/>) is at least 3 dB louder on average and is heard over
    /// the music, while the loudest effect over the loudest bar still peaks well under -1 dBFS
    /// (bench/sound/record-level1.sh measures it through the game's mixer).
    /// </summary>
    public const double Level = 0.45;

    /// <summary>A loop of 16 to 30 seconds built from one phrase by <see cref="Form"/>.</summary>
    public static byte[] Song(double bpm, double root, int?[] melody, int[] bass, double brightness)
    {
        double phrase = melody.Length * 60.0 / bpm / 2;
        int sections = Math.Max(4, (int)Math.Ceiling(MinSeconds / phrase));
        if (sections % 2 == 1) sections++;
        var m = new List<int?>();
        var b = new List<int>();
        var harmony = new List<int?>();
        for (int i = 0; i < sections; i++)
        {
            var (mel, bas, harm) = Form(i, melody, bass);
            m.AddRange(mel);
            b.AddRange(bas);
            harmony.AddRange(harm);
        }
        return Loop(bpm, root, m.ToArray(), b.ToArray(), brightness, harmony.ToArray());
    }

    /// <summary>Section <paramref name="i"/> of the form: A, A with a varied ending, B (up a fourth), A with a harmony.</summary>
    private static (int?[] Melody, int[] Bass, int?[] Harmony) Form(int i, int?[] melody, int[] bass)
    {
        int n = melody.Length;
        var none = new int?[n];
        switch (i % 4)
        {
            case 1:
                // The answer: the last quarter of the phrase turned around, landing on the root.
                var answer = (int?[])melody.Clone();
                int q = n / 4;
                for (int k = 0; k < q; k++) answer[n - q + k] = melody[n - 1 - k] ?? melody[n - q + k];
                answer[n - 1] = 0;
                return (answer, bass, none);
            case 2:
                return (melody.Select(x => x + 5).ToArray(), bass.Select(x => x + 5).ToArray(), none);
            case 3:
                // A lighter last pass: every other note, with a third above it.
                var sparse = melody.Select((x, k) => k % 2 == 0 ? x : null).ToArray();
                return (sparse, bass, sparse.Select(x => x + 4).ToArray());
            default:
                return (melody, bass, none);
        }
    }

    /// <param name="melody">semitones above <paramref name="root"/>, one per eighth note; null is a rest</param>
    /// <param name="bass">semitones above root, one per quarter note</param>
    public static byte[] Loop(double bpm, double root, int?[] melody, int[] bass, double brightness, int?[]? harmony = null)
    {
        double eighth = 60.0 / bpm / 2;
        int total = (int)Math.Round(melody.Length * eighth * Rate);
        var mix = new double[total];
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] is { } n) Note(mix, i * eighth, eighth * 0.95, Freq(root, n + 12), 0.28, brightness, 18);
        if (harmony != null)
            for (int i = 0; i < harmony.Length && i < melody.Length; i++)
                if (harmony[i] is { } h) Note(mix, i * eighth, eighth * 1.8, Freq(root, h + 12), 0.14, brightness * 0.5, 10);
        double quarter = eighth * 2;
        for (int i = 0; i < bass.Length; i++) Note(mix, i * quarter, quarter * 0.9, Freq(root, bass[i] - 12), 0.32, 0.2, 6);
        // a soft tick on every beat keeps the pulse without drums
        for (int i = 0; i < bass.Length; i++) Tick(mix, i * quarter, i % 2 == 0 ? 0.12 : 0.07);
        return Wav(mix, Level);
    }

    private static double Freq(double root, int semis) => root * Math.Pow(2, semis / 12.0);

    private static void Note(double[] mix, double start, double length, double f, double amp, double bright, double decay)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < mix.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t * 200) * Math.Exp(-t * decay / 4) * Math.Min(1, (n - i) / (Rate * 0.01));
            double ph = 2 * Math.PI * f * t;
            double v = Math.Sin(ph) + bright * 0.5 * Math.Sin(2 * ph) + bright * 0.25 * Math.Sin(3 * ph);
            mix[s0 + i] += amp * env * v / (1 + bright * 0.75);
        }
    }

    private static void Tick(double[] mix, double start, double amp)
    {
        var rng = new Random(7);
        int s0 = (int)(start * Rate), n = (int)(0.03 * Rate);
        for (int i = 0; i < n && s0 + i < mix.Length; i++) mix[s0 + i] += amp * (rng.NextDouble() * 2 - 1) * (1 - i / (double)n);
    }

    /// <param name="gain">applied before the soft limit, so a loud passage rounds off rather than clips</param>
    public static byte[] Wav(double[] samples, double gain)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataLen = samples.Length * 2;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + dataLen); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(dataLen);
        foreach (var s in samples) w.Write((short)Math.Clamp(Math.Tanh(s * gain) * 30000, short.MinValue, short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
