using System.Collections;
using Storybrush.Painting;

namespace Storybrush.Game.Coloring;

/// <summary>Steps a canvas animation slot as a routine of its holder: once now, then once per frame.</summary>
public static class SlotStepper
{
    /// <summary>
    /// Follows the animation the slot runs now, and only that one: once another animation is
    /// started on the slot (which finishes this one first), that one has its own stepper.
    /// </summary>
    public static IEnumerator Follow(CanvasAnimation slot)
    {
        var animation = slot.Routine;
        while (slot.Routine == animation && animation != null && slot.MoveNext()) yield return null;
    }
}
