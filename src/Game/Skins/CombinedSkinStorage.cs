using System.Globalization;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Storage;

namespace Storybrush.Game.Skins;

/// <summary>
/// One chosen skin per slot (hat, shirt, …), combined into what the character wears. The choices
/// are stored by name, so a name the skeleton does not know simply adds nothing.
/// </summary>
public sealed class CombinedSkinStorage : SkinStorage
{
    public const string COMBINED_SKIN_NAME = "default";

    public string m_storageKey = "";
    public int m_combinationSize;
    public string[] m_defaultSkins = Array.Empty<string>();

    /// <summary>Where the choices are kept; without one nothing is remembered and defaults are worn.</summary>
    public Func<IKeyValueStore?> Store { get; set; } = () => null;

    public string GetSkinKey(int slot) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", m_storageKey, slot + 1);

    private string DefaultName(int slot) => slot < m_defaultSkins.Length ? m_defaultSkins[slot] : "";

    public string GetSkinName(int slot)
    {
        var store = Store();
        var key = GetSkinKey(slot);
        return store != null && store.HasKey(key) ? store.GetString(key, DefaultName(slot)) : DefaultName(slot);
    }

    public override Skin GetSkin(SkeletonData skeleton)
    {
        var skin = new Skin(COMBINED_SKIN_NAME);
        for (int slot = 0; slot < m_combinationSize; slot++)
            if (skeleton.FindSkin(GetSkinName(slot)) is { } part) skin.AddSkin(part);
        return skin;
    }

    public override Skin GetDefaultSkin(SkeletonData skeleton)
    {
        var skin = new Skin(COMBINED_SKIN_NAME);
        for (int slot = 0; slot < m_combinationSize; slot++)
            if (skeleton.FindSkin(DefaultName(slot)) is { } part) skin.AddSkin(part);
        return skin;
    }

    public void SelectSkin(int slot, string skinName) => Store()?.SetString(GetSkinKey(slot), skinName);

    public void Clear()
    {
        var store = Store();
        if (store == null) return;
        for (int slot = 0; slot < m_combinationSize; slot++) store.DeleteKey(GetSkinKey(slot));
    }
}
