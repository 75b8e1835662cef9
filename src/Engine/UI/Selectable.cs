using Storybrush.Engine.Core;
using Storybrush.Engine.Input;

namespace Storybrush.Engine.UI;

/// <summary>
/// A control the player presses. It ignores input while not interactable (its own flag or an
/// enclosing group's) and tints its target graphic for the pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsPressed { get; private set; }

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    protected override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
        Pressed(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // A press taken while interactable always ends, even if the control was disabled meanwhile.
        if (!IsPressed) return;
        IsPressed = false;
        ApplyTint();
        Released(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Clicked(e);
    }

    protected virtual void Pressed(PointerEventData e) { }
    protected virtual void Released(PointerEventData e) { }
    protected virtual void Clicked(PointerEventData e) { }
}
