using Storybrush.Engine.Core;

namespace Storybrush.Engine.UI;

/// <summary>Clips the drawing of its children to its rectangle, and hides them from touches outside it.</summary>
public sealed class RectMask : Component
{
    /// <summary>Canvas-space bounds of the clip.</summary>
    public Rect ClipRect => RectTransform.WorldRect;
}
