using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.UI.Menus;

/// <summary>Loops several animations at once, one per track (a blink over a breath over a sway).</summary>
public sealed class MultiAnimation : Component
{
    public SkeletonAnimation? skeleton;
    public string[] animations = Array.Empty<string>();

    protected override void Start()
    {
        if (skeleton == null) return;
        for (int i = 0; i < animations.Length; i++) skeleton.SetAnimation(i, animations[i], true);
    }
}
