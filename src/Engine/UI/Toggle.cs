using Storybrush.Engine.Core;
using Storybrush.Engine.Input;

namespace Storybrush.Engine.UI;

/// <summary>An on/off control; a tap flips it and raises <see cref="OnValueChanged"/> with the new state.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    /// <summary>Shown while on (a check mark, a knob highlight).</summary>
    public GameObject? Checkmark { get; set; }
    public Signal<bool> OnValueChanged { get; set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            // Authored values arrive before the control is awake: they set the state without an event.
            if (!Awoken) { Refresh(); return; }
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Refresh();
    }

    /// <summary>Raises the event with the current state even when it did not change, so listeners catch up.</summary>
    public void Notify() => OnValueChanged.Invoke(isOn);

    protected override void Start() => Refresh();

    protected override void Clicked(PointerEventData e) => IsOn = !IsOn;

    private void Refresh() => Checkmark?.SetActive(isOn);
}
