using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Tweening;

namespace Storybrush.Engine.Timeline;

/// <summary>
/// Moves, turns and scales the bound object along keys. Each channel (position, rotation, scale)
/// runs through the keys that set it; a key's ease shapes the way from it to the next key of the
/// channel. Before the first key and after the last the channel holds that key's value.
/// </summary>
public sealed class TransformTrack : TrackAsset
{
    private readonly List<TransformKey> keys = new();
    public IReadOnlyList<TransformKey> Keys => keys;
    public TransformTrack(string name) : base(name) { }
    internal void Add(TransformKey k) => keys.Add(k);
    public override double ContentEnd => keys.Count == 0 ? 0 : keys.Max(k => k.Time);

    public Vector2? PositionAt(double time) => Sample(time, k => k.Position, Vector2.Lerp);
    public float? RotationAt(double time) => Sample(time, k => k.Rotation, (a, b, t) => a + (b - a) * t);
    public Vector2? ScaleAt(double time) => Sample(time, k => k.Scale, Vector2.Lerp);

    private T? Sample<T>(double time, Func<TransformKey, T?> channel, Func<T, T, float, T> lerp) where T : struct
    {
        TransformKey? before = null, after = null;
        foreach (var k in keys)
        {
            if (channel(k) == null) continue;
            if (k.Time <= time) before = k;
            else { after = k; break; }
        }
        if (before == null) return after == null ? null : channel(after);
        if (after == null) return channel(before);
        float t = (float)((time - before.Time) / (after.Time - before.Time));
        t = before.Stepped ? 0 : Easing.Evaluate(before.Ease, t);
        return lerp(channel(before)!.Value, channel(after)!.Value, t);
    }

    internal override TrackRuntime? CreateRuntime(GameObject? bound, TimelineDirector director)
        => bound == null ? null : new Runtime(this, bound);

    private sealed class Runtime : TrackRuntime
    {
        private readonly TransformTrack track;
        private readonly GameObject target;
        public Runtime(TransformTrack track, GameObject target) { this.track = track; this.target = target; }
        public override void Evaluate(double time, bool playing, bool jumped)
        {
            if (target.IsDestroyed) return;
            var t = target.Transform;
            if (track.PositionAt(time) is { } p) t.LocalPosition = new Vector3(p, t.LocalPosition.Z);
            if (track.RotationAt(time) is { } r) t.LocalRotation = r;
            if (track.ScaleAt(time) is { } s) t.LocalScale = new Vector3(s, t.LocalScale.Z);
        }
    }
}

public sealed class TransformKey
{
    public double Time { get; internal set; }
    public Vector2? Position { get; internal set; }
    public float? Rotation { get; internal set; }
    public Vector2? Scale { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.Linear;
    /// <summary>Hold this key's values until the next key instead of blending.</summary>
    public bool Stepped { get; internal set; }
}
