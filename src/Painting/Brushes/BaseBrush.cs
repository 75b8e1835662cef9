using System.Collections;
using Storybrush.Engine.Core;

namespace Storybrush.Painting.Brushes;

/// <summary>The shared animation routine of the brushes: progress from 0 to 1 over a duration of game time.</summary>
public abstract class BaseBrush
{
    /// <summary>Set only inside one <see cref="IPainter.FinishAnimation"/> call on the main thread:
    /// every routine stepped meanwhile jumps to progress 1.</summary>
    public static bool ForceFinish { get; internal set; }

    protected BaseBrush(Clock clock)
    {
        Clock = clock;
    }

    protected Clock Clock { get; }

    public IEnumerator Animate(Action<float> update, float duration) => new AnimationRoutine(Clock, update, duration);

    public CanvasAnimation AnimateIfCan(CanvasAnimation animation, Action<float> update, float time)
    {
        animation.StartAnimation(Animate(update, time));
        return animation;
    }

    /// <summary>First step records the times; each later one reports the progress until it reaches 1.</summary>
    private sealed class AnimationRoutine : IEnumerator
    {
        private readonly Clock clock;
        private readonly Action<float> update;
        private readonly float duration;
        private bool started, done;
        private double start, end;

        public AnimationRoutine(Clock clock, Action<float> update, float duration)
        {
            this.clock = clock;
            this.update = update;
            this.duration = duration;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (done) return false;
            if (!started)
            {
                started = true;
                start = clock.Time;
                end = start + duration;
                return true;
            }
            float progress = ForceFinish ? 1f
                : end == start ? 0f
                : (float)Math.Clamp((clock.Time - start) / (end - start), 0.0, 1.0);
            update(progress);
            if (progress < 1f) return true;
            done = true;
            return false;
        }

        public void Reset() => throw new NotSupportedException("Resetting a brush animation is not supported.");
    }
}
