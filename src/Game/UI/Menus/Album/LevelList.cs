using System.Collections;
using System.Numerics;
using Storybrush.Book;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Input;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Routines;
using Storybrush.Engine.UI;
using Storybrush.Game.Coloring;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Painting;
using Storybrush.Screens;
using Canvas = Storybrush.Painting.Canvas;

namespace Storybrush.Game.UI.Menus.Album;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The album: every page of the book as a tile in a scrolled grid, in book order. Available pages
/// open the coloring screen (or the completed-page screen when finished); rewarded pages open
/// after a rewarded advertisement; the rest show the level after which they open.
/// </summary>
/// <remarks>
/// The view authors at least one tile; when the book has more pages than tiles, the first tile is
/// copied for the others, so a page added to the book is never left out of the album. This
/// component comes before the screen behaviour on the view so it is set up while the view is still
/// active, before the first show.
/// </remarks>
public sealed class LevelList : Component
{
    public ScreenReference? m_coloringScreen;
    public ScreenReference? m_completedScreen;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_scrollRect;
    public RectTransform? m_contentPanel;
    public ScrollView? m_scrollView;
    public AudioClip? m_music;
    /// <summary>The screen id this list's view is registered under, for the back key.</summary>
    public string m_screenID = "album";

    [Inject(Optional = true)] public IPainter? painter;
    [Inject] public Book.Book book = null!;
    [Inject] public IAdsSupplier adsSupplier = null!;
    [Inject(Optional = true)] public EventSystem? events;
    [Inject] public IStoreUserProgress userProgress = null!;
    [Inject(Optional = true)] public IMusicPlayer? musicPlayer;
    [Inject] public ILevelState levelState = null!;
    [Inject(Optional = true)] public IKitAnalytics? analytics;
    [Inject(Optional = true)] public PreviewCache? previewCache;

    private LevelButton[] buttons = Array.Empty<LevelButton>();
    private Memory memory = null!;
    private PreviewBuilder previewBuilder = null!;
    private bool acceptsInput;
    private Routine? unlockRoutine;

    public IReadOnlyList<LevelButton> Buttons => buttons;
    public PreviewBuilder Previews => previewBuilder;
    public Memory Memory => memory;

    protected override void Awake()
    {
        memory = new Memory(book);
        previewBuilder = new PreviewBuilder(book, memory, this, previewCache, painter);
        var tiles = GameObject.GetComponentsInChildren<LevelButton>().ToList();
        if (tiles.Count > 0 && tiles.Count < book.PageCount)
        {
            var first = tiles[0].GameObject;
            while (tiles.Count < book.PageCount)
                tiles.Add(World.Scenes.Instantiate(first, first.Parent).GetComponent<LevelButton>()!);
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            if (i >= book.PageCount)
            {
                tiles[i].Disable();
                continue;
            }
            tiles[i].PageID = new PageID(i);
            tiles[i].Clicked += OnLevelClicked;
            tiles[i].Destroyed += ReleasePage;
        }
        buttons = tiles.Take(book.PageCount).ToArray();
        events?.BackPressed.AddListener(OnBackKey);
        m_scrollView?.OnValueChanged.AddListener(OnScrolled);
    }

    protected override void OnDestroy()
    {
        events?.BackPressed.RemoveListener(OnBackKey);
        m_scrollView?.OnValueChanged.RemoveListener(OnScrolled);
        previewBuilder?.Dispose();
    }

    public void OnBeforeShow()
    {
        SetInput(false);
        musicPlayer?.ChangeMusic(m_music, 0.25f, 0.25f);
        RepaintPreview();
    }

    public void OnAfterShow() => SetInput(true);

    public void OnRequest(Request rq)
    {
        if (rq is not AlbumRequest album) return;
        SetShakingPages(album.ShakePagesAfter);
        AnimateButtonsAppear();
        if (buttons.Length > 0) SnapTo(buttons[0].RectTransform);
        analytics?.Screen("Album");
    }

    public void OnBackClicked()
    {
        SetInput(false);
        ScreenManager.Pop();
        musicPlayer?.ChangeMusic(levelState.Music, 0.25f, 0.25f);
    }

    private void OnBackKey()
    {
        if (acceptsInput && ScreenManager.GetTopScreen() == m_screenID) OnBackClicked();
    }

    private void SetInput(bool on)
    {
        acceptsInput = on;
        if (m_canvasGroup != null) m_canvasGroup.Interactable = on;
    }

    private int LastUnlockedLevel => userProgress.GetLastUnlocked(Story.None).Index;

    public bool IsUnlocked(LevelButton button) => IsUnlocked(button.PageID);
    public bool IsUnlocked(PageID id) => PageAvailability.IsAvailable(book.GetPageMetadata(id), LastUnlockedLevel);
    public bool IsRewarded(PageID id) => book.GetPageMetadata(id).IsRewarded;
    public bool IsLockedByReward(PageID id) => PageAvailability.IsLockedByReward(book.GetPageMetadata(id), userProgress.IsUnlocked(id));

    public void RepaintPreview()
    {
        foreach (var b in buttons)
        {
            b.SetState(IsUnlocked(b.PageID), IsLockedByReward(b.PageID));
            ProvideUnlockLevel(b);
        }
        BuildVisiblePreviews();
    }

    public void BuildVisiblePreviews() => previewBuilder.Enqueue(buttons.Where(IsUnlocked));

    private readonly List<IPreviewTile> inView = new();

    // Tiles appear only once their picture is made, one page load after another: the tiles
    // scrolled into view go first, so the player is not looking at gaps while tiles out of sight
    // get theirs.
    private void OnScrolled(Vector2 _)
    {
        if (m_scrollRect == null || !previewBuilder.HasQueued()) return;
        var view = m_scrollRect.WorldRect;
        inView.Clear();
        foreach (var b in buttons)
        {
            // The cell, not the tile's drawn size: a tile waiting to appear is drawn at scale 0.
            var centre = b.RectTransform.WorldRect.Center;
            float half = b.RectTransform.Size.Y / 2;
            if (centre.Y + half >= view.Y && centre.Y - half <= view.YMax) inView.Add(b);
        }
        previewBuilder.Prioritize(inView);
    }

    public void RepaintSinglePreview(LevelButton button) => previewBuilder.EnqueuePrioritized(button);

    public void ProvideUnlockLevel(LevelButton button) => button.SetUnlockLevel(book.GetPageMetadata(button.PageID).UnlockedAfter);

    /// <summary>Pages that became available since the last visit shake; rewarded pages neither shake nor count.</summary>
    public void SetShakingPages(int from)
    {
        long threshold = (long)from - 1;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            bool marked = i >= threshold;
            if (IsRewarded(b.PageID))
            {
                threshold++;
                continue;
            }
            bool shake = marked && IsUnlocked(b.PageID);
            b.OnPreviewLoaded(() => b.Shake(shake));
        }
    }

    public void StopShake()
    {
        foreach (var b in buttons) b.Shake(false);
    }

    public void AnimateButtonsAppear()
    {
        foreach (var b in buttons.Where(IsUnlocked))
        {
            b.HideBeforeAppear();
            b.OnPreviewLoaded(() => b.Appear(null));
        }
    }

    /// <summary>Scrolls so the target's row sits at the top of the view, below the layout's top margin.</summary>
    public void SnapTo(RectTransform target)
    {
        if (m_contentPanel == null) return;
        var layout = m_contentPanel.GameObject.GetComponent<LayoutGroup>();
        layout?.Rebuild();
        m_scrollView?.StopMovement();
        var view = m_scrollRect ?? m_contentPanel.GameObject.Parent?.RectTransform;
        if (view == null) return;
        // Where the target's top sits without its own scale: tiles are at scale 0 while they wait to appear.
        var topLocal = target.LocalOrigin + new Vector2(0, target.Rect.YMax);
        var topWorld = target.Parent is { } parent ? Vector2.Transform(topLocal, parent.WorldMatrix) : topLocal;
        float targetTop = view.InverseTransformPoint(topWorld).Y;
        float margin = layout?.Padding.Top ?? 0;
        var p = m_contentPanel.AnchoredPosition;
        m_contentPanel.AnchoredPosition = p with { Y = p.Y + (view.Rect.YMax - margin - targetTop) };
    }

    public void OnLevelClicked(LevelButton button)
    {
        if (!acceptsInput || unlockRoutine is { IsDone: false }) return;
        if (IsLockedByReward(button.PageID)) unlockRoutine = StartRoutine(UnlockRoutine(button));
        else ShowAssociatedPage(button);
    }

    private IEnumerator UnlockRoutine(LevelButton button)
    {
        button.ShowRewardLoading();
        yield return adsSupplier.PlayReward(OrvaneConstants.REWARD_SPECIAL_PAGE);
        button.HideRewardLoading();
        if (adsSupplier.WasRewardSkipped) yield break;
        userProgress.Unlock(button.PageID);
        analytics?.CustomEvent("ColoringPageUnlocked", new Dictionary<string, string> { ["page"] = button.PageID.ToString() });
        ShowAssociatedPage(button);
    }

    public void ShowAssociatedPage(LevelButton button)
    {
        if (memory.Load(button.PageID).IsFinished()) ShowCompletedScreen(button);
        else ShowColoringScreen(button);
        StopShake();
    }

    public void ShowCompletedScreen(LevelButton button)
    {
        if (m_completedScreen == null) return;
        SetInput(false);
        m_completedScreen.Push(new CompletedScreenRequest
        {
            StartingFrame = button.RectTransform,
            PageID = button.PageID,
            Preview = button.ShownMain,
            RevealTime = 0.25f,
        }, null, () => SetInput(true));
    }

    public void ShowColoringScreen(LevelButton button)
    {
        if (m_coloringScreen == null) return;
        adsSupplier.PlayInterstitial(OrvaneConstants.INTERSTITIAL_BEFORE_COLORING_START, null);
        SetInput(false);
        // The tile's centre: where the finished page flies back to.
        var request = new ColoringRequest(button.PageID, button.RectTransform.WorldRect.Center,
            winCallback: _ =>
            {
                GameObject.SetActive(true);
                if (m_canvasGroup != null) m_canvasGroup.Alpha = 1f;
                RepaintSinglePreview(button);
            },
            winBumpCallback: _ => button.Bump(),
            giveUpCallback: canvas => CachePreview(button, canvas));
        m_coloringScreen.Push(request, null, () => SetInput(true));
    }

    /// <summary>
    /// The picture of a page the player left unfinished, shown on its tile at once and kept for
    /// later visits. A picture that cannot be written is still shown; the log says why it is not kept.
    /// </summary>
    public void CachePreview(LevelButton button, Canvas canvas)
    {
        var progress = memory.Load(button.PageID);
        button.SetProgress(progress);
        if (painter == null) return;
        var image = CanvasToPreview.CreatePreviewTexture(painter, canvas);
        try { previewCache?.SetCachedPreview(button.PageID, new PreviewData(image, null), progress); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preview of page {button.PageID} could not be stored: {e.Message}");
        }
        button.SetPreview(image, null);
    }

    public void ReleasePage(LevelButton button)
    {
        if (button.PageData is not { } page) return;
        button.PageData = null;
        book.Return(page);
    }

    /// <summary>Every page back to untouched; the cached pictures stay on disk but are no longer shown.</summary>
    public void ForgetEverything()
    {
        foreach (var id in book.GetPageIDs()) memory.Save(id, new PageProgress(book.GetPageMetadata(id).BlobCount));
        RepaintPreview();
    }
}
