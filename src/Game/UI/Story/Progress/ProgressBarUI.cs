using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.UI.Story.Choices;

namespace Storybrush.Game.UI.Story.Progress;

/// <summary>
/// The bar over a level: its number, the next level's number and one icon per choice, colored by
/// the outcome the player picked. It listens only to the level events, so any level player that
/// reports through them fills it.
/// </summary>
public sealed class ProgressBarUI : Component
{
    public OutcomeConfig m_config = new();
    /// <summary>The neutral look of an icon whose choice is still to come.</summary>
    public OutcomeConfig.Style m_clearStyle;
    public CanvasGroup? m_body;
    public RectTransform? m_content;
    public RectTransform? m_outline;
    public Text? m_levelNumber;
    public Text? m_nextLevelNumber;
    public Image[] m_pageIcons = Array.Empty<Image>();
    public GameObject[] m_separators = Array.Empty<GameObject>();

    [Inject] public ILevelState levelState = null!;

    private int currentPageIndex;
    private Rect? lastContentRect;
    private Vector2 lastContentPosition;
    private Tween? fade;
    private bool subscribed;

    public int CurrentPageIndex => currentPageIndex;

    protected override void Awake()
    {
        if (m_body != null) m_body.Alpha = 0;
        levelState.LevelStarted += OnLevelStarted;
        levelState.LevelEnded += OnLevelFinished;
        levelState.ChoiceFinished += OnChoiceEnded;
        levelState.ReviveUsed += OnReviveUsed;
        // A level left half-way (back to the menu, or a load that replaced it) never ends: its bar
        // must not stay over the menus.
        levelState.LevelUnloaded += OnLevelFinished;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        levelState.LevelStarted -= OnLevelStarted;
        levelState.LevelEnded -= OnLevelFinished;
        levelState.ChoiceFinished -= OnChoiceEnded;
        levelState.ReviveUsed -= OnReviveUsed;
        levelState.LevelUnloaded -= OnLevelFinished;
    }

    protected override void LateUpdate()
    {
        if (m_content == null) return;
        var rect = m_content.Rect;
        if (lastContentRect == rect && lastContentPosition == m_content.AnchoredPosition) return;
        FixSize();
        lastContentRect = rect;
        lastContentPosition = m_content.AnchoredPosition;
    }

    public void OnLevelStarted()
    {
        ResetState(levelState.ChoiceCount, levelState.CurrentLevelIndex);
        Show(null);
    }

    public void OnLevelFinished() => Hide(null);

    public void OnChoiceEnded() => MarkPage(levelState.CurrentChoiceOption);

    public void OnReviveUsed() => SetPages();

    public void Show(Action? callback) => Fade(1, callback);

    public void Hide(Action? callback) => Fade(0, callback);

    private void Fade(float alpha, Action? callback)
    {
        fade?.Kill();
        if (m_body == null)
        {
            callback?.Invoke();
            return;
        }
        fade = m_body.TweenAlpha(alpha, 0.25f);
        if (callback != null) fade.OnComplete(callback);
    }

    public void ResetState(int pageCount, int levelNumber)
    {
        for (int i = 0; i < m_pageIcons.Length; i++)
        {
            var icon = m_pageIcons[i];
            icon.GameObject.SetActive(i < pageCount);
            Clear(icon);
        }
        for (int i = 0; i < m_separators.Length; i++) m_separators[i].SetActive(i < pageCount - 1);
        currentPageIndex = 0;
        if (m_levelNumber != null) m_levelNumber.Content = (levelNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_nextLevelNumber != null) m_nextLevelNumber.Content = (levelNumber + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void MarkPage(OutcomeType type)
    {
        // A level with more choices than the bar has icons keeps counting, so a revive still
        // lands on the right icon, but shows nothing for the extra ones.
        if (currentPageIndex < m_pageIcons.Length)
        {
            var icon = m_pageIcons[currentPageIndex];
            var color = m_config.GetStyle(type).ProgressColor;
            icon.World.Tweens.Kill(icon);
            icon.Color = color.WithAlpha(0);
            icon.TweenColor(color, 0.25f);
        }
        currentPageIndex++;
    }

    public void UndoPage()
    {
        if (currentPageIndex == 0) return;
        currentPageIndex--;
        if (currentPageIndex < m_pageIcons.Length) Clear(m_pageIcons[currentPageIndex]);
    }

    public void SetPages()
    {
        while (levelState.CurrentChoiceIndex < currentPageIndex) UndoPage();
    }

    private void Clear(Image icon)
    {
        // a fade-in still running would paint the undone choice's color back over the neutral one
        icon.World.Tweens.Kill(icon);
        icon.Color = m_clearStyle.ProgressColor;
    }

    /// <summary>Keeps the frame and the two numbers snug around the icons, however many are shown.</summary>
    public void FixSize()
    {
        if (m_content == null) return;
        var size = m_content.Size;
        float left = m_content.AnchoredPosition.X - m_content.Pivot.X * size.X;
        float right = left + size.X;
        if (m_outline != null)
        {
            m_outline.AnchoredPosition = m_content.AnchoredPosition;
            m_outline.SizeDelta = new Vector2(size.X + 16, m_outline.SizeDelta.Y);
            m_outline.Pivot = m_content.Pivot;
        }
        if (m_levelNumber?.GameObject.RectTransform is { } l)
            l.AnchoredPosition = new Vector2(left - 22, l.AnchoredPosition.Y);
        if (m_nextLevelNumber?.GameObject.RectTransform is { } r)
            r.AnchoredPosition = new Vector2(right + 22, r.AnchoredPosition.Y);
    }
}
