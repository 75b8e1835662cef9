using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Skins;

/// <summary>An authored skin storage (content/skins/KEY.skin.json, see <see cref="SkinStorageLibrary"/>).</summary>
public abstract class SkinStorage : ISkinStorage
{
    public virtual Skin GetSkin(SkeletonData skeleton) => GetDefaultSkin(skeleton);
    public virtual Skin GetDefaultSkin(SkeletonData skeleton) => skeleton.DefaultSkin;
}
