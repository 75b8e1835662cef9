using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Skins;

/// <summary>Wears the stored skin without some attachments (a hat that would not fit the scene).</summary>
public sealed class ApplyFilteredSkin : ApplySkin
{
    public string[] m_disabledAttachments = Array.Empty<string>();

    public override void Apply()
    {
        var skin = GetSkin();
        if (skin == null || m_disabledAttachments.Length == 0)
        {
            Apply(skin);
            return;
        }
        // A copy: the storage may hand out the skeleton's own skin, which other characters share.
        var filtered = Skin.Combine(skin.Name, skin);
        foreach (var entry in skin.Attachments)
            if (m_disabledAttachments.Contains(entry.Attachment?.Name)) filtered.RemoveAttachment(entry.SlotIndex, entry.Name);
        Apply(filtered);
    }
}
