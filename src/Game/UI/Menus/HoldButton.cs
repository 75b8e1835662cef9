using Storybrush.Engine.Core;
using Storybrush.Engine.Input;

namespace Storybrush.Game.UI.Menus;

/// <summary>Reports a finger going down and coming up (hold to fast-forward).</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Signal pressed = new();
    public Signal released = new();

    public void OnPointerDown(PointerEventData e) => pressed.Invoke();
    public void OnPointerUp(PointerEventData e) => released.Invoke();
}
