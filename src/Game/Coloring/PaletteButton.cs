/*
 * Presents one palette color and reports presses on it through ColorPicked. PaletteUIController
 * assigns the color with SetColor, then sets the mark and the selection, and calls Decrement for
 * each region painted. The remaining count drives both the fill and the button's disappearance.
 * Changes are tweened while the button is active in the hierarchy and applied at once otherwise.
 */
using System.Globalization;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Controls;
using Storybrush.Painting;

namespace Storybrush.Game.Coloring;

/// <summary>
/// One color of the palette: its swatch, its number, a fill showing how much of it is left, a
/// larger size while selected, and a shrink when its last region is painted.
/// </summary>
public sealed class PaletteButton : Component
{
    public Button? m_button;
    public ButtonAnimator? m_buttonAnimator;
    public Image? m_colorImage;
    public Image? m_progress;
    public Text? m_counter;
    /// <summary>The color-blind aid's mark; shown only while the aid is on.</summary>
    public Image? m_pattern;
    public Sprite[] m_patterns = Array.Empty<Sprite>();
    public float m_updateTime = 0.25f;
    public float m_selectedSize = 1.3f;
    /// <summary>
    /// Brightness below which the number turns white: pure blue weighs 0.114 and gets white, pure
    /// red weighs 0.299 and gets black.
    /// </summary>
    public float m_textOnBlackFactor = 0.2f;

    private BlobGroup? currentColor;
    private int tintCount;
    private int tintTotal;
    private int colorIndex;
    /// <summary>
    /// Remembers that Awake added the listener, so OnDestroy removes it only in that case.
    /// </summary>
    private bool subscribed;

    public event Action<BlobGroup>? ColorPicked;

    public BlobGroup? Color => currentColor;
    public int TintCount => tintCount;
    public int TintTotal => tintTotal;
    public bool IsSelected { get; private set; }

    protected override void Awake()
    {
        m_button ??= GetComponent<Button>();
        if (m_button != null)
        {
            m_button.OnClick.AddListener(Press);
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) m_button!.OnClick.RemoveListener(Press);
    }

    public void Press()
    {
        if (currentColor != null) ColorPicked?.Invoke(currentColor);
    }

    public void SetColor(BlobGroup color, int index, int count, int left)
    {
        currentColor = color;
        colorIndex = index;
        tintCount = left;
        tintTotal = count;
        // A shrink or selection tween left from the previous color would otherwise keep changing
        // the scale that is reset to one below.
        Transform.KillTweens();
        if (m_colorImage != null) m_colorImage.Color = color.RepresentingColor;
        if (m_progress != null)
        {
            m_progress.World.Tweens.Kill(m_progress);
            // The cast avoids integer division: 3 of 12 regions left gives 0.25, not 0. A color
            // without regions gets an empty fill.
            m_progress.FillAmount = tintTotal > 0 ? tintCount / (float)tintTotal : 0f;
        }
        Transform.LocalScale = Vector3.One;
        if (m_counter != null)
        {
            m_counter.Content = (index + 1).ToString(CultureInfo.InvariantCulture);
            m_counter.Color = CounterColor(color.RepresentingColor, m_textOnBlackFactor);
        }
        // Redraws a mark already showing, because its sprite and tint depend on the index and
        // color just assigned.
        ShowPattern(m_pattern != null && m_pattern.GameObject.ActiveSelf);
    }

    /// <summary>White on dark colors, black on the rest.</summary>
    public static Color CounterColor(Color c, float textOnBlackFactor) =>
        0.299f * c.R + 0.587f * c.G + 0.114f * c.B < textOnBlackFactor ? Engine.Core.Color.White : Engine.Core.Color.Black;

    /// <summary>The color-blind aid: a mark of its own for each palette position.</summary>
    public void ShowPattern(bool on)
    {
        if (m_pattern == null) return;
        bool has = on && m_patterns.Length > 0;
        m_pattern.GameObject.SetActive(has);
        if (has)
        {
            // Marks repeat when the palette is longer than the list: with 4 sprites, index 5 takes
            // sprite 1.
            m_pattern.Sprite = m_patterns[colorIndex % m_patterns.Length];
            var c = currentColor?.RepresentingColor ?? Engine.Core.Color.White;
            // The higher threshold of 0.5 turns the mark white on more colors than the number:
            // pure red gets a black number but a white mark.
            m_pattern.Color = CounterColor(c, 0.5f).WithAlpha(0.55f);
        }
    }

    public void SetSelected(bool isSelected)
    {
        IsSelected = isSelected;
        // The animator is off while selected, leaving the enlarged scale to this method.
        if (m_buttonAnimator != null) m_buttonAnimator.Enabled = !isSelected;
        if (!GameObject.ActiveInHierarchy)
        {
            Transform.LocalScale = new Vector3(isSelected ? m_selectedSize : 1f, isSelected ? m_selectedSize : 1f, 1);
            if (m_progress != null) m_progress.Alpha = isSelected ? 0.2f : 0f;
            return;
        }
        Transform.TweenScale(isSelected ? m_selectedSize : 1f, m_updateTime);
        m_progress?.TweenAlpha(isSelected ? 0.2f : 0f, m_updateTime);
    }

    public void Decrement()
    {
        tintCount--;
        // The count is held at zero for the fill, so an extra call cannot make it negative.
        float fill = tintTotal > 0 ? Math.Max(0, tintCount) / (float)tintTotal : 0f;
        if (m_progress == null || !GameObject.ActiveInHierarchy)
        {
            // With no fill to animate, or while inactive, the final state is set directly and a
            // finished button is switched off without shrinking.
            if (m_progress != null) m_progress.FillAmount = fill;
            if (tintCount <= 0) GameObject.SetActive(false);
            return;
        }
        m_progress.TweenFill(fill, m_updateTime).OnComplete(() =>
        {
            // The count is read when the tween ends, not when it starts: SetColor may have given
            // the button a new color with regions left meanwhile.
            if (tintCount > 0 || GameObject.IsDestroyed) return;
            Transform.TweenScale(0f, m_updateTime).OnComplete(() =>
            {
                // Checked again after the shrink for the same reason, so a reassigned button stays
                // active.
                if (tintCount <= 0) GameObject.SetActive(false);
            });
        });
    }
}
