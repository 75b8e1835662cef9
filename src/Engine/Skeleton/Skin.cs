namespace Storybrush.Engine.Skeleton;

/// <summary>One attachment of a skin: the slot, the name the slot asks for, and what is drawn.</summary>
public readonly record struct SkinEntry(int SlotIndex, string Name, Attachment Attachment);

/// <summary>
/// A set of attachments per slot. Skins combine: a new skin to which several are added holds
/// all their attachments, the later one winning where two fill the same slot and name.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> attachments = new();
    private readonly List<(int Slot, string Name)> order = new();

    public string Name { get; }
    public Skin(string name) => Name = name;

    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        var key = (slotIndex, name);
        if (!attachments.ContainsKey(key)) order.Add(key);
        attachments[key] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string name)
        => attachments.GetValueOrDefault((slotIndex, name));

    public void RemoveAttachment(int slotIndex, string name)
    {
        if (attachments.Remove((slotIndex, name))) order.Remove((slotIndex, name));
    }

    /// <summary>Copies every attachment of <paramref name="other"/> into this skin.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var e in other.Attachments) SetAttachment(e.SlotIndex, e.Name, e.Attachment);
    }

    public IReadOnlyList<SkinEntry> Attachments
        => order.Select(k => new SkinEntry(k.Slot, k.Name, attachments[k])).ToList();

    public int Count => attachments.Count;

    /// <summary>A new skin holding <paramref name="parts"/> in order.</summary>
    public static Skin Combine(string name, params Skin[] parts)
    {
        var skin = new Skin(name);
        foreach (var p in parts) skin.AddSkin(p);
        return skin;
    }

    public override string ToString() => $"Skin({Name}, {Count} attachments)";
}
