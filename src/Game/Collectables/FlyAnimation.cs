/*
 * Registers itself as the fly stage of the scene's CollectAnimator, which calls Animate once the
 * drop has finished. Each flight is a routine of its own, and flights share only the slot counter,
 * which OnLevelStarted resets from the stored stars. The path is worked out in canvas space and
 * turned back into world space each frame, so the star keeps to its curve on screen if the camera
 * moves.
 */
using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Collectables;

/// <summary>
/// The flight of a collected star to its slot in the counter: it leaves sideways and falls into
/// place along a curve, shrinking and turning upright. Slots are taken in the order the flights
/// start, after the slots already full from earlier plays.
/// </summary>
public sealed class FlyAnimation : Component
{
    public Canvas? m_canvas;
    public CollectAnimator? m_collectAnimator;
    public float m_flyTime = 0.8f;
    public float m_waitTime = 0.2f;
    public RectTransform?[] m_endPositions = Array.Empty<RectTransform?>();
    public float m_endScale = 0.5f;

    [Inject] public ILevelState levelState = null!;
    [Inject(Optional = true)] public CollectionMemory? collection;

    private int currentStarsCollected;

    public int CurrentStarsCollected => currentStarsCollected;

    protected override void Awake()
    {
        m_collectAnimator ??= GameObject.Scene.FindComponents<CollectAnimator>(includeInactive: true).FirstOrDefault();
        // CollectAnimator holds a single fly stage, so this replaces one registered before.
        m_collectAnimator?.RegisterFlyAnimation(Animate);
        levelState.LevelStarted += OnLevelStarted;
    }

    protected override void OnDestroy() => levelState.LevelStarted -= OnLevelStarted;

    public void OnLevelStarted()
    {
        currentStarsCollected = collection == null ? 0 : StarFlagsUtility.Count(collection.GetCollectablesOnLevel(levelState.CurrentLevelID).StarsCollected);
    }

    public void Animate(StarComponent star, Action callback) => StartRoutine(Fly(star, callback));

    private IEnumerator Fly(StarComponent star, Action callback)
    {
        var t = star.Transform;
        var start = StarCamera.WorldToCanvas(World, t.WorldPosition2);
        // The slot is claimed before the first yield, so a second star taken in mid-flight gets
        // the next one. With one star stored at level start, the first flight goes to index 1.
        var end = SlotPosition(currentStarsCollected++);
        float startRotation = t.LocalRotation;
        var startScale = t.LocalScale;
        var endScale = Vector3.One / 1.2f * m_endScale;
        float z = t.LocalPosition.Z;
        // Kept as double and subtracted before narrowing, so a long-running clock does not coarsen
        // the flight.
        double began = World.Clock.Time;

        float elapsed;
        while ((elapsed = (float)(World.Clock.Time - began)) < m_flyTime)
        {
            float f = elapsed / m_flyTime;
            // X runs ahead and Y lags: at f = 0.25 the star has covered half the way across but
            // only a sixteenth of the way in height.
            var p = new Vector2(Lerp(start.X, end.X, MathF.Sqrt(f)), Lerp(start.Y, end.Y, f * f));
            t.Position = new Vector3(StarCamera.CanvasToWorld(World, p), z);
            t.LocalRotation = Lerp(startRotation, 0f, f);
            t.LocalScale = Vector3.Lerp(startScale, endScale, f);
            yield return null;
        }
        // The loop ends without a frame at f = 1, so the end point is set here; a fly time of zero
        // skips the loop and comes straight to this line.
        t.Position = new Vector3(StarCamera.CanvasToWorld(World, end), z);
        star.Hide();
        callback();
        if (m_waitTime > 0) yield return new WaitForSeconds(m_waitTime);
    }

    private Vector2 SlotPosition(int slot)
    {
        if (m_endPositions.Length == 0)
        {
            Log.Error($"Star flight at {GameObject.Path} has no slot markers; the star lands where it is");
            return Vector2.Zero;
        }
        // The counter has three slots; a further star of the same level lands on the last one.
        var marker = m_endPositions[Math.Min(slot, m_endPositions.Length - 1)];
        // An empty marker entry gives the canvas point (0, 0).
        return marker?.WorldPosition2 ?? Vector2.Zero;
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * f;
}
