using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus;

/// <summary>Keeps this rectangle on top of another one that may move or resize (a highlight over a tile).</summary>
public sealed class RectClone : Component
{
    public RectTransform? original;
    public bool memorizeRect = true;
    public bool memorizePos = true;

    private Vector2? rememberedSize;
    private Vector3? rememberedPos;

    protected override void LateUpdate()
    {
        if (original == null) return;
        var size = original.Size;
        var pos = original.Position;
        bool sizeChanged = memorizeRect && rememberedSize != size;
        bool posChanged = memorizePos && rememberedPos != pos;
        if (!sizeChanged && !posChanged) return;
        var self = RectTransform;
        if (memorizePos)
        {
            self.Pivot = original.Pivot;
            // The two offsets (where the edges sit from the anchors) are position and size together.
            self.AnchoredPosition = original.AnchoredPosition;
            self.SizeDelta = original.SizeDelta;
            rememberedPos = pos;
        }
        if (memorizeRect)
        {
            self.AnchorMin = original.AnchorMin;
            self.AnchorMax = original.AnchorMax;
            self.AnchoredPosition = original.AnchoredPosition;
            rememberedSize = size;
        }
    }
}
