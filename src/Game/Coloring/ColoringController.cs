using System.Collections;
using System.Numerics;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Painting;
using Storybrush.Painting.Display;
using Storybrush.Screens;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Runs one coloring page: opens it (canvas, stored progress repainted, view steered to the next
/// region, first unfinished color selected), turns a tap into the painting of one region, moves
/// on to the next color when one is finished and runs the finale when the page is complete. Every
/// painted region is stored before anything else reacts to it.
/// </summary>
public sealed class ColoringController : Component
{
    /// <summary>How far (in reference units on screen) a tap may miss an unpainted region of the selected color and still paint it.</summary>
    public const float TapForgiveness = 12f;
    /// <summary>With this many regions or fewer left, the last ones pulse so they can be found.</summary>
    public const int PulseWhenLeft = 10;

    public float m_floodTime = 1f;
    public float m_highlightBlend = 4f;
    public PinchController? m_pinchController;
    public CanvasUIDisplay? m_display;
    public WinSequence? m_winSequence;
    public Color m_backgroundColor = Color.White;
    public VibrationController? m_vibrator;
    public Curve m_tutorialPosition = Curve.Linear(0, 1, 0.8f);
    public Curve m_tutorialScale = Curve.Linear(0, 1, 0.8f);
    /// <summary>The hand that shows a new player where to tap (optional).</summary>
    public TutorialHand? m_hand;
    /// <summary>The zoom a double tap goes to.</summary>
    public float m_doubleTapScale = 3f;
    /// <summary>The color-blind aid's marks, one per palette position (repeating), as on the palette buttons.</summary>
    public Engine.Rendering.Sprite[] m_patterns = Array.Empty<Engine.Rendering.Sprite>();

    [Inject] public IStoreUserProgress userProgress = null!;
    [Inject(Optional = true)] public IAdsSupplier? adsSupplier;
    [Inject] public Book.Book book = null!;
    [Inject] public IPainter painter = null!;
    [Inject(Optional = true)] public ColoringSettings? settings;

    private PageID pageID;
    private PageData? page;
    private Canvas? canvas;
    private ProgressTracker progressTracker = null!;
    private TutorialController tutorial = null!;
    private ColoringViewMemory viewMemory = null!;
    private BlobGroup? selectedGroup;
    private CanvasAnimation? paintAnimation;
    private CanvasAnimation? highlightAnimation;
    private Routine? paintRoutine, highlightRoutine;
    private readonly Dictionary<BlobGroup, int> finderCursor = new(ReferenceEqualityComparer.Instance);
    private bool winning;

    public event Action? LevelStarted;
    public event Action? WinStarted;
    public event Action? WinEnded;
    public event Action<BlobGroup>? ColorSelected;
    public event Action<BlobGroup>? TintColored;
    public event Action<BlobGroup>? ColorCompleted;

    public PageData? Page => page;
    public PageID PageID => pageID;
    public BlobGroup? SelectedGroup => selectedGroup;
    public Canvas? Canvas => canvas;
    public ProgressTracker Tracker => progressTracker;
    public TutorialController Tutorial => tutorial;
    public bool IsWinning => winning;

    /// <summary>Screens pop themselves through this; tests replace it.</summary>
    public Action PopScreen { get; set; } = () => ScreenManager.Pop();

    protected override void Awake()
    {
        var memory = new Memory(book);
        viewMemory = new ColoringViewMemory(book.Store);
        progressTracker = new ProgressTracker(memory);
        progressTracker.GroupCompleted += OnGroupCompleted;
        progressTracker.PageCompleted += OnPageCompleted;
        tutorial = new TutorialController(userProgress, m_display, progressTracker);
        tutorial.UpdateTutorialVisibility();
        tutorial.Ended += () => m_hand?.Hide();
        TintColored += _ => m_vibrator?.VibrateLight();
    }

    protected override void OnDestroy()
    {
        ClearState();
        tutorial?.Detach();
    }

    // ---- opening and closing ----

    public void SetPage(PageID id, PageData newPage)
    {
        ClearState();
        page = newPage;
        pageID = id;
        winning = false;
        var parameters = new CreateCanvasParameters(newPage, CanvasLayers.PlaySetup) { BackgroundColor = m_backgroundColor };
        canvas = painter.CreateCanvas(parameters);
        progressTracker.SetTarget(id, newPage);
        RepaintCompletedColors();
        m_pinchController?.Repose();
        var stored = viewMemory.Load(id);
        var storedGroup = stored is { } v && v.Group >= 0 && v.Group < newPage.Palette.Count && progressTracker.BlobsLeft(newPage.Palette[v.Group]) > 0
            ? newPage.Palette[v.Group] : null;
        if (stored is { } view && m_pinchController != null) m_pinchController.SetView(view.Scale, view.Position);
        else ZoomToNextBlobGroup();
        SelectColor(storedGroup ?? progressTracker.GetFirstNotCompleted());
        m_display?.Display(canvas);
        HidePaintedLabels();
        UpdateGuides();
        LevelStarted?.Invoke();
    }

    public void ClearState()
    {
        if (paintAnimation != null)
        {
            painter.FinishAnimation(paintAnimation);
            paintAnimation = null;
        }
        if (highlightAnimation != null)
        {
            painter.FinishAnimation(highlightAnimation);
            highlightAnimation = null;
        }
        StopRoutine(paintRoutine);
        StopRoutine(highlightRoutine);
        paintRoutine = highlightRoutine = null;
        if (canvas != null)
        {
            painter.FinishCanvas(canvas);
            canvas = null;
        }
        selectedGroup = null;
        page = null;
        finderCursor.Clear();
        progressTracker?.Clear();
        m_hand?.Hide();
        if (m_display != null) m_display.GameObject.SetActive(true);
    }

    public void ResetLevel()
    {
        if (page == null) return;
        var (id, data) = (pageID, page);
        progressTracker.ResetProgress();
        viewMemory.Forget(id);
        SetPage(id, data);
    }

    public void RepaintCompletedColors()
    {
        if (canvas != null) painter.PaintBatch(canvas, progressTracker.GetColoredBlobs());
    }

    public void ZoomToNextBlobGroup()
    {
        var blob = progressTracker.GetFirstNotCompletedBlob();
        if (blob != null) m_pinchController?.AutoPilotTo(blob.CenterPosition, 2f, m_tutorialPosition, m_tutorialScale);
    }

    public int BlobsLeft(BlobGroup group) => progressTracker.BlobsLeft(group);

    public void FinishAnimations()
    {
        if (canvas != null) painter.FinishAllAnimations(canvas);
    }

    // ---- colors ----

    public void SelectColor(BlobGroup group)
    {
        if (group == selectedGroup || canvas == null) return;
        selectedGroup = group;
        if (highlightAnimation != null && !highlightAnimation.IsFinished) painter.FinishAnimation(highlightAnimation);
        StopRoutine(highlightRoutine);
        highlightAnimation = painter.HighlightBlob(canvas, group.BlobColors, m_highlightBlend);
        highlightRoutine = Run(highlightAnimation);
        ColorSelected?.Invoke(group);
        UpdateGuides();
        RememberView();
    }

    /// <summary>
    /// The selected color's button pressed again: flies the view to that color's next unpainted
    /// region, one after the other on each press.
    /// </summary>
    public Blob? FindNextRegion(BlobGroup group)
    {
        if (page == null || winning) return null;
        var clean = progressTracker.CleanBlobs(group).ToList();
        if (clean.Count == 0) return null;
        finderCursor.TryGetValue(group, out var cursor);
        var blob = clean[cursor % clean.Count];
        finderCursor[group] = (cursor + 1) % clean.Count;
        float scale = m_pinchController == null ? 2f : Math.Clamp(ReadableScale(blob), 2f, m_pinchController.MaxScale);
        m_pinchController?.AutoPilotTo(blob.CenterPosition, scale, m_tutorialPosition, m_tutorialScale);
        return blob;
    }

    // The zoom at which a region's number is comfortably large on screen.
    private float ReadableScale(Blob blob)
    {
        float size = (m_display?.LabelLayer as LabelsUI)?.m_sizeCurve.Evaluate(blob.CenterPositionRemoteness) ?? 0f;
        return size > 0 ? 48f / size : 3f;
    }

    /// <summary>A double tap: zooms in at the point, or back out when already zoomed in.</summary>
    public void ToggleZoomAt(Vector2 pos)
    {
        if (m_pinchController == null || winning) return;
        bool zoomedIn = m_pinchController.TargetScale > 1.5f;
        m_pinchController.AutoPilotTo(pos, zoomedIn ? m_pinchController.MinScale : m_doubleTapScale, m_tutorialPosition, m_tutorialScale);
    }

    // ---- painting ----

    /// <summary>Paints the region under a point in normalized page coordinates when its color is selected.</summary>
    public bool TryPaint(Vector2 pos) => TryPaint(pos, Vector2.Zero);

    /// <param name="forgiveness">How far, in normalized page units per axis, the tap may miss a region of the selected color.</param>
    public bool TryPaint(Vector2 pos, Vector2 forgiveness)
    {
        if (page == null || canvas == null || selectedGroup == null) return false;
        var hit = FindTarget(pos, forgiveness);
        if (hit is not { } target) return false;
        if (paintAnimation != null && !paintAnimation.IsFinished) painter.FinishAnimation(paintAnimation);
        StopRoutine(paintRoutine);
        paintAnimation = painter.PaintBlob(canvas, target.Color, target.Origin, m_floodTime);
        paintRoutine = Run(paintAnimation);
        var group = selectedGroup;
        TintColored?.Invoke(group);
        progressTracker.TrackPaint(target.Color);
        if (!winning)
        {
            HideLabel(target.Color);
            UpdateGuides();
            RememberView();
        }
        return true;
    }

    /// <summary>
    /// The region a tap means: the one under it when it is a clean region of the selected color;
    /// otherwise the nearest such region within the forgiveness (a tap on a border line, or just
    /// beside a small region).
    /// </summary>
    private (Color Color, Vector2 Origin)? FindTarget(Vector2 pos, Vector2 forgiveness)
    {
        var mask = page!.MaskTexture;
        var device = canvas!.Device;
        var c = device.SampleBilinear(mask, pos.X, pos.Y);
        if (IsPaintable(c)) return (c, pos);
        if (forgiveness == Vector2.Zero) return null;
        const int rings = 3, directions = 12;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = ring / (float)rings;
            for (int d = 0; d < directions; d++)
            {
                float a = (d + (ring % 2) * 0.5f) * MathF.Tau / directions;
                var p = pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * forgiveness * r;
                if (p.X < 0 || p.Y < 0 || p.X > 1 || p.Y > 1) continue;
                var s = device.SampleBilinear(mask, p.X, p.Y);
                if (IsPaintable(s)) return (s, p);
            }
        }
        return null;
    }

    private bool IsPaintable(Color c) =>
        selectedGroup != null && Utility.Compare(c, selectedGroup) && progressTracker.IsClean(c);

    private void OnGroupCompleted(BlobGroup group)
    {
        if (!progressTracker.IsCompleted()) SelectColor(progressTracker.GetFirstNotCompleted());
        ColorCompleted?.Invoke(group);
    }

    private void OnPageCompleted()
    {
        winning = true;
        viewMemory.Forget(pageID);
        m_hand?.Hide();
        if (m_pinchController != null) m_pinchController.ReposeAnimated(1f, AfterReturn);
        else World.Post(AfterReturn);
        WinStarted?.Invoke();
    }

    private void AfterReturn()
    {
        if (canvas == null) return;
        if (paintAnimation != null) painter.FinishAnimation(paintAnimation);
        if (m_display != null) m_display.GameObject.SetActive(false);
        if (m_winSequence != null) m_winSequence.Animate(canvas, AfterWinSequence);
        else AfterWinSequence();
    }

    private void AfterWinSequence()
    {
        adsSupplier?.PlayInterstitial(OrvaneConstants.INTERSTITIAL_AFTER_COLORING_WIN, null);
        WinEnded?.Invoke();
        PopScreen();
    }

    // ---- what the page shows around the painting ----

    /// <summary>Stores the zoom, position and color the page is left with, for the next visit.</summary>
    public void RememberView()
    {
        if (page == null || winning || selectedGroup == null || m_pinchController == null) return;
        int group = page.Palette.IndexOf(selectedGroup);
        viewMemory.Save(pageID, new ColoringViewMemory.View(m_pinchController.TargetScale, m_pinchController.TargetPosition, group));
    }

    private LabelsUI? Labels => m_display?.LabelLayer as LabelsUI;

    private void HidePaintedLabels()
    {
        var labels = Labels;
        if (labels == null) return;
        var progress = progressTracker.Progress;
        for (int i = 0; i < progress.Count; i++)
            if (progress[i]) labels.HideLabel(i);
    }

    private void HideLabel(Color color) => Labels?.HideLabel(progressTracker.BlobIndexOf(color));

    /// <summary>The hand of a new player's first taps, the pulse of the page's last regions, and the color-blind aid's marks.</summary>
    private void UpdateGuides()
    {
        if (page == null || winning) return;
        UpdateMarks();
        if (m_hand != null)
        {
            var next = selectedGroup == null ? null : progressTracker.CleanBlobs(selectedGroup).FirstOrDefault();
            if (!tutorial.TutorialCompleted && next != null) m_hand.Show(next.CenterPosition);
            else m_hand.Hide();
        }
        var labels = Labels;
        if (labels == null) return;
        bool pulse = progressTracker.TotalBlobsLeft() <= PulseWhenLeft;
        var progress = progressTracker.Progress;
        for (int i = 0; i < progress.Count; i++)
            if (!progress[i]) labels.SetPulsing(i, pulse);
    }

    /// <summary>The mark of the selected color on its unpainted regions' numbers, while the color-blind aid is on.</summary>
    public void UpdateMarks()
    {
        var labels = Labels;
        if (labels == null || page == null) return;
        bool on = settings?.ColorBlindAid == true && selectedGroup != null && m_patterns.Length > 0;
        if (!on)
        {
            labels.SetMarks(Array.Empty<int>(), null);
            return;
        }
        int g = page.Palette.IndexOf(selectedGroup!);
        var indices = new HashSet<int>();
        var progress = progressTracker.Progress;
        int i = 0;
        foreach (var group in page.Palette)
            foreach (var _ in group.Blobs)
            {
                if (group == selectedGroup && !progress[i]) indices.Add(i);
                i++;
            }
        labels.SetMarks(indices, m_patterns[g % m_patterns.Length]);
    }

    private Routine? Run(CanvasAnimation slot)
    {
        if (!GameObject.ActiveInHierarchy) return null;
        return StartRoutine(SlotStepper.Follow(slot));
    }
}
