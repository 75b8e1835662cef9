using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Turns a tap on the page image into normalized page coordinates for the controller. Two taps
/// close together in time and place zoom in at that point (or back out), so no gesture needs two
/// fingers.
/// </summary>
public sealed class CanvasInput : Component, IPointerClickHandler
{
    public const double DoubleTapSeconds = 0.35;
    public const float DoubleTapDistance = 60f;

    public ColoringController? m_controller;

    private RectTransform? rect;
    private double lastTapTime = double.NegativeInfinity;
    private Vector2 lastTapPosition;

    protected override void Awake() => rect = GameObject.RectTransform;

    public void OnPointerClick(PointerEventData e) => Tap(e.Position, Clock.RealTime);

    /// <summary>A tap at a canvas-space point at a real time.</summary>
    public void Tap(Vector2 screenPosition, double time)
    {
        if (m_controller == null || rect == null) return;
        var pos = ToPage(screenPosition);
        bool doubleTap = time - lastTapTime <= DoubleTapSeconds && Vector2.Distance(screenPosition, lastTapPosition) <= DoubleTapDistance;
        lastTapTime = doubleTap ? double.NegativeInfinity : time;
        lastTapPosition = screenPosition;
        if (doubleTap)
        {
            m_controller.ToggleZoomAt(pos);
            return;
        }
        if (pos.X < 0 || pos.Y < 0 || pos.X > 1 || pos.Y > 1) return;
        var size = rect.Size;
        var forgiveness = new Vector2(ColoringController.TapForgiveness / MathF.Max(1f, size.X), ColoringController.TapForgiveness / MathF.Max(1f, size.Y));
        m_controller.TryPaint(pos, forgiveness);
    }

    /// <summary>A canvas-space point in the image's normalized coordinates (its pivot taken into account).</summary>
    public Vector2 ToPage(Vector2 screenPosition)
    {
        var r = rect ?? GameObject.RectTransform!;
        var local = r.InverseTransformPoint(screenPosition);
        var size = r.Size;
        return new Vector2(local.X / size.X + r.Pivot.X, local.Y / size.Y + r.Pivot.Y);
    }
}
