namespace Storybrush.Engine.Timeline;

/// <summary>What a timeline file can check an animation track's clips against (a skeleton's data),
/// resolved by key through the world's assets.</summary>
public interface IAnimationCatalog
{
    bool HasAnimation(string name);
}
