using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Input;

namespace Storybrush.Engine.UI;

/// <summary>A pressable control: <see cref="OnPress"/> and <see cref="OnRelease"/> follow the finger, <see cref="OnClick"/> a completed tap.</summary>
public sealed class Button : Selectable
{
    public Signal OnClick { get; set; } = new();
    public Signal OnPress { get; set; } = new();
    public Signal OnRelease { get; set; } = new();
    /// <summary>The effect a tap plays; empty for a silent button.</summary>
    public string ClickSound { get; set; } = "tap";

    [Inject(Optional = true)] public ISoundEffects? Sounds { get; set; }

    protected override void Pressed(PointerEventData e) => OnPress.Invoke();
    protected override void Released(PointerEventData e) => OnRelease.Invoke();
    protected override void Clicked(PointerEventData e)
    {
        Sounds?.Play(ClickSound);
        OnClick.Invoke();
    }

    /// <summary>Clicks from code (scripts, keyboard), honouring the interactable state.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Sounds?.Play(ClickSound);
        OnClick.Invoke();
    }
}
