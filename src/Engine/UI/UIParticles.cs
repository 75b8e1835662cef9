/*
 * Keeps a list of live particles in the object's local space and draws them through its world
 * matrix, so particles in flight move with the object. Play starts the steady stream and an
 * optional burst, and Update turns elapsed time into calls to Emit. Emit also works on its own,
 * without Play, because Update ages and moves particles whether or not the effect is playing.
 * Render only reads the list.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.UI;

/// <summary>
/// A small particle effect drawn on a canvas (confetti, sparkles, stars bursting from a tile).
/// Particles start at the object's pivot spread over <see cref="EmitArea"/>, fly in
/// <see cref="Angle"/> ± <see cref="Spread"/> degrees, fall with <see cref="Gravity"/>, and change size and
/// color over their life. Runs in real time; takes no touches.
/// </summary>
public sealed class UIParticles : Graphic
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Spin, Rotation;
    }

    private readonly List<Particle> particles = new();
    /// <summary>
    /// Seeded, so the same seed and the same calls give the same effect; setting Seed restarts the
    /// sequence.
    /// </summary>
    private Random random = new(1);
    /// <summary>
    /// Fraction of a particle still owed between frames. At Rate 20 and 0.016 s a frame adds 0.32,
    /// so the fourth reaches 1.28: one particle is emitted and 0.28 carried on.
    /// </summary>
    private float emitDebt;
    private int seed = 1;

    public Sprite? Sprite { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 20f;
    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 1.5f;
    public Vector2 SpeedRange { get; set; } = new(200, 400);
    public float Angle { get; set; } = 90f;
    public float Spread { get; set; } = 30f;
    public Vector2 Gravity { get; set; } = new(0, -600);
    public Vector2 EmitArea { get; set; }
    public float StartSize { get; set; } = 32f;
    public float EndSize { get; set; } = 8f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Degrees per second, random in ± this.</summary>
    public float SpinRange { get; set; }
    public int MaxParticles { get; set; } = 300;
    public int Seed { get => seed; set { seed = value; random = new Random(value); } }

    public bool IsPlaying { get; private set; }
    public int Count => particles.Count;

    public UIParticles() => RaycastTarget = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>
    /// Without clear, the particles already in flight live out their time.
    /// </summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) particles.Clear();
    }

    public void Emit(int count)
    {
        // At MaxParticles the rest of the count is dropped, not emitted later.
        for (int i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            // Degrees counter-clockwise from +X: the defaults 90 and 30 give directions from 60 to
            // 120, around +Y.
            float a = (Angle + ((float)random.NextDouble() * 2 - 1) * Spread) * MathF.PI / 180f;
            float speed = SpeedRange.X + (float)random.NextDouble() * (SpeedRange.Y - SpeedRange.X);
            var start = new Vector2(((float)random.NextDouble() - 0.5f) * EmitArea.X, ((float)random.NextDouble() - 0.5f) * EmitArea.Y);
            particles.Add(new Particle
            {
                Position = start,
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                Life = MathF.Max(0.05f, Lifetime * (0.75f + 0.5f * (float)random.NextDouble())),
                Spin = ((float)random.NextDouble() * 2 - 1) * SpinRange,
                Rotation = (float)random.NextDouble() * 360f,
            });
        }
    }

    protected override void Update()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (IsPlaying && Rate > 0)
        {
            emitDebt += Rate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            if (!Looping && Burst > 0) IsPlaying = false;
        }
        // Backwards, so RemoveAt shifts only entries already visited.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            // Particle is a struct and p a copy; without this write the step would be lost.
            particles[i] = p;
        }
    }

    public override void Render(IDrawContext context)
    {
        if (particles.Count == 0) return;
        var m = Transform.WorldMatrix;
        foreach (var p in particles)
        {
            // Stays below 1 after an Update, which removes particles that reach their Life; Emit
            // keeps Life at 0.05 or more, so the division is never by zero.
            float t = p.Age / p.Life;
            var color = Color.Lerp(StartColor, EndColor, t) * DrawColor;
            if (color.A <= 0.002f) continue;
            float size = StartSize + (EndSize - StartSize) * t;
            // Applied left to right: the particle turns about its own centre, moves to its place,
            // then takes the object's transform.
            var local = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * m;
            var dest = new Rect(-size / 2, -size / 2, size, size);
            if (Sprite != null) context.DrawTexture(Sprite.Texture, Sprite.Rect, dest, local, color);
            else context.FillEllipse(Vector2.Zero, new Vector2(size / 2), local, color);
        }
    }
}
