/*
 * Shows one finished page growing from its album tile to the place where its frame was laid out.
 * Awake records that resting place and size; Show then moves the frame onto the tile, and Reveal
 * tweens it back while LoadPage swaps the preview for the page's own textures. The tween and the
 * load run independently, so the caller's callback marks the end of the reveal, not the arrival of
 * the textures.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Input;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Screens;

namespace Storybrush.Game.Coloring;

/// <summary>A finished page enlarged out of its album tile, to look at, zoom and pan.</summary>
public sealed class CompletedScreen : ScreenBehaviour
{
    public const string ScreenID = "completed";

    public RectTransform? m_paperFrame;
    public RawImage? m_colorLayer;
    public RawImage? m_linesLayer;
    public PinchController? m_pinch;

    [Inject] public Book.Book book = null!;
    [Inject(Optional = true)] public EventSystem? events;

    private Vector2 idlePosition;
    private Vector2 idleSizeDelta;
    /// <summary>
    /// Number of the latest load; a page arriving under an older number is not displayed.
    /// </summary>
    private int loads;

    public Vector2 IdlePosition => idlePosition;

    protected override void Awake()
    {
        if (m_paperFrame != null)
        {
            // Taken before Show can move the frame, since these values are where each reveal ends.
            idlePosition = m_paperFrame.WorldPosition2;
            idleSizeDelta = m_paperFrame.Size;
        }
        base.Awake();
        events?.BackPressed.AddListener(OnBackKey);
    }

    protected override void OnDestroy()
    {
        events?.BackPressed.RemoveListener(OnBackKey);
        base.OnDestroy();
    }

    public override void Show(Request? request, Action? callback)
    {
        beforeShow.Invoke();
        SetViewActive(true);
        if (request != null)
        {
            onRequest.Invoke(request);
            if (request is CompletedScreenRequest rq)
            {
                if (m_paperFrame != null && rq.StartingFrame is { } from)
                {
                    // Position and size both come from the tile's world rectangle; without a tile
                    // the tween starts from wherever the frame stands.
                    var r = from.WorldRect;
                    m_paperFrame.Position = new Vector3(r.Center.X, r.Center.Y, 0);
                    m_paperFrame.SetSize(r.Size);
                }
                Reveal(rq.RevealTime, callback);
                LoadPage(rq);
                return;
            }
        }
        callback?.Invoke();
    }

    private void Reveal(float duration, Action? callback)
    {
        if (m_paperFrame == null)
        {
            callback?.Invoke();
            return;
        }
        // Pinching is off while the tweens write the frame's position and size, and Repose runs
        // only once both have landed.
        if (m_pinch != null) m_pinch.Enabled = false;
        var frame = m_paperFrame;
        // Two tweens share Done: the first to finish lowers this to 1 and returns, the second
        // reaches 0 and continues.
        int pending = 2;
        void Done()
        {
            if (--pending > 0) return;
            if (m_pinch != null)
            {
                m_pinch.Enabled = true;
                m_pinch.Repose();
            }
            callback?.Invoke();
        }
        World.Tweens.To(() => frame.WorldPosition2, v => frame.Position = new Vector3(v, 0), idlePosition, duration).SetLink(frame.GameObject).OnComplete(Done);
        World.Tweens.To(() => frame.Size, v => frame.SetSize(v), idleSizeDelta, duration).SetLink(frame.GameObject).OnComplete(Done);
    }

    private void LoadPage(CompletedScreenRequest rq)
    {
        int ticket = ++loads;
        if (m_colorLayer != null) m_colorLayer.Texture = rq.Preview;
        if (m_linesLayer != null) m_linesLayer.Texture = null;
        book.LoadPageData(rq.PageID, data =>
        {
            // A failed load leaves the preview on the color layer and no lines.
            if (data == null) return;
            if (ticket == loads)
            {
                if (m_colorLayer != null) m_colorLayer.Texture = data.MainTexture;
                if (m_linesLayer != null) m_linesLayer.Texture = data.LineTexture;
            }
            // Also reached by an outdated page, so whatever was loaded is handed back to the book.
            book.Return(data);
        });
    }

    private void OnBackKey()
    {
        if (!GameObject.ActiveInHierarchy || ScreenManager.GetTopScreen() != ScreenID) return;
        OnBackClicked();
    }

    public void OnBackClicked() => ScreenManager.Pop();
}
