using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Controls;

namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>
/// One tile of the level select: the level's number, its stars, its endings found and its
/// badge, in the look the grid gives it. (The album has a tile of the same name; this is the
/// level select's.)
/// </summary>
public sealed class LevelButton : Component
{
    public event Action<LevelData>? Clicked;

    public Text? m_text;
    public Image[] m_stars = Array.Empty<Image>();
    public GameObject? m_starsGroup;
    public Image? m_customizationBadge;
    /// <summary>"found/total" endings; hidden while the level is locked or its endings are not known yet.</summary>
    public Text? m_endings;
    /// <summary>{0} is "found/total".</summary>
    public string m_endingsFormat = "{0}";
    public Vector2 m_textOffsetWithoutStarsMin;
    public Vector2 m_textOffsetWithoutStarsMax;
    public Vector2 m_textOffsetWithStarsMin;
    public Vector2 m_textOffsetWithStarsMax;

    private Button? button;
    private ButtonAnimator? buttonAnimator;
    private LevelData model;
    private LevelButtonStyle style;

    public LevelData Model => model;
    public LevelButtonStyle Style => style;
    public bool Interactable => button?.Interactable ?? false;
    public bool StarsShown => m_starsGroup?.ActiveSelf ?? false;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        buttonAnimator = GetComponent<ButtonAnimator>();
        button?.OnClick.AddListener(OnClicked);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClicked);

    public void Inflate(LevelData newModel, LevelButtonStyle newStyle)
    {
        model = newModel;
        style = newStyle;
        UpdateView();
    }

    public void OnClicked() => Clicked?.Invoke(model);

    public void UpdateView()
    {
        if (buttonAnimator != null)
        {
            buttonAnimator.NormalSprite = style.Image;
            buttonAnimator.PressedSprite = style.PressedImage;
        }
        bool showStars = model.ShowStars && style.ShowStars;
        if (m_text != null)
        {
            m_text.Content = model.LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_text.FontSize = showStars ? style.TextSizeWithStars : style.TextSizeWithoutStars;
            // The offsets move the number's box from where it was authored: up to make room for
            // the stars, or back to the middle without them.
            if (m_text.GameObject.RectTransform is { } rt)
            {
                var (min, max) = showStars ? (m_textOffsetWithStarsMin, m_textOffsetWithStarsMax) : (m_textOffsetWithoutStarsMin, m_textOffsetWithoutStarsMax);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.SizeDelta = max - min;
                rt.AnchoredPosition = (min + max) / 2;
            }
            m_text.GameObject.SetActive(model.IsUnlocked);
        }
        if (m_customizationBadge != null)
        {
            m_customizationBadge.Sprite = style.CustomizationBadge;
            m_customizationBadge.GameObject.SetActive(model.IsCustomization && style.ShowCustomizationBadge);
        }
        m_starsGroup?.SetActive(showStars);
        if (showStars)
        {
            if (buttonAnimator != null)
            {
                buttonAnimator.NormalSprite = style.StarGroupImage;
                buttonAnimator.PressedSprite = style.StarGroupPressedImage;
            }
            for (int k = 0; k < m_stars.Length; k++)
                m_stars[k].Sprite = k < model.StarsCount ? style.UnlockedStar : style.LockedStar;
        }
        if (m_endings != null)
        {
            m_endings.Content = string.Format(m_endingsFormat, model.Endings);
            m_endings.GameObject.SetActive(model.IsUnlocked && model.Endings.IsKnown);
        }
        if (button != null) button.Interactable = model.IsUnlocked || style.ClickableWhenLocked;
    }
}
