using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Skeleton;

/// <summary>A posed bone. Local values are relative to the parent bone; world values are in
/// skeleton space (before the owning object's transform).</summary>
public sealed class Bone
{
    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;
    public Matrix3x2 WorldMatrix { get; private set; } = Matrix3x2.Identity;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public string Name => Data.Name;

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(X, Y);

    // Parents are updated first, so a parent's matrix is final (flip included) when a child reads it.
    private Matrix3x2 root = Matrix3x2.Identity;
    internal void UpdateWorld(Matrix3x2 rootMatrix)
    {
        root = rootMatrix;
        WorldMatrix = Parent == null ? LocalMatrix * root : LocalMatrix * Parent.WorldMatrix;
    }

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 WorldPosition => WorldMatrix.Translation;

    /// <summary>Rotation in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(WorldMatrix.M12, WorldMatrix.M11) * 180f / MathF.PI;

    /// <summary>Moves the bone so its origin lands on a skeleton-space point (until the next animation apply).</summary>
    public void SetWorldPosition(Vector2 skeletonSpace)
    {
        var local = skeletonSpace;
        if (Matrix3x2.Invert(Parent?.WorldMatrix ?? root, out var inv)) local = Vector2.Transform(skeletonSpace, inv);
        X = local.X;
        Y = local.Y;
    }
}

public sealed class Slot
{
    private readonly Skeleton skeleton;
    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color { get; set; }
    /// <summary>The name the slot asks its skin for; null shows nothing.</summary>
    public string? AttachmentName { get; private set; }
    public Attachment? Attachment { get; private set; }

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        this.skeleton = skeleton;
        Color = data.Color;
    }

    public string Name => Data.Name;

    public void SetAttachment(string? name)
    {
        AttachmentName = name;
        Attachment = name == null ? null : skeleton.GetAttachment(Data.Index, name);
    }

    internal void Refresh() => Attachment = AttachmentName == null ? null : skeleton.GetAttachment(Data.Index, AttachmentName);

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.Attachment);
    }
}

/// <summary>The posed instance of a <see cref="SkeletonData"/>: bones, slots and the skin worn.</summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;
    /// <summary>In draw order.</summary>
    public IReadOnlyList<Slot> Slots => slots;
    public Skin? Skin { get; private set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>-1 mirrors the skeleton horizontally.</summary>
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) bones[b.Index] = new Bone(b, b.Parent == null ? null : bones[b.Parent.Index]);
        slots = data.Slots.Select(s => new Slot(s, bones[s.Bone.Index], this)).ToArray();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    // Bone followers ask every frame: plain loops, so the question allocates nothing.
    public Bone? FindBone(string name)
    {
        foreach (var b in bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in slots) if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>The attachment of a slot and name: from the skin worn, else from the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
        => Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>Wears a skin (null: only the default skin). Slots keep the names they show.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var s in slots) s.Refresh();
    }

    /// <summary>Wears the skin of a name; false (and nothing changes) when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null) return false;
        SetSkin(skin);
        return true;
    }

    public void SetBonesToSetupPose() { foreach (var b in bones) b.SetToSetupPose(); }
    public void SetSlotsToSetupPose() { foreach (var s in slots) s.SetToSetupPose(); }
    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }

    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY);
        foreach (var b in bones) b.UpdateWorld(root);
    }
}
