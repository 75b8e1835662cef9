/*
 * Connects the palette buttons with the coloring controller in both directions. Presses become
 * color selections or searches for the next region; the controller's events fill, select, count
 * down and finally hide the strip. Button i stands for palette color i, so a finished color leaves
 * its button inactive and the others keep their numbers. The strip is hidden and shown by moving
 * its pivot, which is why a new level first undoes the last win's slide.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Tweening;
using Storybrush.Painting;

namespace Storybrush.Game.Coloring;

/// <summary>
/// The strip of color buttons: one per color of the open page that still has regions to paint,
/// numbered like the labels. Picking the selected color again sends the view to that color's next
/// unpainted region. The strip slides away when the page is complete.
/// </summary>
public sealed class PaletteUIController : Component
{
    public ColoringController? m_controller;
    public RectTransform? m_scrollRect;
    public RectTransform? m_contentPanel;

    public const float SnapMargin = 64f;

    [Engine.Injection.Inject(Optional = true)] public ColoringSettings? settings;

    private PaletteButton[] buttons = Array.Empty<PaletteButton>();
    /// <summary>
    /// The controller the handlers were added to, kept so that OnDestroy removes them from that
    /// same object even if m_controller has been reassigned.
    /// </summary>
    private ColoringController? subscribed;
    private bool patternsOn;

    public IReadOnlyList<PaletteButton> Buttons => buttons;

    protected override void Awake()
    {
        buttons = GetComponentsInChildren<PaletteButton>().ToArray();
        foreach (var b in buttons) b.ColorPicked += OnColorPicked;
        subscribed = m_controller;
        if (subscribed == null) return;
        subscribed.LevelStarted += OnLevelStarted;
        subscribed.TintColored += OnTintColored;
        subscribed.ColorSelected += OnColorSelected;
        subscribed.WinStarted += OnWinStarted;
    }

    protected override void OnDestroy()
    {
        foreach (var b in buttons) b.ColorPicked -= OnColorPicked;
        if (subscribed == null) return;
        subscribed.LevelStarted -= OnLevelStarted;
        subscribed.TintColored -= OnTintColored;
        subscribed.ColorSelected -= OnColorSelected;
        subscribed.WinStarted -= OnWinStarted;
    }

    /// <summary>The color-blind aid's marks on every button.</summary>
    public bool PatternsVisible
    {
        get => patternsOn;
        set
        {
            patternsOn = value;
            foreach (var b in buttons) b.ShowPattern(value);
        }
    }

    private void OnLevelStarted()
    {
        var c = m_controller!;
        var page = c.Page;
        if (page == null) return;
        // Runs first so the strip is back in place before the buttons are laid out and scrolled.
        ShowInstant();
        // The aid is read afresh for each level; without settings the marks stay off.
        patternsOn = settings?.ColorBlindAid == true;
        // Colors beyond the number of buttons get none, and surplus buttons are switched off after
        // the loop.
        int n = Math.Min(buttons.Length, page.Palette.Count);
        for (int i = 0; i < n; i++)
        {
            var group = page.Palette[i];
            int left = c.BlobsLeft(group);
            var button = buttons[i];
            button.GameObject.SetActive(left > 0);
            if (left <= 0) continue;
            // SetColor comes first because ShowPattern picks its sprite and tint from the index
            // and color it stores.
            button.SetColor(group, i, group.Blobs.Count, left);
            button.ShowPattern(patternsOn);
            button.SetSelected(group == c.SelectedGroup);
        }
        for (int i = n; i < buttons.Length; i++) buttons[i].GameObject.SetActive(false);
        var first = buttons.FirstOrDefault(b => b.GameObject.ActiveSelf);
        if (first != null) SnapTo(first.RectTransform);
    }

    private void OnColorPicked(BlobGroup group)
    {
        if (m_controller == null) return;
        // The controller's selection is compared before anything changes, so the first press only
        // selects and a second press on the same color searches.
        if (group != m_controller.SelectedGroup) m_controller.SelectColor(group);
        else m_controller.FindNextRegion(group);
    }

    private void OnTintColored(BlobGroup group) => buttons.FirstOrDefault(b => b.Color == group)?.Decrement();

    private void OnColorSelected(BlobGroup group)
    {
        // Runs over the whole row, so the previously selected button is released in the same pass.
        foreach (var b in buttons) b.SetSelected(b.Color == group);
    }

    private void OnWinStarted() => HideAnimated(0.5f);

    public void HideAnimated(float time)
    {
        if (m_scrollRect == null) return;
        var rt = m_scrollRect;
        // Moving the vertical pivot from 0 to 1 shifts the strip by its own height, whatever that
        // is. The tween is targeted at the rect so that ShowInstant can kill it.
        World.Tweens.To(() => rt.Pivot, v => rt.Pivot = v, new Vector2(0.5f, 1f), time).SetLink(rt.GameObject).SetTarget(rt);
    }

    public void ShowInstant()
    {
        if (m_scrollRect == null) return;
        // A slide still running would pull the pivot away again after the reset.
        World.Tweens.Kill(m_scrollRect);
        m_scrollRect.Pivot = new Vector2(0.5f, 0f);
    }

    /// <summary>Scrolls the row so the target's left edge lines up with the strip's start, a margin in.</summary>
    public void SnapTo(RectTransform target)
    {
        if (m_scrollRect == null || m_contentPanel == null) return;
        // Buttons may just have been switched on or off, so the layout is rebuilt before the
        // target's position is read.
        foreach (var layout in m_contentPanel.GameObject.GetComponents<Engine.UI.LayoutGroup>()) layout.Rebuild();
        var t = m_scrollRect.InverseTransformPoint(target.WorldPosition2);
        // The position is that of the pivot: at -50, with width 100 and pivot 0.5, the left edge
        // is -100.
        float targetLeft = t.X - target.Size.X * target.Pivot.X;
        // With the strip starting at -400 and the button's left edge at -100, the shift is -400 +
        // 64 + 100 = -236, moving the row left until that edge sits at -336.
        float shift = m_scrollRect.Rect.X + SnapMargin - targetLeft;
        m_contentPanel.AnchoredPosition = new Vector2(m_contentPanel.AnchoredPosition.X + shift, m_contentPanel.AnchoredPosition.Y);
    }
}
