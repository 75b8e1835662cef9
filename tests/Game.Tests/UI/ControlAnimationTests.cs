/*
 * Checks the press animation of a button and the slide of a toggle by driving their animators
 * directly. Pointer events are handed to ButtonAnimator by hand, then the world is stepped a few
 * frames where an animation has to run, and the image, scale or colour is read back.
 * PressableControl builds the button for the first two tests, while the toggle test assembles its
 * own knob and track.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using Storybrush.Game.Controls;
using Storybrush.Game.UI.Menus;

namespace Storybrush.Game.Tests.UI;

public sealed class ControlAnimationTests
{
    private readonly World world = new(Path.GetTempPath());

    /// <summary>
    /// Each call makes a new sprite, so Assert.Same can tell the pictures apart by reference.
    /// </summary>
    private static Sprite MakeSprite(string name) => new(new ImageTexture(new Storybrush.Engine.Graphics.Image(2, 2), name), name: name);

    private (ButtonAnimator Animator, Storybrush.Engine.UI.Image Image, Button Button) PressableControl(Sprite normal, Sprite? pressed)
    {
        var go = world.CreateUIObject("Tile");
        // The object stays inactive until the sprites are in place, so the animator first wakes
        // with its normal and pressed pictures already set.
        go.SetActive(false);
        var image = go.AddComponent<Storybrush.Engine.UI.Image>();
        image.Sprite = normal;
        var button = go.AddComponent<Button>();
        var animator = go.AddComponent<ButtonAnimator>();
        animator.pressedSprite = pressed;
        go.SetActive(true);
        return (animator, image, button);
    }

    [Fact]
    public void A_control_made_non_interactable_while_held_keeps_its_pressed_look_until_released()
    {
        Sprite normal = MakeSprite("normal"), pressed = MakeSprite("pressed");
        var (animator, image, button) = PressableControl(normal, pressed);
        var e = new PointerEventData();

        animator.OnPointerDown(e);
        // Six frames are 0.1 s at 60 a second, enough for the scale to reach 0.95 within three
        // decimals.
        world.RunFrames(6);
        Assert.Same(pressed, image.Sprite);
        Assert.Equal(0.95f, animator.Transform.LocalScale.X, 3);

        // Turning interactability off must not end a press under way: the look goes back only
        // through OnPointerUp, which still works on a control that is off.
        button.Interactable = false;
        world.RunFrames(3);
        Assert.True(animator.IsPressed);
        Assert.Same(pressed, image.Sprite);

        animator.OnPointerUp(e);
        world.RunFrames(6);
        Assert.Same(normal, image.Sprite);
        Assert.Equal(1f, animator.Transform.LocalScale.X, 3);

        animator.OnPointerDown(e);                  // not interactable: no press at all
        Assert.False(animator.IsPressed);
    }

    [Fact]
    public void Pictures_set_from_code_show_in_the_state_they_belong_to()
    {
        Sprite normal = MakeSprite("normal"), pressed = MakeSprite("pressed"), locked = MakeSprite("locked"), lockedDown = MakeSprite("lockedDown");
        var (animator, image, _) = PressableControl(normal, pressed);

        animator.NormalSprite = locked;
        Assert.Same(locked, image.Sprite);
        animator.PressedSprite = lockedDown;        // not pressed: stays on the normal picture
        Assert.Same(locked, image.Sprite);
        animator.OnPointerDown(new PointerEventData());
        Assert.Same(lockedDown, image.Sprite);
        animator.NormalSprite = normal;             // pressed: shown only on release
        Assert.Same(lockedDown, image.Sprite);
        animator.OnPointerUp(new PointerEventData());
        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void Toggle_animation_slides_the_knob_tints_the_track_and_reports_the_opposite()
    {
        var root = world.CreateUIObject("Switch");
        var head = world.CreateUIObject("Knob", root).RectTransform!;
        var track = root.AddComponent<Storybrush.Engine.UI.Image>();
        var anim = root.AddComponent<ToggleAnimator>();
        anim.head = head;
        anim.background = track;
        var inverse = new List<bool>();
        // Each SetState call reports the negated state once: true gives false before any frame has
        // run, and the later false adds true.
        anim.inverseEvent.AddListener(inverse.Add);

        anim.SetState(true);
        Assert.Equal(new[] { false }, inverse);
        world.RunFrames(12);

        // Both anchors move together, to x = 1 for on and x = 0 for off, while y stays at 0.5.
        Assert.Equal(new Vector2(1, 0.5f), head.AnchorMin);
        Assert.Equal(new Vector2(1, 0.5f), head.AnchorMax);
        Assert.Equal(Color.White, track.Color);
        anim.SetState(false);
        world.RunFrames(12);
        Assert.Equal(new Vector2(0, 0.5f), head.AnchorMin);
        Assert.Equal(Color.Black, track.Color);
        Assert.Equal(new[] { false, true }, inverse);
    }
}
