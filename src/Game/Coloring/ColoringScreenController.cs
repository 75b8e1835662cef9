using Storybrush.Book;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Input;
using Storybrush.Engine.Kit;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.Game.Coloring;

/// <summary>
/// The coloring screen around its controller: loads the requested page, reports the page's play
/// as an extra level (its score the game-clock seconds since the page was requested), shows the
/// advertisements, and answers the album on a win, at the end of the finale and on leaving.
/// </summary>
public sealed class ColoringScreenController : Component
{
    public const string ScreenID = "coloring";
    public const string LoadFailedMessage = "This page could not be opened.";

    public ColoringController? m_controller;
    public WinSequence? m_winSequence;
    /// <summary>Shown instead of the page when its content cannot be loaded.</summary>
    public GameObject? m_failure;
    /// <summary>Where a page that turns out to be finished already is shown.</summary>
    public ScreenReference? m_completedScreen;

    [Inject] public Book.Book book = null!;
    [Inject(Optional = true)] public EventSystem? events;
    [Inject(Optional = true)] public IAdsSupplier? adsSupplier;
    [Inject(Optional = true)] public IKitAnalytics? analytics;

    private ColoringRequest? request;
    private double startTime;
    private bool subscribed;
    private int requestCount;

    public ColoringRequest? Request => request;

    protected override void Awake()
    {
        if (m_controller != null)
        {
            m_controller.WinStarted += OnWin;
            m_controller.WinEnded += OnWinEnded;
            subscribed = true;
        }
        events?.BackPressed.AddListener(OnBackKey);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            m_controller!.WinStarted -= OnWin;
            m_controller.WinEnded -= OnWinEnded;
        }
        events?.BackPressed.RemoveListener(OnBackKey);
    }

    public void OnRequest(Request rq)
    {
        request = rq as ColoringRequest;
        if (request == null) return;
        var rqNow = request;
        int ticket = ++requestCount;
        m_failure?.SetActive(false);
        book.LoadPageData(rqNow.Page, data =>
        {
            // A load that arrives after the player already left (or opened another page) is handed back.
            if (ticket != requestCount || request != rqNow || IsDestroyed)
            {
                if (data != null) book.Return(data);
                return;
            }
            OnPageLoaded(rqNow, data);
        });
        m_winSequence?.SetEndPosition(rqNow.PositionInAlbum);
        analytics?.ExtraLevelStarted(rqNow.Page.ToString());
        startTime = Clock.Time;
    }

    private void OnPageLoaded(ColoringRequest rq, PageData? data)
    {
        if (data == null || m_controller == null)
        {
            Log.Error($"Coloring page {rq.Page} could not be opened: its content did not load");
            m_failure?.SetActive(true);
            return;
        }
        try
        {
            PageContentCheck.Check(data, book.GetPageMetadata(rq.Page).PageReference + "/page.json");
        }
        catch (ContentException e)
        {
            Log.Error($"Coloring page {rq.Page} could not be opened: {e.Message}");
            book.Return(data);
            m_failure?.SetActive(true);
            return;
        }
        if (new Memory(book).Load(rq.Page).IsFinished() && data.BlobCount > 0)
        {
            // Nothing is left to paint: the page is shown as finished instead of opening empty.
            book.Return(data);
            request = null;
            m_completedScreen?.Replace(new CompletedScreenRequest { PageID = rq.Page }, null);
            return;
        }
        m_controller.SetPage(rq.Page, data);
    }

    private int Score => (int)(Clock.Time - startTime);

    public void OnWin()
    {
        var page = m_controller?.Page;
        if (page != null) request?.WinCallback?.Invoke(page);
        if (request != null) analytics?.ExtraLevelCompleted(request.Page.ToString(), Score);
    }

    public void OnWinEnded()
    {
        var page = m_controller?.Page;
        if (page != null) request?.WinBumpCallback?.Invoke(page);
    }

    private void OnBackKey()
    {
        if (!GameObject.ActiveInHierarchy || ScreenManager.GetTopScreen() != ScreenID) return;
        OnBackClicked();
    }

    public void OnBackClicked()
    {
        if (m_controller?.IsWinning == true) return;
        var rq = request;
        m_controller?.FinishAnimations();
        m_controller?.RememberView();
        adsSupplier?.PlayInterstitial(OrvaneConstants.INTERSTITIAL_AFTER_COLORING_GIVE_UP, null);
        var canvas = m_controller?.Canvas;
        if (canvas != null) rq?.GiveUpCallback?.Invoke(canvas);
        ScreenManager.Pop();
        if (rq != null) analytics?.ExtraLevelFailed(rq.Page.ToString(), Score);
    }

    public void OnAfterHide()
    {
        var page = m_controller?.Page;
        if (page != null) book.Return(page);
        m_controller?.ClearState();
        request = null;
        requestCount++;
    }
}
