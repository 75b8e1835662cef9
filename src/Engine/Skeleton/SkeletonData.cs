using Storybrush.Engine.Timeline;

namespace Storybrush.Engine.Skeleton;

/// <summary>
/// A skeleton as authored: bones (parents first), slots in draw order, skins, event names and
/// animations. Shared and never changed after loading; each <see cref="Skeleton"/> poses its own copy.
/// </summary>
public sealed class SkeletonData : IAnimationCatalog
{
    internal readonly List<BoneData> bones = new();
    internal readonly List<SlotData> slots = new();
    internal readonly Dictionary<string, Skin> skins = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Animation> animations = new(StringComparer.Ordinal);
    internal readonly HashSet<string> events = new(StringComparer.Ordinal);

    public string Name { get; }
    public string File { get; }

    public IReadOnlyList<BoneData> Bones => bones;
    public IReadOnlyList<SlotData> Slots => slots;
    public IEnumerable<Skin> Skins => skins.Values;
    public IEnumerable<Animation> Animations => animations.Values;
    public IReadOnlyCollection<string> EventNames => events;

    /// <summary>The skin named "default" (empty when the file has none).</summary>
    public Skin DefaultSkin { get; internal set; }

    public SkeletonData(string name, string file)
    {
        Name = name;
        File = file;
        DefaultSkin = new Skin("default");
    }

    public BoneData? FindBone(string name) => bones.FirstOrDefault(b => b.Name == name);
    public SlotData? FindSlot(string name) => slots.FirstOrDefault(s => s.Name == name);
    public Skin? FindSkin(string name) => skins.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => animations.GetValueOrDefault(name);
    public bool HasAnimation(string name) => animations.ContainsKey(name);

    public override string ToString() => $"SkeletonData({Name})";
}

public sealed class BoneData
{
    public int Index { get; internal set; }
    public string Name { get; internal set; } = "";
    public BoneData? Parent { get; internal set; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    /// <summary>Degrees, counter-clockwise (y up).</summary>
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1;
    public float ScaleY { get; internal set; } = 1;
}

public sealed class SlotData
{
    /// <summary>Position in draw order (0 draws first).</summary>
    public int Index { get; internal set; }
    public string Name { get; internal set; } = "";
    public BoneData Bone { get; internal set; } = null!;
    public Core.Color Color { get; internal set; } = Core.Color.White;
    /// <summary>The attachment shown in the setup pose, or null.</summary>
    public string? Attachment { get; internal set; }
}
