using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Game.UI.Menus;

/// <summary>Slides a switch's knob to its side and tints its track; bound to the toggle's value event.</summary>
public sealed class ToggleAnimator : Component
{
    public RectTransform? head;
    public Image? background;
    public Color offColor = Color.Black;
    public Color onColor = Color.White;
    public float time = 0.15f;
    /// <summary>Raised with the opposite state (an "off" label listens to it).</summary>
    public Signal<bool> inverseEvent = new();

    public void SetState(bool state)
    {
        var anchor = state ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        if (head != null)
        {
            var h = head;
            World.Tweens.Kill(h);
            World.Tweens.To(() => h.AnchorMin, v => h.AnchorMin = v, anchor, time).SetLink(h.GameObject).SetTarget(h);
            World.Tweens.To(() => h.AnchorMax, v => h.AnchorMax = v, anchor, time).SetLink(h.GameObject).SetTarget(h);
        }
        if (background != null)
        {
            var b = background;
            World.Tweens.Kill(b);
            World.Tweens.To(() => b.Color, c => b.Color = c, state ? onColor : offColor, time).SetLink(b.GameObject).SetTarget(b);
        }
        inverseEvent.Invoke(!state);
    }
}
