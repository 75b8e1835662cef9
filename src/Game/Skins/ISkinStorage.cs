using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Skins;

/// <summary>Decides which skin a character wears.</summary>
public interface ISkinStorage
{
    Skin GetSkin(SkeletonData skeleton);
    Skin GetDefaultSkin(SkeletonData skeleton);
}
