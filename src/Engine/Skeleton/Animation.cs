using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Tweening;

namespace Storybrush.Engine.Skeleton;

/// <summary>How a key blends into the next one.</summary>
public readonly record struct Curve(bool Stepped, Ease Ease)
{
    public static readonly Curve Linear = new(false, Ease.Linear);
    public static readonly Curve Step = new(true, Ease.Linear);
    public float Apply(float t) => Stepped ? 0 : Easing.Evaluate(Ease, t);
}

public enum BoneChannel { Rotate, Translate, Scale }

/// <summary>Keys of one bone channel. Values are relative to the setup pose: rotation and
/// translation add to it, scale multiplies it.</summary>
public sealed class BoneTimeline
{
    public int BoneIndex { get; internal set; }
    public BoneChannel Channel { get; internal set; }
    internal float[] Times = Array.Empty<float>();
    internal Vector2[] Values = Array.Empty<Vector2>();
    internal Curve[] Curves = Array.Empty<Curve>();

    public Vector2 Sample(float time) => KeySampler.Sample(Times, Values, Curves, time, Vector2.Lerp);
}

public sealed class SlotColorTimeline
{
    public int SlotIndex { get; internal set; }
    internal float[] Times = Array.Empty<float>();
    internal Color[] Colors = Array.Empty<Color>();
    internal Curve[] Curves = Array.Empty<Curve>();
    public Color Sample(float time) => KeySampler.Sample(Times, Colors, Curves, time, Color.Lerp);
}

/// <summary>Which attachment a slot shows from each key on (null hides it).</summary>
public sealed class SlotAttachmentTimeline
{
    public int SlotIndex { get; internal set; }
    internal float[] Times = Array.Empty<float>();
    internal string?[] Names = Array.Empty<string?>();

    /// <summary>The name in force at <paramref name="time"/>; false before the first key.</summary>
    public bool TryGet(float time, out string? name)
    {
        name = null;
        int i = KeySampler.LastAtOrBefore(Times, time);
        if (i < 0) return false;
        name = Names[i];
        return true;
    }
}

/// <summary>A named moment of an animation, with its authored values.</summary>
public sealed record SkeletonEvent(string Name, float Time, int Int = 0, float Float = 0, string String = "");

/// <summary>A keyframed animation of a skeleton.</summary>
public sealed class Animation
{
    internal readonly List<BoneTimeline> boneTimelines = new();
    internal readonly List<SlotColorTimeline> colorTimelines = new();
    internal readonly List<SlotAttachmentTimeline> attachmentTimelines = new();
    internal readonly List<SkeletonEvent> events = new();

    public string Name { get; }
    /// <summary>Seconds; the last key or event unless the file says more.</summary>
    public float Duration { get; internal set; }

    public IReadOnlyList<BoneTimeline> BoneTimelines => boneTimelines;
    public IReadOnlyList<SlotColorTimeline> ColorTimelines => colorTimelines;
    public IReadOnlyList<SlotAttachmentTimeline> AttachmentTimelines => attachmentTimelines;
    /// <summary>By time.</summary>
    public IReadOnlyList<SkeletonEvent> Events => events;

    public Animation(string name) => Name = name;

    public override string ToString() => $"Animation({Name}, {Duration:0.###}s)";
}

internal static class KeySampler
{
    public static int LastAtOrBefore(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (times[mid] <= t) { found = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return found;
    }

    public static T Sample<T>(float[] times, T[] values, Curve[] curves, float t, Func<T, T, float, T> lerp)
    {
        int i = LastAtOrBefore(times, t);
        if (i < 0) return values[0];
        if (i >= times.Length - 1) return values[^1];
        float span = times[i + 1] - times[i];
        float f = span <= 0 ? 1 : (t - times[i]) / span;
        return lerp(values[i], values[i + 1], curves[i].Apply(f));
    }
}
