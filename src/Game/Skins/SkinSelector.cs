using Storybrush.Engine.Core;

namespace Storybrush.Game.Skins;

/// <summary>Changes one slot of a character's combined skin and shows the change.</summary>
public sealed class SkinSelector : Component
{
    public ApplySkin? m_applySkin;
    public int m_slotIndex;

    public void SelectSkin(string skinName)
    {
        if (m_applySkin?.SkinStorage is not { } storage) return;
        storage.SelectSkin(m_slotIndex, skinName);
        m_applySkin.Apply();
    }
}
