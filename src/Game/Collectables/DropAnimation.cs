using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Tweening;

namespace Storybrush.Game.Collectables;

/// <summary>
/// The bounce of a collected star: it hops up, falls under gravity and bounces on the scene's
/// floor a few times, each bounce rising with part of the speed it landed with.
/// </summary>
public sealed class DropAnimation : Component
{
    /// <summary>The step used when the frame gives none (a paused clock still advances the drop).</summary>
    public const float FALLBACK_STEP = 0.016f;

    public int m_jumpCount = 3;
    public Vector3 m_jumpVector = new(0, 1, 0);
    public float m_bounciness = 0.75f;
    public float m_gravity = 9.8f;
    public float m_groundLevel = -2.7f;
    public float m_foregroundDelay;
    public float m_scaleTime = 0.2f;

    private Routine? animationRoutine;
    private SpriteRenderer? spriteRenderer;
    private SpriteRenderer? trailRenderer;

    public Vector3 JumpVector { get => m_jumpVector; set => m_jumpVector = value; }
    public bool IsRunning => animationRoutine is { IsDone: false };

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        // An optional trail is a second picture on a child; it is drawn one step behind the star.
        trailRenderer = GameObject.GetComponentsInChildren<SpriteRenderer>(true).FirstOrDefault(r => r != spriteRenderer);
        if (trailRenderer != null && spriteRenderer != null) trailRenderer.SortOrder = spriteRenderer.SortOrder - 1;
    }

    public void Animate(Action? callback)
    {
        if (IsRunning) return;
        animationRoutine = StartRoutine(Drop(callback));
        StartRoutine(Foreground());
    }

    private IEnumerator Drop(Action? callback)
    {
        var start = Transform.Position;
        var scale = Transform.TweenScale(Vector3.One, m_scaleTime).SetLink(GameObject);
        GameObject.SetParent(null);
        Transform.Position = start;
        foreach (var position in Simulate(start, StepTime))
        {
            Transform.Position = position;
            yield return null;
        }
        scale.Complete();
        callback?.Invoke();
    }

    private float StepTime() => World.Clock.DeltaTime > 0 ? World.Clock.DeltaTime : FALLBACK_STEP;

    private IEnumerator Foreground()
    {
        if (m_foregroundDelay > 0) yield return new WaitForSeconds(m_foregroundDelay);
        if (spriteRenderer != null) spriteRenderer.SortOrder = 10;
        if (trailRenderer != null) trailRenderer.SortOrder = 9;
    }

    /// <summary>
    /// The positions of the drop, one per step. Each bounce ends on the floor, where the position is
    /// given twice: as the star lands and as it leaves again with its speed turned up.
    /// </summary>
    public IEnumerable<Vector3> Simulate(Vector3 start, Func<float> stepTime)
    {
        var position = start;
        var velocity = m_jumpVector;
        var acceleration = new Vector3(0, -m_gravity, 0);
        for (int bounce = 0; bounce < m_jumpCount; bounce++)
        {
            // A star that can never come down (no gravity) stops after a while instead of rising for ever.
            for (float flown = 0; flown < MaxSecondsPerBounce;)
            {
                float dt = stepTime();
                flown += dt;
                velocity += acceleration * dt;
                var move = velocity * dt;
                if (move.Y < 0 && position.Y + move.Y < m_groundLevel)
                {
                    position += move * ((m_groundLevel - position.Y) / move.Y);
                    yield return position;
                    velocity.Y = -(velocity.Y * m_bounciness);
                    yield return position;
                    break;
                }
                position += move;
                yield return position;
            }
        }
    }

    private const float MaxSecondsPerBounce = 30f;
}
