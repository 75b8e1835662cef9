namespace Storybrush.LevelBuilder;

/// <summary>
/// The game's sound effects, synthesised like the music (mono 16-bit 22050 Hz): short, soft at the
/// start and end so none clicks, and louder than the music on average so each is heard over it.
/// </summary>
public static class Effects
{
    private const int Rate = Music.Rate;

    /// <summary>The effects' level against the music's (<see cref="Music.Level"/>); bench/sound/record-level1.sh measures both.</summary>
    public const double Level = 1.8;

    public static IEnumerable<(string Name, byte[] Wav)> All()
    {
        yield return ("tap", Render(0.06, t => Tone(t, 1180, 0.35, 60) + Tone(t, 2360, 0.08, 90)));
        // A good reveal rises through a major chord; a bad one slides down and wobbles.
        yield return ("good", Render(0.5, t => Seq(t, 0.09, 523, 659, 784, 1047)));
        yield return ("bad", Render(0.6, t => 0.38 * Math.Sin(Phase(t, 330, -200, 0.6) + 2 * Math.Sin(2 * Math.PI * 9 * t)) * Env(t, 0.6, 4)));
        yield return ("star", Render(0.45, t => Seq(t, 0.06, 1319, 1568, 2093) * 0.8 + Tone(t, 3136, 0.05, 8)));
        yield return ("gameover", Render(1.4, t => Seq(t, 0.32, 392, 370, 349, 262, brightness: 0.8, decay: 3)));
        yield return ("revive", Render(0.7, t => 0.32 * Math.Sin(Phase(t, 300, 900, 0.7)) * Env(t, 0.7, 2) + Tone(t, 1200, 0.06, 4)));
        yield return ("win", Render(1.3, t => Seq(t, 0.13, 523, 659, 784, 1047, 784, 1047, brightness: 0.6, decay: 2.5)));
        yield return ("star-fill", Render(0.35, t => Tone(t, 1760, 0.3, 9) + Tone(t, 2637, 0.12, 12)));
        // The coloring game's soft pop per painted region: a short low bump, no pitch to tire of.
        yield return ("pop", Render(0.09, t => 0.4 * Math.Sin(Phase(t, 420, -260, 0.09)) * Math.Exp(-t * 45)));
    }

    private static byte[] Render(double seconds, Func<double, double> wave)
    {
        int n = (int)(seconds * Rate);
        var s = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double edge = Math.Min(1, Math.Min(t / 0.003, (seconds - t) / 0.01));
            s[i] = wave(t) * edge;
        }
        return Music.Wav(s, Level);
    }

    /// <summary>A decaying tone with a soft attack.</summary>
    private static double Tone(double t, double f, double amp, double decay)
        => amp * Math.Sin(2 * Math.PI * f * t) * Math.Min(1, t * 400) * Math.Exp(-t * decay);

    /// <summary>The phase of a glide from <paramref name="f0"/> by <paramref name="df"/> over <paramref name="length"/> seconds.</summary>
    private static double Phase(double t, double f0, double df, double length)
        => 2 * Math.PI * (f0 * t + df * t * t / (2 * length));

    private static double Env(double t, double length, double decay)
        => Math.Min(1, t * 300) * Math.Exp(-t * decay) * Math.Max(0, 1 - t / length);

    /// <summary>Notes one after another, each ringing on under the next.</summary>
    private static double Seq(double t, double step, params double[] notes) => Seq(t, step, notes, 0.3, 7);

    private static double Seq(double t, double step, double a, double b, double c, double d, double brightness = 0.3, double decay = 7)
        => Seq(t, step, new[] { a, b, c, d }, brightness, decay);

    private static double Seq(double t, double step, double a, double b, double c, double d, double e, double f, double brightness = 0.3, double decay = 7)
        => Seq(t, step, new[] { a, b, c, d, e, f }, brightness, decay);

    private static double Seq(double t, double step, double[] notes, double brightness, double decay)
    {
        double v = 0;
        for (int i = 0; i < notes.Length; i++)
        {
            double u = t - i * step;
            if (u < 0) break;
            double ph = 2 * Math.PI * notes[i] * u;
            v += 0.22 * (Math.Sin(ph) + brightness * 0.4 * Math.Sin(2 * ph)) * Math.Min(1, u * 300) * Math.Exp(-u * decay);
        }
        return v;
    }
}
