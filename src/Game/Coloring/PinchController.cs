using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Tweening;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Pans the page with one finger and zooms it with two. The content's size changes (not a
/// scale), so everything laid out inside follows. While fingers are down the page may stretch
/// past its limits with a rubber-band feel; when they lift it settles back. Every change is
/// smoothed over a short time, and <see cref="AutoPilotTo"/> flies the page to a point along
/// authored curves.
/// </summary>
public sealed class PinchController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly Vector2 Half = new(0.5f, 0.5f);

    public RectTransform? m_transform;
    public float m_minScale = 1f;
    public float m_maxScale = 2f;
    /// <summary>The viewport, in the content parent's local coordinates.</summary>
    public Rect m_scrollRect;
    public float m_elasticTime = 0.0625f;
    public float m_pinchElasticity = 1f;
    public float m_scrollElasticity = 1f;

    // Insertion order matters: a pinch uses the first two fingers that began dragging.
    // A finger left over from a pinch pans from where it was when the pinch ended (Origin), not
    // from its press point, so the page does not jump by the pinch's whole movement.
    private readonly List<(int Id, Vector2 Position, Vector2? Origin)> fingerPositions = new();
    private float fingerDistance, startFingerDistance;
    private float startingWidth = 1f;
    private Vector2 startingSizeDelta = Vector2.One;
    private float lastIdleScale = 1f;
    private Vector2 lastIdlePosition;
    private Vector2 targetPosition;
    private float targetScale = 1f;
    private Vector2 velocity;
    private float scaleVelocity;
    private IEnumerator? autopilot;
    private Engine.Routines.Routine? autopilotRoutine;
    private bool created;

    /// <summary>Raised after a frame in which the content's size may have changed.</summary>
    public event Action? ScaleUpdated;

    public RectTransform Content => m_transform ?? throw new InvalidOperationException($"{this} has no content rectangle");
    public float CurrentScale => Content.Size.X / startingWidth;
    public bool IsOnAutopilot => autopilot != null;
    public float TargetScale => targetScale;
    public Vector2 TargetPosition => targetPosition;
    public Vector2 StartingSize => startingSizeDelta;
    public float MinScale => m_minScale;
    public float MaxScale => m_maxScale;
    public int FingerCount => fingerPositions.Count;

    /// <summary>The content's position in its parent (the offset of its pivot from its anchor).</summary>
    public Vector2 LocalPosition
    {
        get => Content.AnchoredPosition;
        set => Content.AnchoredPosition = value;
    }

    protected override void Awake() => Capture();

    /// <summary>Takes the content's authored size and position as the unzoomed view.</summary>
    public void Capture()
    {
        if (created || m_transform == null) return;
        created = true;
        startingWidth = MathF.Max(1e-3f, m_transform.Size.X);
        startingSizeDelta = m_transform.Size;
        targetPosition = lastIdlePosition = LocalPosition;
        targetScale = lastIdleScale = 1f;
    }

    protected override void OnDisable()
    {
        // Fingers lifted while nothing listened would otherwise stay down for ever.
        fingerPositions.Clear();
    }

    protected override void LateUpdate() => Step(Clock.DeltaTime);

    /// <summary>One frame of following the targets (public so tests can drive it).</summary>
    public void Step(float deltaTime)
    {
        if (m_transform == null) return;
        if (autopilot != null)
        {
            SetSize(targetScale);
            LocalPosition = targetPosition;
            ScaleUpdated?.Invoke();
            return;
        }
        if (Vector2.Distance(targetPosition, LocalPosition) >= 1f)
            LocalPosition = SmoothDamp(LocalPosition, targetPosition, ref velocity, m_elasticTime, deltaTime);
        float current = CurrentScale;
        if (MathF.Abs(current - targetScale) < 0.0001f) return;
        SetSize(SmoothDamp(current, targetScale, ref scaleVelocity, m_elasticTime, deltaTime));
        ScaleUpdated?.Invoke();
    }

    private void SetSize(float scale) => Content.SetSize(startingSizeDelta * scale);

    // ---- fingers ----

    public void OnBeginDrag(PointerEventData e) => BeginFinger(e.PointerId, e.Position);
    public void OnDrag(PointerEventData e) => MoveFinger(e.PointerId, e.Position, e.PressPosition);
    public void OnEndDrag(PointerEventData e) => EndFinger(e.PointerId);

    public void BeginFinger(int id, Vector2 position)
    {
        StopAutopilot();
        int existing = FingerIndex(id);
        if (existing >= 0) fingerPositions[existing] = (id, position, null);
        else fingerPositions.Add((id, position, null));
        if (fingerPositions.Count == 2) BeginPinch();
        else if (fingerPositions.Count == 1) BeginPan();
    }

    public void MoveFinger(int id, Vector2 position, Vector2 pressPosition)
    {
        int i = FingerIndex(id);
        if (i < 0) return;
        var origin = fingerPositions[i].Origin;
        fingerPositions[i] = (id, position, origin);
        if (fingerPositions.Count > 1) PinchStep();
        else PanStep(lastIdlePosition + ToContentParentVector(position - (origin ?? pressPosition)));
    }

    public void EndFinger(int id)
    {
        int i = FingerIndex(id);
        if (i < 0) return;
        if (fingerPositions.Count == 2) EndPinch();
        else if (fingerPositions.Count == 1) EndPan();
        bool wasPinch = fingerPositions.Count == 2;
        fingerPositions.RemoveAt(i);
        if (wasPinch)
        {
            var rest = fingerPositions[0];
            fingerPositions[0] = (rest.Id, rest.Position, rest.Position);
            lastIdlePosition = targetPosition;
        }
    }

    // A loop, not FindIndex: its predicate would capture the id at every move of a finger.
    private int FingerIndex(int id)
    {
        for (int i = 0; i < fingerPositions.Count; i++)
            if (fingerPositions[i].Id == id) return i;
        return -1;
    }

    private void BeginPan() => lastIdlePosition = LocalPosition;

    private void PanStep(Vector2 p) => targetPosition = ElasticClamp(p, FreeMoveRect(Content.Size), m_scrollElasticity);

    private void EndPan() => targetPosition = HardClamp(targetPosition, FreeMoveRect(Content.Size));

    private void BeginPinch()
    {
        lastIdleScale = CurrentScale;
        fingerDistance = startFingerDistance = Vector2.Distance(fingerPositions[0].Position, fingerPositions[1].Position);
    }

    private void PinchStep()
    {
        var a = fingerPositions[0].Position;
        var b = fingerPositions[1].Position;
        fingerDistance = Vector2.Distance(a, b);
        if (startFingerDistance <= 0f) return;
        ScaleAround((a + b) / 2f, fingerDistance / startFingerDistance);
    }

    private void ScaleAround(Vector2 anchorOnScreen, float factor)
    {
        float s = ElasticClamp(lastIdleScale * factor, m_minScale, m_maxScale, m_pinchElasticity);
        float s0 = targetScale;
        targetScale = s;
        var p = Content.InverseTransformPoint(anchorOnScreen);
        LocalPosition += p * (1f - s / s0);
        targetPosition = LocalPosition;
    }

    private void EndPinch()
    {
        targetScale = Math.Clamp(targetScale, m_minScale, m_maxScale);
        EndPan();
    }

    private Vector2 ToContentParentVector(Vector2 screenDelta)
    {
        var parent = Content.Parent;
        if (parent == null) return screenDelta;
        return parent.InverseTransformPoint(screenDelta) - parent.InverseTransformPoint(Vector2.Zero);
    }

    // ---- views ----

    public void Repose()
    {
        Content.SetSize(startingSizeDelta);
        LocalPosition = m_scrollRect.Center;
        targetScale = 1f;
        targetPosition = m_scrollRect.Center;
        velocity = Vector2.Zero;
        scaleVelocity = 0f;
        ScaleUpdated?.Invoke();
    }

    /// <summary>Puts the view at a scale and position at once (a page reopened where it was left).</summary>
    public void SetView(float scale, Vector2 position)
    {
        StopAutopilot();
        scale = Math.Clamp(scale, m_minScale, m_maxScale);
        targetScale = scale;
        SetSize(scale);
        targetPosition = HardClamp(position, FreeMoveRect(startingSizeDelta * scale));
        LocalPosition = targetPosition;
        velocity = Vector2.Zero;
        scaleVelocity = 0f;
        ScaleUpdated?.Invoke();
    }

    public void ReposeAnimated(float time, Action? callback)
    {
        StopAutopilot();
        Enabled = false;
        int pending = 2;
        void Done()
        {
            if (--pending > 0) return;
            targetScale = 1f;
            targetPosition = m_scrollRect.Center;
            LocalPosition = m_scrollRect.Center;
            ScaleUpdated?.Invoke();
            Enabled = true;
            callback?.Invoke();
        }
        var content = Content;
        World.Tweens.To(() => content.Size, v => { content.SetSize(v); ScaleUpdated?.Invoke(); }, startingSizeDelta, time)
            .SetLink(content.GameObject).OnComplete(Done);
        content.TweenAnchoredPosition(Vector2.Zero, time).OnComplete(Done);
    }

    public void AutoPilotTo(Vector2 position, float scale, Curve positionCurve, Curve scaleCurve)
    {
        StopAutopilot();
        var startPosition = targetPosition;
        float startScale = targetScale;
        scale = Math.Clamp(scale, m_minScale, m_maxScale);
        var target = (Half - position) * startingSizeDelta * scale;
        target = HardClamp(target, FreeMoveRect(startingSizeDelta * scale));
        float duration = MathF.Max(positionCurve.Length, scaleCurve.Length);
        autopilot = Fly(startPosition, target, startScale, scale, positionCurve, scaleCurve, duration);
        autopilotRoutine = GameObject.ActiveInHierarchy ? StartRoutine(autopilot) : null;
    }

    private IEnumerator Fly(Vector2 fromPos, Vector2 toPos, float fromScale, float toScale, Curve positionCurve, Curve scaleCurve, float duration)
    {
        double start = Clock.Time;
        yield return null;
        while (true)
        {
            float t = (float)(Clock.Time - start);
            targetPosition = fromPos + (toPos - fromPos) * positionCurve.Evaluate(t);
            targetScale = fromScale + (toScale - fromScale) * scaleCurve.Evaluate(t);
            if (t >= duration) yield break;
            yield return null;
        }
    }

    public void StopAutopilot()
    {
        autopilotRoutine?.Stop();
        autopilotRoutine = null;
        autopilot = null;
        velocity = Vector2.Zero;
        scaleVelocity = 0f;
    }

    // ---- geometry ----

    /// <summary>
    /// The local positions the content may take: the content's size less the viewport's, centred on
    /// the viewport. Where the page is smaller than the viewport it stays centred on that axis.
    /// </summary>
    public Rect FreeMoveRect(Vector2 contentSize)
    {
        var inner = m_scrollRect;
        var size = Vector2.Max(Vector2.Zero, contentSize - inner.Size);
        var c = inner.Center;
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    public static float ElasticClamp(float v, float min, float max, float elasticity)
    {
        if (v >= min && v <= max) return v;
        float b = v < min ? min : max;
        float d = MathF.Abs(v - b);
        return b + MathF.Sign(v - b) * MathF.Sqrt(d / elasticity) * elasticity;
    }

    public static Vector2 ElasticClamp(Vector2 p, Rect r, float elasticity)
    {
        if (p.X >= r.X && p.X < r.XMax && p.Y >= r.Y && p.Y < r.YMax) return p;
        return new Vector2(ElasticClamp(p.X, r.X, r.XMax, elasticity), ElasticClamp(p.Y, r.Y, r.YMax, elasticity));
    }

    public static Vector2 HardClamp(Vector2 p, Rect r) =>
        new(p.X < r.X ? r.X : p.X > r.XMax ? r.XMax : p.X, p.Y < r.Y ? r.Y : p.Y > r.YMax ? r.YMax : p.Y);

    // The critically damped spring's two factors for a smoothing time and a frame time.
    private static (float Omega, float E) DampFactors(float time, float dt)
    {
        float omega = 2f / MathF.Max(0.0001f, time);
        float k = omega * dt;
        return (omega, 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k));
    }

    public static float SmoothDamp(float x, float t, ref float v, float time, float dt)
    {
        var (omega, e) = DampFactors(time, dt);
        float c = x - t;
        float q = (v + omega * c) * dt;
        v = (v - omega * q) * e;
        float result = t + (c + q) * e;
        if (t - x > 0f == result > t)
        {
            result = t;
            v = 0f;
        }
        return result;
    }

    public static Vector2 SmoothDamp(Vector2 x, Vector2 t, ref Vector2 v, float time, float dt)
    {
        var (omega, e) = DampFactors(time, dt);
        var c = x - t;
        var q = (v + omega * c) * dt;
        v = (v - omega * q) * e;
        var result = t + (c + q) * e;
        if (Vector2.Dot(t - x, result - t) > 0f)
        {
            result = t;
            v = Vector2.Zero;
        }
        return result;
    }
}
