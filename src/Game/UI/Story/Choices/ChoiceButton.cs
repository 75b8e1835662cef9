/*
 * Takes one option's button through its life. A panel or button constructor sets its index, icon,
 * caption, listeners and style, then Show pops it in and a click raises Selected. Highlight or
 * Shadow marks it as picked or passed over, ShowOutcome reveals the result and Hide shrinks it
 * away. Show, Hide and ShowOutcome share one animation field, and starting one kills the sequence
 * before it. PrepareStyle has to run before the click, since it decides whether an advertisement
 * comes first.
 */
using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.UI.Menus;

namespace Storybrush.Game.UI.Story.Choices;

/// <summary>
/// One option of a choice: a white disc with the option's pictogram and caption, a ring tinted by
/// the outcome, and the badge and glow of special options. A pick of a rewarded option only counts
/// once its advertisement was watched to the end.
/// </summary>
public sealed class ChoiceButton : Component
{
    /// <summary>Not shown until revealed: the overlay icon fades in from here.</summary>
    public static readonly Color CleanColor = new(1, 1, 1, 0);

    public Image? m_icon;
    public Image? m_outcomeIcon;
    public Image? m_outcomeBorder;
    public Image? m_background;
    public CanvasGroup? m_badge;
    public Image? m_shining;
    public ContentSwitcher? m_badgeSwitcher;
    /// <summary>The one- or two-word caption under the disc; confirms what the pictogram says.</summary>
    public Text? m_caption;
    /// <summary>Shown only with a caption: pictograms that carry their own words need no plate.</summary>
    public GameObject? m_captionPlate;
    public Color m_defaultOutlineColor = Color.White;
    public float m_showTime = 0.2f;
    public Color m_backgroundShadowTint = new(0, 0, 0, 0);
    public Color m_iconShadowTint = Color.White;
    public float m_shadowTime = 0.25f;
    public float m_highlightScaleFactor = 1.15f;
    public float m_revealTime = 0.25f;
    public float m_punchScale = 1.05f;
    public int m_punchVibro = 6;
    public float m_punchElastic = 0.2f;
    public bool m_doRevealPunch = true;
    public float m_hideTime = 0.25f;
    /// <summary>The overshoot after the pop-in; 0 pops in without it.</summary>
    public float m_popPunch = 0.12f;
    public float m_popPunchTime = 0.25f;

    [Inject] public IAdsSupplier adsSupplier = null!;

    private Button? button;
    /// <summary>
    /// The option number handed to Selected. Whoever prepares the button writes it, and ChoiceUI
    /// looks the button up by this number, not by its place in the array.
    /// </summary>
    public int index;
    private bool isRewarded;
    private Tween? animation;
    private bool hiddenOnce;
    private Action<int>? selected;

    /// <summary>Raised with <see cref="Index"/> when the player has picked this button.</summary>
    public event Action<int> Selected
    {
        add => selected += value;
        remove => selected -= value;
    }

    public int Index => index;
    public bool IsRewarded => isRewarded;
    public bool HasListeners => selected != null;

    public Sprite? Icon
    {
        get => m_icon?.Sprite;
        set { if (m_icon != null) m_icon.Sprite = value; }
    }

    public string Caption
    {
        get => m_caption?.Content ?? "";
        set
        {
            if (m_caption != null) m_caption.Content = value;
            m_captionPlate?.SetActive(value.Length > 0);
        }
    }

    public bool Interactable
    {
        // With no Button found by Awake, reads give false and writes do nothing.
        get => button?.Interactable ?? false;
        set { if (button != null) button.Interactable = value; }
    }

    /// <summary>The running show, hide or reveal; replaced, never queued.</summary>
    public Tween? Animation => animation;

    protected override void Awake()
    {
        button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        button?.OnClick.AddListener(OnButtonClicked);
    }

    protected override void OnEnable()
    {
        // Only the first activation hides the button; a later one, such as that made by Show, must
        // leave it visible.
        if (hiddenOnce) return;
        hiddenOnce = true;
        HideInstant();
    }

    public void Show(Action? callback)
    {
        StopAnimation();
        // Starts from zero every time, so a show that cuts off a hide pops in from nothing and not
        // from a half-shrunk size.
        Transform.LocalScale = new Vector3(0, 0, 1);
        GameObject.SetActive(true);
        var seq = World.Tweens.Sequence();
        seq.Append(Transform.TweenScale(1f, m_showTime));
        seq.AppendCallback(() => callback?.Invoke());
        // The overshoot settles after the callback so a caller waiting on the show is not kept waiting by it.
        if (m_popPunch > 0) seq.Append(Transform.PunchScale(new Vector3(m_popPunch, m_popPunch, 0), m_popPunchTime, m_punchVibro, m_punchElastic));
        seq.SetLink(GameObject);
        animation = seq;
    }

    public void Hide(Action? callback)
    {
        StopAnimation();
        var seq = World.Tweens.Sequence();
        seq.Append(Transform.TweenScale(0f, m_hideTime));
        // Turns the disc white again during the shrink, undoing the tint that Shadow gives it.
        if (m_background != null) seq.Join(m_background.TweenColor(Color.White, m_hideTime));
        // The object is switched off before the callback runs, so a callback that shows the button
        // again is not undone by a late deactivation.
        seq.AppendCallback(() =>
        {
            GameObject.SetActive(false);
            callback?.Invoke();
        });
        seq.SetLink(GameObject);
        animation = seq;
    }

    /// <summary>
    /// Resets scale, ring, outcome icon and disc at once. The pictogram's tint, the caption, the
    /// badge and the glow are left as they are; PrepareStyle restores those for the next choice.
    /// </summary>
    public void HideInstant()
    {
        StopAnimation();
        if (m_outcomeIcon != null) m_outcomeIcon.Color = CleanColor;
        if (m_outcomeBorder != null) m_outcomeBorder.Color = m_defaultOutlineColor;
        Transform.LocalScale = new Vector3(0, 0, 1);
        GameObject.SetActive(false);
        if (m_background != null) m_background.Color = Color.White;
    }

    /// <summary>
    /// Gives a reused button a fresh look: what Shadow and Highlight faded comes back to full
    /// strength, and the ring takes its starting color. The outcome's icon is already set here but
    /// transparent, so that ShowOutcome only has to fade it in.
    /// </summary>
    public void PrepareStyle(OutcomeConfig.Style style)
    {
        isRewarded = style.m_isRewarded;
        if (m_icon != null) m_icon.Color = Color.White;
        if (m_caption != null) m_caption.Alpha = 1f;
        if (m_outcomeIcon != null)
        {
            m_outcomeIcon.Sprite = style.m_overlayIcon;
            m_outcomeIcon.Color = CleanColor;
        }
        if (m_outcomeBorder != null) m_outcomeBorder.Color = style.m_startingColor;
        if (m_badge != null)
        {
            m_badge.GameObject.SetActive(style.HasBadge);
            m_badge.Alpha = 1f;
        }
        if (m_shining != null)
        {
            m_shining.GameObject.SetActive(style.m_isShiny);
            m_shining.Color = Color.White;
        }
    }

    public void ShowOutcome(OutcomeConfig.Style style, Action? callback)
    {
        StopAnimation();
        // The joined tweens run side by side and the callback follows the longest. With the
        // default times that is the icon's fade, so the callback comes after 0.5 seconds, not
        // 0.25.
        var seq = World.Tweens.Sequence();
        if (m_outcomeBorder != null) seq.Join(m_outcomeBorder.TweenColor(style.m_borderColor, 0.25f));
        if (m_outcomeIcon != null) seq.Join(m_outcomeIcon.TweenAlpha(1f, 0.5f));
        if (m_doRevealPunch)
            seq.Join(Transform.PunchScale(new Vector3(m_punchScale, m_punchScale, m_punchScale), m_revealTime, m_punchVibro, m_punchElastic));
        seq.AppendCallback(() => callback?.Invoke());
        seq.SetLink(GameObject);
        animation = seq;
    }

    /// <summary>
    /// The look of an option that was not picked. These fades are not kept in the animation field,
    /// so a reveal or hide that starts meanwhile does not stop them.
    /// </summary>
    public void Shadow()
    {
        if (m_background != null) m_background.TweenColor(m_backgroundShadowTint, m_shadowTime);
        if (m_icon != null) m_icon.TweenColor(m_iconShadowTint, m_shadowTime);
        if (m_caption != null) m_caption.TweenAlpha(0.4f, m_shadowTime);
        if (m_outcomeBorder != null) m_outcomeBorder.TweenAlpha(0f, m_shadowTime);
        FadeExtras();
    }

    public void Highlight()
    {
        FadeExtras();
        // The target is an absolute scale, 1.15 by default, so a second call does not enlarge the
        // button further.
        Transform.TweenScale(m_highlightScaleFactor, m_shadowTime);
    }

    private void FadeExtras()
    {
        if (m_shining != null) m_shining.TweenAlpha(0f, m_shadowTime);
        if (m_badge != null) m_badge.TweenAlpha(0f, m_shadowTime);
    }

    /// <summary>
    /// Drops all subscribers at once, including a callback wrapped by a button constructor, so a
    /// reused button cannot report to an earlier choice.
    /// </summary>
    public void ResetListeners() => selected = null;

    private void StopAnimation()
    {
        animation?.Kill();
        animation = null;
    }

    private void OnButtonClicked()
    {
        // A click that arrives when the button or a parent is already inactive is dropped before
        // any routine starts.
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(ButtonClickedCoroutine());
    }

    /// <summary>
    /// An ordinary option raises Selected without waiting. A rewarded one shows the alternative
    /// badge while its advertisement runs; if that is skipped, the routine ends before Selected, so
    /// the listeners stay and the choice remains open.
    /// </summary>
    private IEnumerator ButtonClickedCoroutine()
    {
        if (isRewarded)
        {
            m_badgeSwitcher?.SetAlternative();
            yield return adsSupplier.PlayReward(OrvaneConstants.REWARD_SPECIAL_CHOICE);
            m_badgeSwitcher?.SetDefault();
            if (adsSupplier.WasRewardSkipped) yield break;
        }
        // Listeners are read now, not at the click. If another button was picked while the
        // advertisement ran, ChoiceUI has reset them and this pick goes nowhere.
        selected?.Invoke(index);
    }
}
