using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;

namespace Storybrush.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging. Released content keeps its speed
/// and slows down (<see cref="DecelerationRate"/> is the fraction of speed left after one second);
/// content pulled past an edge resists more the farther it goes and springs back within about
/// <see cref="Elasticity"/> seconds once let go. Time is real time, so menus scroll while the game
/// is paused. The content is expected to be a direct child of the viewport. The mouse wheel
/// scrolls too: each notch glides <see cref="WheelStep"/> further, never past an end.
/// </summary>
public sealed class ScrollView : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity, springVelocity, wheelVelocity;
    private Vector2? wheelGoal;
    private bool dragging;
    private int dragPointer = -1;
    private Vector2 dragStartPointer, dragStartContent, prevPosition;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 240f;
    /// <summary>About how long a wheel notch's glide takes, in seconds.</summary>
    public float WheelGlideTime { get; set; } = 0.08f;
    public bool IsGliding => wheelGoal != null;

    public Vector2 Velocity => velocity;
    public bool IsDragging => dragging;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public Signal<Vector2> OnValueChanged { get; set; } = new();

    private RectTransform View => Viewport ?? RectTransform;

    public void OnPointerDown(PointerEventData e)
    {
        velocity = Vector2.Zero;
        wheelGoal = null;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || dragging) return;
        dragging = true;
        wheelGoal = null;
        dragPointer = e.PointerId;
        velocity = Vector2.Zero;
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        dragStartPointer = View.InverseTransformPoint(e.PressPosition);
        dragStartContent = Content.AnchoredPosition;
        prevPosition = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || e.PointerId != dragPointer || Content == null) return;
        var delta = View.InverseTransformPoint(e.Position) - dragStartPointer;
        var target = dragStartContent + Mask(delta);
        var offset = Overshoot(target - Content.AnchoredPosition);
        // Past an edge, the content only follows part of the way.
        var view = View.Rect.Size;
        if (offset.X != 0) target.X += offset.X - Rubber(offset.X, view.X);
        if (offset.Y != 0) target.Y += offset.Y - Rubber(offset.Y, view.Y);
        SetContent(target);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (e.PointerId != dragPointer) return;
        dragging = false;
        dragPointer = -1;
    }

    public void OnScroll(Vector2 position, float notches)
    {
        if (Content == null || dragging || notches == 0 || !(Vertical || Horizontal)) return;
        // Away from the user shows what is above (or to the left): the content moves down (or right).
        var step = (Vertical ? new Vector2(0, -1) : new Vector2(1, 0)) * notches * WheelStep;
        if (!Inertia)
        {
            SetContent(Content.AnchoredPosition + step + Overshoot(step));
            return;
        }
        // Each notch moves the glide's goal; the goal never passes an end, so the wheel cannot bounce.
        var pos = Content.AnchoredPosition;
        var goal = (wheelGoal ?? pos) + step;
        goal += Overshoot(goal - pos);
        velocity = Vector2.Zero;
        wheelGoal = (goal - pos).LengthSquared() < 0.25f ? null : goal;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Clock.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (dragging)
        {
            if (Inertia)
            {
                var frameVelocity = (pos - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1, dt * 10));
            }
            prevPosition = pos;
            return;
        }
        if (wheelGoal is { } goal)
        {
            var glide = new Vector2(
                SmoothDamp(pos.X, goal.X, ref wheelVelocity.X, WheelGlideTime, dt),
                SmoothDamp(pos.Y, goal.Y, ref wheelVelocity.Y, WheelGlideTime, dt));
            if ((goal - glide).LengthSquared() < 0.25f) { glide = goal; wheelGoal = null; wheelVelocity = Vector2.Zero; }
            SetContent(glide);
            prevPosition = Content.AnchoredPosition;
            return;
        }
        var offset = Overshoot(Vector2.Zero);
        var next = pos;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? offset.X : offset.Y;
            float v = axis == 0 ? velocity.X : velocity.Y;
            float sv = axis == 0 ? springVelocity.X : springVelocity.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            if (o != 0)
            {
                // Outside the bounds: spring back, carrying any remaining speed into the spring.
                if (v != 0) { sv = v; v = 0; }
                p = SmoothDamp(p, p + o, ref sv, MathF.Max(0.01f, Elasticity), dt);
                if (MathF.Abs(o) < 0.5f && MathF.Abs(sv) < 1f) { p += o; sv = 0; }
            }
            else
            {
                sv = 0;
                if (Inertia && v != 0)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
            }
            if (axis == 0) { next.X = p; velocity.X = v; springVelocity.X = sv; }
            else { next.Y = p; velocity.Y = v; springVelocity.Y = sv; }
        }
        if (next != pos) SetContent(next);
        prevPosition = Content.AnchoredPosition;
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    private void SetContent(Vector2 p)
    {
        if (Content == null) return;
        var masked = new Vector2(Horizontal ? p.X : Content.AnchoredPosition.X, Vertical ? p.Y : Content.AnchoredPosition.Y);
        if (masked == Content.AnchoredPosition) return;
        Content.AnchoredPosition = masked;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Content bounds in the viewport's local space.</summary>
    private Rect ContentBounds(Vector2 shift)
    {
        var c = Content!;
        var r = c.Rect;
        var m = c.LocalMatrix;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m) + shift;
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m) + shift;
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>How far the content (moved by <paramref name="shift"/>) must move to sit inside the viewport.</summary>
    public Vector2 Overshoot(Vector2 shift)
    {
        if (Content == null) return Vector2.Zero;
        var view = View.Rect;
        var c = ContentBounds(shift);
        var o = Vector2.Zero;
        if (Horizontal)
        {
            if (c.Width <= view.Width) o.X = view.X - c.X;
            else if (c.X > view.X) o.X = view.X - c.X;
            else if (c.XMax < view.XMax) o.X = view.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= view.Height) o.Y = view.YMax - c.YMax;
            else if (c.YMax < view.YMax) o.Y = view.YMax - c.YMax;
            else if (c.Y > view.Y) o.Y = view.Y - c.Y;
        }
        return o;
    }

    /// <summary>0 at the bottom (or left) end of the scroll range, 1 at the top (or right).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = View.Rect;
            var c = ContentBounds(Vector2.Zero);
            float nx = c.Width > view.Width ? (view.X - c.X) / (c.Width - view.Width) : 0;
            float ny = c.Height > view.Height ? (view.Y - c.Y) / (c.Height - view.Height) : 1;
            return new Vector2(nx, ny);
        }
        set
        {
            if (Content == null) return;
            var view = View.Rect;
            var c = ContentBounds(Vector2.Zero);
            var p = Content.AnchoredPosition;
            if (c.Width > view.Width) p.X += (view.X - c.X) - value.X * (c.Width - view.Width);
            if (c.Height > view.Height) p.Y += (view.Y - c.Y) - value.Y * (c.Height - view.Height);
            velocity = Vector2.Zero;
            Content.AnchoredPosition = p;
        }
    }

    public void StopMovement() { velocity = Vector2.Zero; springVelocity = Vector2.Zero; wheelGoal = null; wheelVelocity = Vector2.Zero; }

    private static float Rubber(float over, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return over * viewSize / (viewSize + 2f * MathF.Abs(over));
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
