using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Skins;

/// <summary>One named skin, or the skeleton's default when the skeleton has none of that name.</summary>
public sealed class SimpleSkinStorage : SkinStorage
{
    public string m_skinName = "";

    public override Skin GetSkin(SkeletonData skeleton) => skeleton.FindSkin(m_skinName) ?? skeleton.DefaultSkin;
    public override Skin GetDefaultSkin(SkeletonData skeleton) => skeleton.DefaultSkin;
}
