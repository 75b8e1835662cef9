using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;

namespace Storybrush.Game.Controls;

/// <summary>
/// The pressed look of a control: it sinks a little and may swap its picture. Screens that change a
/// control's pictures (tiles, tabs) set them here so the pressed and released looks stay right.
/// </summary>
public sealed class ButtonAnimator : Component, IPointerDownHandler, IPointerUpHandler
{
    public Sprite? pressedSprite;
    public float touchDepth = 0.95f;
    public float touchTime = 0.05f;

    private Image? image;
    private Selectable? button;
    private Sprite? normalSprite;
    private bool normalSpriteSet;
    private bool isPressed;

    public bool IsPressed => isPressed;

    public Sprite? NormalSprite
    {
        get => normalSprite;
        set
        {
            normalSprite = value;
            normalSpriteSet = true;
            if (!isPressed && image != null) image.Sprite = value;
        }
    }

    public Sprite? PressedSprite
    {
        get => pressedSprite;
        set
        {
            pressedSprite = value;
            if (isPressed && image != null && value != null) image.Sprite = value;
        }
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        button = GetComponent<Selectable>();
        if (!normalSpriteSet) normalSprite = image?.Sprite;
        else if (image != null) image.Sprite = normalSprite;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (button != null && !button.IsInteractable()) return;
        isPressed = true;
        if (pressedSprite != null && image != null) image.Sprite = pressedSprite;
        Scale(touchDepth);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // Released whatever happened meanwhile: a control disabled while held keeps its pressed
        // look until the finger lifts, and then comes back.
        if (!isPressed) return;
        isPressed = false;
        if (image != null) image.Sprite = normalSprite;
        Scale(1f);
    }

    protected override void OnDisable()
    {
        if (!isPressed) return;
        isPressed = false;
        if (image != null) image.Sprite = normalSprite;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
    }

    private void Scale(float to)
    {
        Transform.KillTweens();
        Transform.TweenScale(to, touchTime);
    }
}
