/*
 * Runs one finale at a time, from Animate to Finish. Animate puts the paper back at rest, binds
 * its textures, erases the canvas's paint and plays the director, whose cues come back through
 * OnNotify to start the flood, the flight and the release. When the director stops, Finish hides
 * the paper and invokes the callback; without a director, a timed routine leads there instead. The
 * canvas field is shared by these steps, and once it is null the flood and the finishing of its
 * animation are skipped.
 */
using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;
using Storybrush.Engine.Tweening;
using Storybrush.Painting;

namespace Storybrush.Game.Coloring;

/// <summary>
/// The finale of a completed page: a sheet of paper drawn by a skeletal animation shows the
/// canvas's live textures, the finished colors flood it from its centre, and it flies to its place
/// in the album. The win timeline cues the flood, the flight and the release.
/// </summary>
public sealed class WinSequence : Component, INotificationReceiver
{
    public TextureSwap[] m_textureSwaps = Array.Empty<TextureSwap>();
    public SkeletonAnimation? m_paper;
    public TimelineDirector? m_director;
    public RectTransform? m_endPositionIK;
    /// <summary>How long the flight to the album takes once cued.</summary>
    public float m_flightTime = 0.6f;
    /// <summary>The paper's size on arrival, as a share of its size at rest.</summary>
    public float m_arrivalScale = 0.2f;

    [Inject] public IPainter painter = null!;

    private Canvas? canvas;
    private Action? callback;
    private Vector3 restPosition;
    private Vector3 restScale = Vector3.One;
    /// <summary>
    /// Set once the rest pose has been read. Later runs must not read it again, because a flight
    /// leaves the paper moved and shrunk.
    /// </summary>
    private bool rested;

    public Canvas? Canvas => canvas;
    public bool IsPlaying => callback != null;

    protected override void Awake()
    {
        if (m_paper != null) m_paper.GameObject.SetActive(false);
    }

    /// <summary>
    /// Call this before the flight cue: FlyToAlbum reads the position once, when its tween is
    /// created.
    /// </summary>
    public void SetEndPosition(Vector2 endPosition)
    {
        if (m_endPositionIK != null) m_endPositionIK.Position = new Vector3(endPosition.X, endPosition.Y, 0);
    }

    public void Animate(Canvas target, Action? done)
    {
        canvas = target;
        var page = target.Page ?? throw new InvalidOperationException($"{target} has no page to show");
        if (m_paper != null)
        {
            if (!rested)
            {
                restPosition = m_paper.Transform.Position;
                restScale = m_paper.Transform.LocalScale;
                rested = true;
            }
            // A tween still running from an earlier flight would overwrite the rest pose set
            // below.
            m_paper.Transform.KillTweens();
            m_paper.Transform.Position = restPosition;
            m_paper.Transform.LocalScale = restScale;
            m_paper.GameObject.SetActive(true);
            foreach (var swap in m_textureSwaps)
            {
                if (swap.m_original == null) continue;
                m_paper.SetTextureOverride(swap.m_original, swap.m_swapType switch
                {
                    SwapType.AnimatedColor => target.ColorTexture,
                    SwapType.CompletedColor => page.MainTexture,
                    SwapType.White => target.Device.WhiteTexture,
                    SwapType.Lines => page.LineTexture,
                    _ => throw new ArgumentOutOfRangeException(nameof(swap.m_swapType), swap.m_swapType, "not a texture the paper can show"),
                });
            }
        }
        painter.ErasePaint(target);
        callback = done;
        if (m_director == null)
        {
            // With no timeline there are no cues, so the flood starts at once, the paper never
            // flies, and the finale ends after 1.2 seconds.
            StartFlood();
            StartRoutine(EndAfter(1.2f));
            return;
        }
        // Both hooks go on before Play, so that cues or a stop raised early are heard; Finish
        // takes them off again, or a replay would react twice.
        m_director.AddReceiver(this);
        m_director.Stopped += OnStopped;
        m_director.Play();
    }

    private IEnumerator EndAfter(float seconds)
    {
        yield return new Engine.Routines.WaitForSeconds(seconds);
        Finish();
    }

    private void OnStopped(TimelineDirector director) => Finish();

    private void Finish()
    {
        if (m_director != null)
        {
            m_director.Stopped -= OnStopped;
            m_director.RemoveReceiver(this);
        }
        // The flood must have reached every pixel before anyone renders the canvas again.
        if (canvas != null) painter.FinishAnimation(canvas.ColorAnimation);
        canvas = null;
        if (m_paper != null) m_paper.GameObject.SetActive(false);
        // The field is cleared before the call, so a callback that starts another finale does not
        // have its new callback wiped.
        var done = callback;
        callback = null;
        done?.Invoke();
    }

    public void OnNotify(TimelineDirector? origin, INotification notification, object? context)
    {
        if (notification is not ColoringWinCue cue) return;
        switch (cue.Cue)
        {
            case ColoringWinCue.StartFlood: StartFlood(); break;
            case ColoringWinCue.FlyToAlbum: FlyToAlbum(); break;
            case ColoringWinCue.ReleasePaper: ReleasePaper(); break;
        }
    }

    public void StartFlood()
    {
        if (canvas == null) return;
        var slot = painter.PaintAllBlobs(canvas, new Vector2(0.5f, 0.5f), 1f);
        // The routine advances the flood frame by frame and quits if another animation takes over
        // the slot.
        StartRoutine(SlotStepper.Follow(slot));
    }

    public void FlyToAlbum()
    {
        if (m_paper == null || m_endPositionIK == null) return;
        var t = m_paper.Transform;
        t.TweenPosition(m_endPositionIK.Position, m_flightTime).SetEase(Ease.InOutQuad);
        // Scaled from the rest size, not the current one: a rest scale of 1 with a share of 0.2
        // arrives at 0.2.
        t.TweenScale(restScale * m_arrivalScale, m_flightTime).SetEase(Ease.InOutQuad);
    }

    /// <summary>
    /// Completes the flood and lets go of the canvas while the paper stays visible; hiding it and
    /// invoking the callback are left to Finish.
    /// </summary>
    public void ReleasePaper()
    {
        if (canvas != null) painter.FinishAnimation(canvas.ColorAnimation);
        canvas = null;
    }
}
